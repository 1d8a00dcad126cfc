using System.Text.Json.Nodes;
using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// UI/: interface pieces that code copies onto a canvas. Sizes and positions are canvas units (the
/// 1920×1080 reference layout). Texts take the default font. Buttons carry no listeners: the code that
/// copies a template wires them.
/// <list type="bullet">
/// <item>CharacterPrefab: a roster page, its own image the page background and its first child's image the portrait;</item>
/// <item>EquipButton: a wardrobe button, its image the background, four hidden icon layers and a hidden "Selected" mark;</item>
/// <item>Indicator: the off-screen fighter marker, a pointer around a portrait ("CharIcon", a direct child), the hidden
///   rings "Player 1" and "Player 2" in each fighter's colour, pattern and emblem, and a distance label;</item>
/// <item>HealthBars: both fighters' portraits and bars; "P1"/"P2" each hold the portrait image in child 0, the bar "HpBar"
///   (striped blue for player 1, dotted orange for player 2) and the fighter's "Emblem";</item>
/// <item>TurnBanner (hidden): the ribbon whose child "Round Text" says whose turn it is (the fighter writes it);</item>
/// <item>AimPanel (hidden): the power and angle read-outs "Power" and "Angle";</item>
/// <item>PauseButton and PausePanel (hidden), the panel on a full-screen backdrop that takes the pointer;</item>
/// <item>the result panels, the damage number and the training's screen (UiTemplates.Match.cs).</item>
/// </list>
/// </summary>
public static partial class UiTemplates
{
    const string White = "#FFFFFF", Ink = "#2A1E2F", Cream = "#FFF6E4";

    public static void Write(Content c)
    {
        Doc(c, "UI/CharacterPrefab", Rect(new Node("Character Page"), (0.5, 0.5), (0, 0), (560, 700))
            .With("Image", ("sprite", c.Sprite("ui/page_normal_bg")), ("type", "Sliced"))
            .Child(Image(c, "Portrait", "characters/bob/portrait", (0.5, 0.5), (0, 40), (440, 440), preserve: true)));

        Doc(c, "UI/EquipButton", Rect(new Node("Equip Button"), (0.5, 0.5), (0, 0), (200, 200))
            .With("Image", ("sprite", c.Sprite("ui/item_bought_bg")), ("type", "Sliced"))
            .With("Button")
            .With("EquipButton", Obj(
                ("BoughtBG", c.Sprite("ui/item_bought_bg")),
                ("NotBoughtBG", c.Sprite("ui/item_not_bought_bg")),
                ("EmptyGO", Node.Ref("Empty", "Image")),
                ("EyesGO", Node.Ref("Eyes", "Image")),
                ("HatGO", Node.Ref("Hat", "Image")),
                ("SkinGO", Node.Ref("Skin", "Image")),
                ("Selected", Node.Ref("Selected"))))
            .Child(Image(c, "Empty", "ui/icon_none", (0.5, 0.5), (0, 0), (130, 130), preserve: true).Inactive())
            .Child(Image(c, "Eyes", null, (0.5, 0.5), (0, 0), (160, 160), preserve: true).Inactive())
            .Child(Image(c, "Hat", null, (0.5, 0.5), (0, 0), (160, 160), preserve: true).Inactive())
            .Child(Image(c, "Skin", null, (0.5, 0.5), (0, 0), (160, 160), preserve: true).Inactive())
            .Child(Image(c, "Selected", "ui/selected", (1, 1), (-14, -14), (72, 72), pivot: (1, 1)).Inactive()));

        // The pointer's round hole is centred at (112, 80) of its 192 × 160 picture: that point is the pivot,
        // so the hole sits where the icon is placed and the pointer turns about it.
        Doc(c, "UI/Indicator", Rect(new Node("Indicator"), (0.5, 0.5), (0, 0), (192, 160), pivot: (112 / 192.0, 0.5))
            .Child(Stretched(Image(c, "Back", "ui/indicator_back", (0, 0), (0, 0), (0, 0))))
            .Child(Image(c, "CharIcon", "characters/bob/portrait", (112 / 192.0, 0.5), (0, 0), (112, 112)))
            .Child(Stretched(Image(c, "Frame", "ui/indicator", (0, 0), (0, 0), (0, 0))))
            .Child(PlayerMark(c, 1))
            .Child(PlayerMark(c, 2))
            .Child(ReadOut("Distance", "0 m", (112 / 192.0, 0), (0, -4), (200, 48), 34, "UpperCenter", pivot: (0.5, 1))));

        Doc(c, "UI/HealthBars", Rect(new Node("Health Bars"), (0.5, 1), (0, -24), (1840, 180), pivot: (0.5, 1))
            .Child(HealthBar(c, "P1", 1))
            .Child(HealthBar(c, "P2", 2)));

        Doc(c, "UI/TurnBanner", Rect(new Node("Turn Banner").Inactive(), (0.5, 0.72), (0, 0), (900, 200))
            .With("Image", ("sprite", c.Sprite("ui/turn_banner")), ("raycastTarget", false))
            .Child(ReadOut("Round Text", "", (0.5, 0.5), (0, 14), (640, 110), 76, "MiddleCenter")));

        Doc(c, "UI/AimPanel", Rect(new Node("Aim Panel").Inactive(), (0.5, 0.5), (0, 0), (360, 176))
            .With("Image", ("sprite", c.Sprite("ui/aim_panel")), ("type", "Sliced"), ("raycastTarget", false))
            .Child(Image(c, "Power Icon", "ui/icon_power", (0, 0.5), (36, 36), (64, 64), pivot: (0, 0.5)))
            .Child(ReadOut("Power", "0%", (0, 0.5), (112, 36), (220, 64), 48, "MiddleLeft", pivot: (0, 0.5)))
            .Child(Image(c, "Angle Icon", "ui/icon_angle", (0, 0.5), (36, -36), (64, 64), pivot: (0, 0.5)))
            .Child(ReadOut("Angle", "0", (0, 0.5), (112, -36), (220, 64), 48, "MiddleLeft", pivot: (0, 0.5))));

        // Esc and a pad's Start pause the match, so keys and pads never rest on the button (Space throws).
        Doc(c, "UI/PauseButton", RoundButton(c, "Pause Button", "ui/icon_pause", (1, 1), (-40, -40), pivot: (1, 1), navigable: false));

        Doc(c, "UI/PausePanel", Backdrop(new Node("Pause"), Panel(c, "ui/pause_panel", "pause.title", "pause.message",
            ("Resume", "ui/icon_play"), ("Restart", "ui/icon_restart"), ("Menu", "ui/icon_home"))));
        WriteMatchScreens(c);
    }

    /// <summary>One fighter's corner of the health bars: portrait (child 0, ringed), bar back, the filled bar, a label.</summary>
    static Node HealthBar(Content c, string name, int player)
    {
        bool left = player == 1;
        double side = left ? 0 : 1, sign = left ? 1 : -1;
        var portrait = c.Sprite(player == 1 ? "characters/bob/portrait" : "characters/mia/portrait");
        return Rect(new Node(name), (side, 1), (0, 0), (720, 180), pivot: (side, 1))
            .Child(Rect(new Node("Portrait"), (side, 0.5), (sign * 90, 0), (150, 150))
                .With("Image", ("sprite", portrait), ("raycastTarget", false))
                .Child(Stretched(Image(c, "Ring", "ui/portrait_ring", (0, 0), (0, 0), (0, 0)), -12)))
            .Child(Image(c, "Back", "ui/hp_back", (side, 0.5), (sign * 190, -20), (480, 64), pivot: (side, 0.5), sliced: true))
            .Child(Rect(new Node("HpBar"), (side, 0.5), (sign * 202, -20), (456, 40), pivot: (side, 0.5))
                .With("Image", ("sprite", c.Sprite($"ui/hp_fill_{player}")), ("type", "Filled"), ("fillMethod", "Horizontal"),
                    ("fillOrigin", left ? 0 : 1), ("fillAmount", 1), ("raycastTarget", false)))
            .Child(Image(c, "Emblem", $"ui/emblem_{player}", (side, 0.5), (sign * 150, -50), (64, 64)))
            .Child(Label("Label", $"match.player{player}", (side, 0.5), (sign * 196, 40), (460, 56), 40, left ? "MiddleLeft" : "MiddleRight", pivot: (side, 0.5)));
    }

    /// <summary>
    /// Over the indicator's gold frame, hidden: fighter <paramref name="player"/>'s ring in its colour and
    /// pattern with its emblem on the rim ("Player 1", "Player 2"; the fighter's indicator shows its own).
    /// </summary>
    static Node PlayerMark(Content c, int player) =>
        Stretched(Image(c, $"Player {player}", $"ui/indicator_{player}", (0, 0), (0, 0), (0, 0))).Inactive()
            .Child(Image(c, "Emblem", $"ui/emblem_{player}", (112 / 192.0, 0.5), (46, 46), (52, 52)));

    /// <summary>A hidden full-screen backdrop that dims the game and takes every press, holding one panel.</summary>
    static Node Backdrop(Node root, Node panel) =>
        Stretched(root.Inactive()).With("Image", ("color", "#1A0F26A0")).Child(panel);

    /// <summary>
    /// A 720 × 600 panel with its title inside the header band (the band's clear middle, below the medallion;
    /// a longer title shrinks to fit it), a message, and a row of round buttons with captions.
    /// </summary>
    static Node Panel(Content c, string picture, string title, string message, params (string Name, string Icon)[] buttons)
    {
        var panel = Image(c, "Panel", picture, (0.5, 0.5), (0, 0), (720, 600))
            .Child(Label("Title", title, (0.5, 1), (0, -138), (480, 84), 72, "MiddleCenter"))
            .Child(Label("Message", message, (0.5, 1), (0, -250), (620, 70), 40, "MiddleCenter", colour: Ink, outline: false));
        var spacing = 190.0;
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = (i - (buttons.Length - 1) / 2.0) * spacing;
            panel.Child(RoundButton(c, buttons[i].Name, buttons[i].Icon, (0.5, 0), (x, 150))
                .Child(Label("Caption", $"pause.{buttons[i].Name.ToLowerInvariant()}", (0.5, 0), (0, -8), (200, 48), 34, "UpperCenter", pivot: (0.5, 1), colour: Ink, outline: false)));
        }
        return panel;
    }

    static Node RoundButton(Content c, string name, string icon, (double, double) anchor, (double, double) position, (double, double)? pivot = null,
        bool navigable = true) =>
        Rect(new Node(name), anchor, position, (144, 152), pivot)
            .With("Image", ("sprite", c.Sprite("ui/round_button")))
            .With("Button", navigable ? Obj() : Obj(("navigable", false)))
            .Child(Image(c, "Icon", icon, (0.5, 0.5), (0, 6), (84, 84)));

    static Node Image(Content c, string name, string? picture, (double, double) anchor, (double, double) position, (double, double) size,
        (double, double)? pivot = null, bool preserve = false, bool sliced = false)
    {
        var fields = Obj(("raycastTarget", false));
        if (picture != null) fields["sprite"] = c.Sprite(picture);
        if (preserve) fields["preserveAspect"] = true;
        if (sliced) fields["type"] = "Sliced";
        return Rect(new Node(name), anchor, position, size, pivot).With("Image", fields);
    }

    /// <summary>A label that shows the string table's text for <paramref name="key"/> (the game's LocalizedText sets it when the copy wakes).</summary>
    static Node Label(string name, string key, (double, double) anchor, (double, double) position, (double, double) size, int fontSize,
        string alignment, (double, double)? pivot = null, string colour = White, bool outline = true, double outlineWidth = 3) =>
        Text(name, null, anchor, position, size, fontSize, alignment, pivot, colour, outline, outlineWidth).With("LocalizedText", ("key", key));

    /// <summary>A label whose text the match writes (a number with its unit, whose turn it is), starting at <paramref name="text"/>.</summary>
    static Node ReadOut(string name, string text, (double, double) anchor, (double, double) position, (double, double) size, int fontSize,
        string alignment, (double, double)? pivot = null, string colour = White, bool outline = true, double outlineWidth = 3) =>
        Text(name, text, anchor, position, size, fontSize, alignment, pivot, colour, outline, outlineWidth);

    static Node Text(string name, string? text, (double, double) anchor, (double, double) position, (double, double) size, int fontSize,
        string alignment, (double, double)? pivot, string colour, bool outline, double outlineWidth)
    {
        var entries = new List<(string, JsonNode?)>();
        if (text != null) entries.Add(("text", text));
        entries.AddRange([("fontSize", fontSize), ("alignment", alignment), ("color", colour), ("raycastTarget", false),
            ("bestFit", true), ("minFontSize", Math.Max(12, fontSize / 2))]);
        var fields = Obj([.. entries]);
        if (outline)
        {
            fields["outline"] = true;
            fields["outlineColor"] = Ink;
            fields["outlineWidth"] = outlineWidth;
        }
        return Rect(new Node(name), anchor, position, size, pivot).With("Text", fields);
    }

    /// <summary>Gives a node its RectTransform (placed at one anchor point); it must be the node's first component.</summary>
    static Node Rect(Node node, (double X, double Y) anchor, (double X, double Y) position, (double W, double H) size, (double X, double Y)? pivot = null)
    {
        var p = pivot ?? (0.5, 0.5);
        return node.With("RectTransform", Obj(
            ("anchorMin", Vec(anchor.X, anchor.Y)), ("anchorMax", Vec(anchor.X, anchor.Y)), ("pivot", Vec(p.X, p.Y)),
            ("anchoredPosition", Vec(position.X, position.Y)), ("sizeDelta", Vec(size.W, size.H))));
    }

    /// <summary>A node whose rectangle fills its parent's, less <paramref name="inset"/> on every side (negative grows it).</summary>
    static Node Stretched(Node node, double inset = 0)
    {
        node.ReplaceComponent("RectTransform", Obj(
            ("anchorMin", Vec(0, 0)), ("anchorMax", Vec(1, 1)), ("pivot", Vec(0.5, 0.5)),
            ("anchoredPosition", Vec(0, 0)), ("sizeDelta", Vec(-2 * inset, -2 * inset))));
        return node;
    }

    static void Doc(Content c, string path, Node root)
    {
        c.Building(path + ".json");
        c.Write(path + ".json", root.Template());
    }
}
