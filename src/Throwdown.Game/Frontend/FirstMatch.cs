using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The way a new player starts: the first "1 Player" of a player who has not trained yet (store key
/// "Trained") opens the training match instead of the fighter selection, and the training, done or
/// skipped, goes on to the fighter selection, which the menu then opens on. The settings start the
/// training again at any time.
/// </summary>
public static class FirstMatch
{
    public const string TrainingScene = "Training";
    public const string MenuScene = "Menu";

    /// <summary>Whether "1 Player" opens the training: the player has not trained yet, and the game has the training.</summary>
    public static bool ShouldTrain => !ProgressStore.Trained && SceneManager.HasScene(TrainingScene);

    /// <summary>Plays the training match.</summary>
    public static void StartTraining() => SceneManager.LoadScene(TrainingScene);

    /// <summary>Leaves for the menu, which opens on the fighter selection for a match against the computer.</summary>
    public static void ToFighterSelection()
    {
        RunState.Current.Get<Request>().ToSelection = true;
        SceneManager.LoadScene(MenuScene);
    }

    /// <summary>Whether the menu starting now is to open on the fighter selection; asking answers once.</summary>
    public static bool TakeFighterSelection()
    {
        var request = RunState.Current.Get<Request>();
        bool asked = request.ToSelection;
        request.ToSelection = false;
        return asked;
    }

    private sealed class Request
    {
        public bool ToSelection;
    }
}
