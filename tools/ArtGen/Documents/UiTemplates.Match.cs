using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// The match's screens around a hit and its end, and the training's (all hidden where the code copies them):
/// <list type="bullet">
/// <item>ResultWin, ResultLose, ResultPlayer1, ResultPlayer2: on a full-screen backdrop a 920 × 860 card "Panel"
///   with its "Title" on the header band and a "Message" on the cream; the winner's portrait "Winner" and name
///   "Winner Name"; on ResultWin only, the candies won, "Candies" with its text "Amount"; the table "Stats" with a
///   header row and the rows "P1" and "P2", each of the texts "Name", "Throws", "Hits", "Head Hits", "Accuracy";
///   and the round buttons "Replay", "Restart" and "Menu";</item>
/// <item>DamageNumber: the number a hit floats up ("Amount") and, for a head hit, "Head" saying "Head!"; its root
///   carries DamageNumber and a CanvasGroup to fade by;</item>
/// <item>Training: over the whole screen, taking no press but its "Skip" button's: the three prompts "Step 1",
///   "Step 2" and "Step 3" (plates with a line each, shown one at a time beside the fighter) and the banner "Done"
///   saying "Well thrown!".</item>
/// </list>
/// </summary>
public static partial class UiTemplates
{
    const string Gold = "#FFD200", Pink = "#FF2E88", Muted = "#56466A";
    const double ResultWidth = 920, ResultHeight = 860;

    static void WriteMatchScreens(Content c)
    {
        foreach (var (file, picture, title, message, candies) in new[]
                 {
                     ("ResultWin", "ui/result_win", "result.youWin", "result.youWinMessage", true),
                     ("ResultLose", "ui/result_lose", "result.youLose", "result.youLoseMessage", false),
                     ("ResultPlayer1", "ui/result_win", "result.player1Wins", "result.playerWinsMessage", false),
                     ("ResultPlayer2", "ui/result_win", "result.player2Wins", "result.playerWinsMessage", false),
                 })
            Doc(c, $"UI/{file}", Backdrop(new Node(file), ResultPanel(c, picture, title, message, candies)));

        Doc(c, "UI/DamageNumber", Rect(new Node("Damage Number"), (0.5, 0.5), (0, 0), (320, 190))
            .With("CanvasGroup", ("blocksRaycasts", false), ("interactable", false))
            .With("DamageNumber")
            .Child(ReadOut("Amount", "\u221220", (0.5, 0.5), (0, 10), (320, 120), 96, "MiddleCenter", colour: Gold, outlineWidth: 6))
            .Child(Label("Head", "hit.head", (0.5, 0.5), (0, 84), (320, 64), 50, "MiddleCenter", colour: Pink, outlineWidth: 5).Inactive()));

        Doc(c, "UI/Training", Stretched(new Node("Training"))
            .Child(Prompt(c, "Step 1", "training.pressAndDrag"))
            .Child(Prompt(c, "Step 2", "training.longerDrag"))
            .Child(Prompt(c, "Step 3", "training.letGo"))
            .Child(Rect(new Node("Done").Inactive(), (0.5, 0.62), (0, 0), (900, 200))
                .With("Image", ("sprite", c.Sprite("ui/turn_banner")), ("raycastTarget", false))
                .Child(Label("Text", "training.wellThrown", (0.5, 0.5), (0, 14), (680, 110), 76, "MiddleCenter")))
            // Not on the focus's way: Space, Enter and A throw in a match; Backspace and a pad's Back stand for it.
            .Child(BigButton(c, "Skip", "grey", "training.skip", (1, 0), (-40, 40), (260, 110), pivot: (1, 0), navigable: false)));
    }

    /// <summary>A result card: title, message, winner, candies (when won from the computer), the stats and three buttons.</summary>
    static Node ResultPanel(Content c, string picture, string title, string message, bool candies)
    {
        var panel = Image(c, "Panel", picture, (0.5, 0.5), (0, 0), (ResultWidth, ResultHeight))
            .Child(Label("Title", title, (0.5, 1), (0, -138), (620, 84), 72, "MiddleCenter"))
            .Child(Rect(new Node("Winner"), (0.5, 1), (-290, -300), (170, 170))
                .With("Image", ("raycastTarget", false), ("preserveAspect", true))
                .Child(Stretched(Image(c, "Ring", "ui/portrait_ring", (0, 0), (0, 0), (0, 0)), -14)))
            .Child(ReadOut("Winner Name", "", (0.5, 1), (-170, -300), (380, 80), 60, "MiddleLeft", pivot: (0, 0.5), colour: Ink, outline: false))
            .Child(Label("Message", message, (0.5, 1), (0, -420), (780, 60), 38, "MiddleCenter", colour: Ink, outline: false));
        if (candies)
            panel.Child(Rect(new Node("Candies"), (0.5, 1), (290, -300), (250, 120))
                .Child(Image(c, "Icon", "ui/candy_icon", (0, 0.5), (0, 0), (96, 96), pivot: (0, 0.5)))
                .Child(ReadOut("Amount", "+0", (0, 0.5), (100, 4), (150, 100), 68, "MiddleLeft", pivot: (0, 0.5), colour: Gold)));
        var stats = Rect(new Node("Stats"), (0.5, 1), (0, -540), (800, 170));
        var heads = Rect(new Node("Header"), (0.5, 1), (0, -20), (800, 44));
        var rows = new[] { ("Throws", "result.throws"), ("Hits", "result.hits"), ("Head Hits", "result.headHits"), ("Accuracy", "result.accuracy") };
        for (var i = 0; i < rows.Length; i++)
            heads.Child(Label(rows[i].Item1, rows[i].Item2, (0, 0.5), (StatColumn(i), 0), (150, 44), 30, "MiddleCenter", colour: Muted, outline: false));
        stats.Child(heads);
        foreach (var (row, y) in new[] { ("P1", -80.0), ("P2", -135.0) })
        {
            var line = Rect(new Node(row), (0.5, 1), (0, y), (800, 52))
                .Child(ReadOut("Name", "", (0, 0.5), (10, 0), (230, 52), 38, "MiddleLeft", pivot: (0, 0.5), colour: Ink, outline: false));
            for (var i = 0; i < rows.Length; i++)
                line.Child(ReadOut(rows[i].Item1, "0", (0, 0.5), (StatColumn(i), 0), (150, 52), 40, "MiddleCenter", colour: Ink, outline: false));
            stats.Child(line);
        }
        panel.Child(stats);
        var buttons = new[] { ("Replay", "ui/icon_replay", "result.replay"), ("Restart", "ui/icon_restart", "pause.restart"), ("Menu", "ui/icon_home", "pause.menu") };
        for (var i = 0; i < buttons.Length; i++)
            panel.Child(RoundButton(c, buttons[i].Item1, buttons[i].Item2, (0.5, 0), ((i - 1) * 200.0, 150))
                .Child(Label("Caption", buttons[i].Item3, (0.5, 0), (0, -8), (200, 48), 34, "UpperCenter", pivot: (0.5, 1), colour: Ink, outline: false)));
        return panel;
    }

    // The centres of the four number columns, from the table's left edge; the names take the first 240.
    static double StatColumn(int i) => 325 + i * 150;

    /// <summary>One training prompt: a dark plate with a cream line, two lines high for the longer languages, beside the fighter (the code moves it there).</summary>
    static Node Prompt(Content c, string name, string key) =>
        Rect(new Node(name).Inactive(), (0.5, 0.5), (0, 0), (760, 150))
            .With("Image", ("sprite", c.Sprite("ui/aim_panel")), ("type", "Sliced"), ("raycastTarget", false))
            .Child(Label("Text", key, (0.5, 0.5), (0, 0), (700, 130), 44, "MiddleCenter", colour: Cream));

    /// <summary>A big rounded button of one of the button colours with its caption.</summary>
    static Node BigButton(Content c, string name, string colour, string captionKey, (double, double) anchor, (double, double) position,
        (double, double) size, (double, double)? pivot = null, bool navigable = true) =>
        Rect(new Node(name), anchor, position, size, pivot)
            .With("Image", ("sprite", c.Sprite($"ui/button_{colour}")), ("type", "Sliced"))
            .With("Button", navigable ? Obj() : Obj(("navigable", false)))
            .Child(Label("Caption", captionKey, (0.5, 0.5), (0, 6), (size.Item1 - 40, size.Item2 - 30), 48, "MiddleCenter"));
}
