using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The computer's level on the world selection: three pills, "Easy", "Normal" and "Hard", one of them
/// on. Its <see cref="row"/> shows only on the way to a match against the computer. Whenever the panel
/// comes into use it shows the stored level (<see cref="ComputerLevels.Stored"/>), and a pill switched
/// on stores its level at once, so the next match, and the next run, play at the last choice.
/// </summary>
public sealed class LevelPills : Component
{
    /// <summary>The pills in the order of <see cref="ComputerLevels.All"/>: Easy, Normal, Hard.</summary>
    public Toggle?[] pills = [];

    /// <summary>The pills with their caption; hidden for two players.</summary>
    public GameObject? row;

    /// <summary>The world selection's own panel group: the pills are read again each time it becomes usable.</summary>
    public CanvasGroup? panel;

    private bool _inUse;

    protected override void Awake()
    {
        for (int i = 0; i < pills.Length && i < ComputerLevels.All.Count; i++)
        {
            var level = ComputerLevels.All[i];
            pills[i]?.onValueChanged.AddListener(on =>
            {
                if (on) ComputerLevels.Choose(level);
            });
        }
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        bool inUse = panel is null || panel.interactable;
        if (inUse && !_inUse) Refresh();
        _inUse = inUse;
    }

    /// <summary>Shows the row for a match against the computer, with the stored level's pill on.</summary>
    public void Refresh()
    {
        bool againstComputer = GameManager.Instance is not { } state || !state.Exists() || state.AI;
        if (row.Exists() && row!.activeSelf != againstComputer) row.SetActive(againstComputer);
        int on = (int)ComputerLevels.Stored;
        if (on >= 0 && on < pills.Length && pills[on] is { } pill) pill.SetIsOnWithoutNotify(true);
    }
}
