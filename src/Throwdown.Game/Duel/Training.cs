using System.Collections;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>
/// The first training match: the first fighter against a dummy that never throws, on flat ground,
/// taught in three prompts beside the fighter, each shown until the player does what it says: "Press
/// and drag back from your fighter" until a drag (or the aiming keys) begins, "A longer drag throws
/// harder" until the aim reaches <see cref="LongerDrag"/>, "Let go to throw" until the throw. Every
/// turn starts again at the first. A hit on the dummy ends it: "Well thrown!", the player counts as
/// trained (store key "Trained"), and the fighter selection opens; no candies change hands, as the
/// dummy never falls. "Skip" ends it at once the same way, trained, without a throw; Backspace and a
/// pad's Back press it too, as Space, Enter and A throw in a match and so never reach a button.
///
/// <para>The screen is the "UI/Training" template: "Step 1", "Step 2", "Step 3" (one shown at a time),
/// "Done" and the button "Skip".</para>
/// </summary>
public sealed class Training : Component
{
    public const int LongerDrag = 60;              // power, percent: "a longer drag"
    public const float WellThrownTime = 1.5f;      // seconds of game time "Well thrown!" shows
    public static readonly Vector2 PromptOffset = new(-2.8f, 1.5f); // world units from the fighter, clear of the read-outs on its right

    /// <summary>The copy of the training's screen on the match's canvas.</summary>
    public GameObject? screen;

    private readonly GameObject?[] steps = new GameObject?[3];
    private GameObject? done;
    private Player? fighter, dummy;
    private bool finished;
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>The prompt on show: 1 to 3, or 0 for none.</summary>
    public int Step { get; private set; }

    /// <summary>True once the training has ended, by a hit or by Skip.</summary>
    public bool Finished => finished;

    protected override void Start()
    {
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = screen?.transform.Find($"Step {i + 1}")?.gameObject;
            steps[i]?.SetActive(false);
        }
        done = screen?.transform.Find("Done")?.gameObject;
        done?.SetActive(false);
        if (screen?.transform.Find("Skip")?.GetComponent<Button>() is { } skip) skip.onClick.AddListener(Skip);
        foreach (var p in FindObjectsOfType<Player>())
            if (p.PlayerId == 1) fighter = p;
            else dummy = p;
    }

    protected override void Update()
    {
        if (finished || PauseMenu.Paused) return;
        if (Input.GetKeyDown(Key.Backspace) || Input.GetPadButtonDown(PadButton.Back)) Skip();
    }

    // After every Update, so a prompt answers what the player did in this very frame.
    protected override void LateUpdate()
    {
        if (finished || fighter is null || dummy is null) return;
        if (dummy.hp < dummy.MaxHp)
        {
            Show(0);
            done?.SetActive(true);
            Finish();
            StartCoroutine(ToSelectionAfter(WellThrownTime));
            return;
        }
        var turn = GameController.Instance;
        bool mine = turn is not null && turn.Round == 1 && !turn.HandingOver;
        Show(!mine ? 0 : fighter.TurnState switch
        {
            TurnState.Armed => 1,
            TurnState.Dragging or TurnState.KeyAiming when Step == 3 || fighter.AimPower >= LongerDrag => 3,
            TurnState.Dragging or TurnState.KeyAiming => 2,
            _ => 0,
        });
        Place();
    }

    // Beside the fighter, wherever the camera has gone, and always whole on screen: in a narrow window,
    // or while the camera still comes to the fighter, the spot beside it can lie past the window's edge.
    private void Place()
    {
        if (Step == 0 || fighter is null || Camera.main is not { } camera) return;
        if (steps[Step - 1]?.GetComponent<RectTransform>() is not { } rect) return;
        rect.position = camera.WorldToScreenPoint(fighter.transform.position + new Vector3(PromptOffset, 0f));
        rect.GetWorldCorners(corners); // screen pixels: bottom-left, top-left, top-right, bottom-right
        float dx = Inside(corners[0].X, corners[2].X, Screen.width), dy = Inside(corners[0].Y, corners[2].Y, Screen.height);
        if (dx != 0f || dy != 0f) rect.position += new Vector3(dx, dy, 0f);
    }

    // How far to move the span [min, max] to lie within [0, size]; one wider than the window keeps its left or bottom edge on it.
    private static float Inside(float min, float max, float size) =>
        min < 0f ? -min : max > size ? Math.Max(size - max, -min) : 0f;

    private void Show(int step)
    {
        if (step == Step) return;
        for (int i = 0; i < steps.Length; i++) steps[i]?.SetActive(i == step - 1);
        Step = step;
    }

    /// <summary>Ends the training without a throw, trained all the same.</summary>
    public void Skip()
    {
        if (finished) return;
        Finish();
        FirstMatch.ToFighterSelection();
    }

    private void Finish()
    {
        finished = true;
        ProgressStore.Trained = true;
    }

    private static IEnumerator ToSelectionAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        FirstMatch.ToFighterSelection();
    }
}
