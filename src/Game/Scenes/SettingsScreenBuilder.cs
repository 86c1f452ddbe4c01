/*
 * Builds the settings card and the two-page help card under one full-canvas node, which Build
 * returns hidden. Build hands the nodes and icon images to the menu and registers headings and
 * switches with the assets holder. LanguageButtons, SnapButtons and DarkSchemeMarks sit on nodes
 * of the card and repaint from the current state in OnEnable and after a click, so a choice
 * changed elsewhere shows when the screen is next enabled. They keep no copy of the choice: it is
 * read from Languages, the preference store or MainMenuControl.color.
 */
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.UI;
using Resources = PicturePuzzle.Platform.Content.Resources;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The settings screen: its main page (the language choice) and the help page.</summary>
public static class SettingsScreenBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SceneObject Build(SceneObject canvas, MainMenuControl menu, AssetsHolder holder)
    {
        // The veil, the main card and the help card are all children of this node, so hiding it at
        // the end hides them together while each keeps its own active flag.
        var screen = Ui.Fill(canvas, "settingsMenu", 0, 0, 0, 0);
        screen.AddComponent<UiScreen>();
        // Over a board the settings lie on a veil that keeps the board as it is and takes the clicks meant for it.
        var veil = Ui.Fill(screen, "Veil");
        Ui.AddImage(veil, GeneratedArt.White, new Color(0.06f, 0.04f, 0.12f, 0.6f));
        veil.SetActive(false);
        var main = Ui.Node(screen, "settingsMain", Centre, new Vector2(0, -40), new Vector2(960, 1560));
        Ui.Card(main, Palette.Surface);
        holder.settingsText.Add(Ui.Label(Ui.Node(main, "Heading", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 100)), "Text", "SETTINGS", Palette.Title, Palette.Ink, bold: true));

        // Music shows the note, the sound effects the speaker.
        menu.soundOnSprite = Resources.LoadSprite("Ui/Icons/effects_on");
        menu.soundOffSprite = Resources.LoadSprite("Ui/Icons/effects_off");
        // The art names run crosswise to the fields: the sound fields, which serve music, take
        // effects_on and effects_off, and the effects fields take sound_on and sound_off. The
        // Switch calls below name the same art, so change both together or a switch's first look
        // will differ from its toggled one.
        menu.effectsOnSprite = Resources.LoadSprite("Ui/Icons/sound_on");
        menu.effectsOffSprite = Resources.LoadSprite("Ui/Icons/sound_off");
        var music = Switch(main, "Music", "effects_on", "MUSIC", -270, menu.ToggleAudio, holder);
        // Relies on the icon button having a child named "Icon"; without it this throws while the
        // screen is being built.
        menu.soundImage = music.FindChild("Icon")!.GetComponent<Image>();
        var effects = Switch(main, "Effects", "sound_on", "SOUNDS", 0, menu.ToggleEffects, holder);
        menu.effectsImage = effects.FindChild("Icon")!.GetComponent<Image>();
        var dark = Switch(main, "DarkScheme", "dark_on", "DARK", 270, () =>
        {
            // The mark is refreshed after both menu calls because it reads MainMenuControl.color;
            // refreshed before them, it could show the scheme from before the click.
            menu.changeBackGroundColor();
            menu.toggleColor();
            MarkDark(main);
        }, holder);
        // The sun goes in before the component, so that its first Refresh finds both looks.
        // Refresh skips a missing child without complaint.
        DarkSchemeMarks.AddSun(dark);
        dark.AddComponent<DarkSchemeMarks>();

        holder.settingsText.Add(Ui.Label(Ui.Node(main, "LanguageHeading", new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(800, 70)), "Text", "LANGUAGE", Palette.Heading, Palette.Ink, bold: true));
        // Room for three rows of 150, which at two buttons a row holds six languages.
        var list = Ui.Node(main, "Languages", new Vector2(0.5f, 1), new Vector2(0, -570), new Vector2(860, 3 * 150), new Vector2(0.5f, 1));
        var choice = list.AddComponent<LanguageButtons>();
        for (var i = 0; i < Languages.All.Length; i++)
        {
            // Declared inside the loop, so each button's click handler keeps its own catalogue.
            var (catalogue, name, _) = Languages.All[i];
            // Even entries go left, odd ones right, and integer division gives the row: entry 3
            // lands at (215, -225). A seventh entry would land at y -525, below the list's 450 and
            // over the joining-distance controls.
            var at = new Vector2(i % 2 == 0 ? -215 : 215, -75 - i / 2 * 150);
            // Not localized, so a language's name reads the same whichever language is in use.
            var b = Ui.TextButton(list, catalogue, name, new Vector2(0.5f, 1), at, new Vector2(400, 120), Palette.Neutral, Palette.Ink, () => choice.Choose(catalogue), localize: false);
            choice.buttons.Add((catalogue, b));
        }

        // How close a dropped piece must come to a piece it fits before they join.
        holder.settingsText.Add(Ui.Label(Ui.Node(main, "SnapHeading", new Vector2(0.5f, 1), new Vector2(0, -1048), new Vector2(800, 70)), "Text", "JOINING DISTANCE", Palette.Heading, Palette.Ink, bold: true));
        var snaps = Ui.Node(main, "Snapping", new Vector2(0.5f, 1), new Vector2(0, -1110), new Vector2(860, 100), new Vector2(0.5f, 1));
        var snap = snaps.AddComponent<SnapButtons>();
        string[] sizes = ["SMALL", "NORMAL", "LARGE"];
        for (var i = 0; i < sizes.Length; i++)
        {
            // A for loop's variable is shared by all its closures; without this copy every button
            // would call Choose(3), the value of i after the loop.
            var k = i;
            // The centres fall at -286, 0 and 286, leaving 16 between buttons 270 wide. The order
            // of adding matters: a button's index is the value stored for it.
            snap.buttons.Add(Ui.TextButton(snaps, "Snap" + i, sizes[i], new Vector2(0.5f, 1), new Vector2((i - 1) * 286, -50), new Vector2(270, 90), Palette.Neutral, Palette.Ink, () => snap.Choose(k)));
        }

        Ui.TextButton(main, "Help", "HOW TO PLAY", new Vector2(0.5f, 0), new Vector2(-225, 250), new Vector2(420, 120), Palette.Secondary, Color.White, menu.ShowHelp);
        menu.InfoSttings = Ui.TextButton(main, "Info", "ABOUT", new Vector2(0.5f, 0), new Vector2(225, 250), new Vector2(420, 120), Palette.Secondary, Color.White, menu.OpenInfo).SceneObject;
        Ui.TextButton(main, "Quit", "QUIT GAME", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(830, 110), Palette.Neutral, Palette.Ink, MainMenuControl.QuitGame);
        Ui.IconSpriteButton(main, "Close", "close", new Vector2(1, 1), new Vector2(-70, -70), 110, Palette.Neutral, Palette.Ink, menu.CloseSettingsMenu);
        menu.settingsMain = main;
        menu.helpSettings = Help(screen, menu, holder);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A round switch with its label under it.</summary>
    private static SceneObject Switch(SceneObject main, string name, string icon, string label, float x, Action onClick, AssetsHolder holder)
    {
        // Returns the button alone. Its label is a child of the card, so hiding or moving the
        // button leaves the label where it is.
        var b = Ui.IconSpriteButton(main, name, icon, new Vector2(0.5f, 1), new Vector2(x, -290), 170, Palette.Neutral, Palette.Ink, onClick).SceneObject;
        holder.icon.Add(b);
        Ui.Label(Ui.Node(main, name + "Label", new Vector2(0.5f, 1), new Vector2(x, -420), new Vector2(260, 60)), "Text", label, Palette.Small, Palette.Ink, bold: true);
        return b;
    }

    /// <summary>
    /// Finds the switch by the name given to it in Build. If the two names differ, the null checks
    /// make this do nothing and the icon changes only when next enabled.
    /// </summary>
    private static void MarkDark(SceneObject main) => main.FindChild("DarkScheme")?.GetComponent<DarkSchemeMarks>()?.Refresh();

    /// <summary>A page of the help: its texts (Step1, Step2, … counted on from <paramref name="number"/>) down from the heading.</summary>
    private static SceneObject HelpPage(SceneObject help, string name, string[] lines, int number, float pitch, float height)
    {
        // Lines are centred at -210 and then one pitch apart, so pitch must exceed height or texts
        // overlap: 220 against 200 on the first page, 236 against 226 on the second, whose fifth
        // line is centred at -1154.
        var page = Ui.Fill(help, name);
        for (var i = 0; i < lines.Length; i++)
            Ui.Label(Ui.Node(page, "Step" + (number + i), new Vector2(0.5f, 1), new Vector2(0, -210 - i * pitch), new Vector2(820, height)), "Text", lines[i], Palette.Body, Palette.Ink);
        return page;
    }

    private static void TurnHelp(SceneObject from, SceneObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }

    private static SceneObject Help(SceneObject screen, MainMenuControl menu, AssetsHolder holder)
    {
        var help = Ui.Node(screen, "helpSettings", Centre, new Vector2(0, -40), new Vector2(960, 1560));
        Ui.Card(help, Palette.Surface);
        holder.settingsText.Add(Ui.Label(Ui.Node(help, "Heading", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 100)), "Text", "HOW TO PLAY", Palette.Title, Palette.Ink, bold: true));
        string[] steps =
        [
            "Choose a picture and how many pieces it is cut into.",
            "Jigsaw: drag each piece to its place. It snaps in when it is close.",
            "Tiles: drag tiles to their places; with turning on, tap a tile to turn it.",
            "The buttons at the top show only edges or corners, the picture, a hint, and other backgrounds.",
            "Leave with the back key and keep your puzzle to finish later.",
        ];
        string[] table =
        [
            "Joining: drop a piece beside its neighbour in the picture, turned the same way. The two join into a group that moves, turns and goes home as one.",
            "Zoom and pan: the wheel or + and − zoom about the pointer, the right or middle button drags the view, 0 shows the whole table.",
            "Selection: drag a rectangle on the empty table to select pieces; Ctrl adds to the selection.",
            "Rearrange (A) lays the selection, or every loose piece, out in rows around the picture. Retrieve (Ctrl+R) brings pieces outside the view back into it.",
            "Keys: arrows move the cursor, Tab finds a loose piece, Space takes and drops it, R turns it; H hint, E edges, C corners, P preview, Esc back.",
        ];
        // Two pages: the first steps, then the table's ways of working with their keys.
        var first = HelpPage(help, "Page1", steps, 1, 220, 200);
        // Numbering continues from the first page, so with five steps there these are Step6 to
        // Step10.
        var second = HelpPage(help, "Page2", table, steps.Length + 1, 236, 226);
        // Just one page is active at the start, and TurnHelp keeps it so by hiding one as it shows
        // the other.
        second.SetActive(false);
        Ui.TextButton(first, "More", "MORE", new Vector2(0.5f, 0), new Vector2(225, 110), new Vector2(420, 120), Palette.Secondary, Color.White, () => TurnHelp(first, second));
        Ui.TextButton(second, "Previous", "PREVIOUS", new Vector2(0.5f, 0), new Vector2(225, 110), new Vector2(420, 120), Palette.Secondary, Color.White, () => TurnHelp(second, first));
        // Placed on the card and not on a page, so it stays while pages turn. MORE and PREVIOUS
        // share the place beside it, since they are never shown together.
        Ui.TextButton(help, "Back", "BACK", new Vector2(0.5f, 0), new Vector2(-225, 110), new Vector2(420, 120), Palette.Primary, Color.White, menu.CloseHelp);
        help.SetActive(false);
        return help;
    }
}

/// <summary>The language buttons of the settings: the chosen one is marked.</summary>
public sealed class LanguageButtons : Component
{
    public readonly List<(string Catalogue, Button Button)> buttons = [];

    protected override void OnEnable() => Mark(Languages.Current);

    public void Choose(string catalogue)
    {
        Languages.Choose(catalogue);
        Mark(catalogue);
    }

    private void Mark(string chosen)
    {
        // Repaints every button, so the earlier choice loses its mark in the same pass. A
        // catalogue that matches no button leaves them all neutral.
        foreach (var (catalogue, button) in buttons)
        {
            var on = catalogue == chosen;
            if (button.TargetGraphic is { } g) g.Color = on ? Palette.Primary : Palette.Neutral;
            if (button.SceneObject.FindChild("Text")?.GetComponent<Text>() is { } t) t.Color = on ? Color.White : Palette.Ink;
        }
    }
}

/// <summary>The joining distance's three buttons: the chosen one stands out; the choice is kept in the store.</summary>
public sealed class SnapButtons : Component
{
    public readonly List<Button> buttons = [];

    protected override void OnEnable() => Mark();

    public void Choose(int k)
    {
        // Stored before Mark runs, because Mark takes no argument and reads the choice back from
        // the store.
        PreferenceStore.SetInt(Board.Groups.PieceGroups.SnapKey, k);
        PreferenceStore.Save();
        Mark();
    }

    private void Mark()
    {
        // With no buttons the upper bound below would be -1, and Math.Clamp throws when the
        // maximum is under the minimum. Build adds this component before its buttons, so an early
        // OnEnable can meet an empty list.
        if (buttons.Count == 0) return;
        // With nothing stored the choice is 1, NORMAL. A stored value outside the row marks the
        // nearest end: with three buttons, 7 marks LARGE and -1 marks SMALL.
        var chosen = Math.Clamp(PreferenceStore.GetInt(Board.Groups.PieceGroups.SnapKey, 1), 0, buttons.Count - 1);
        for (var i = 0; i < buttons.Count; i++)
        {
            var on = i == chosen;
            if (buttons[i].TargetGraphic is { } g) g.Color = on ? Palette.Primary : Palette.Neutral;
            if (buttons[i].SceneObject.FindChild("Text")?.GetComponent<Text>() is { } t) t.Color = on ? Color.White : Palette.Ink;
        }
    }
}

/// <summary>A dark-scheme switch shows the moon while the scheme is normal and the sun while it is dark.</summary>
public sealed class DarkSchemeMarks : Component
{
    /// <summary>Gives a round dark-scheme button (whose icon is the moon) its hidden second look, the sun; returns it.</summary>
    public static SceneObject AddSun(SceneObject button)
    {
        // The sun takes the moon's size so the icon does not jump when they swap; 64 by 64 serves
        // if there is no "Icon" child or it has no RectTransform.
        var size = button.FindChild("Icon")?.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(64, 64);
        var sun = Ui.Node(button, "IconOff", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Ui.AddImage(sun, Resources.LoadSprite("Ui/Icons/dark_off"), Palette.Ink, hits: false).PreserveAspect = true;
        sun.SetActive(false);
        return sun;
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        // Opposite conditions on one static flag, so one look shows at a time. A button that never
        // went through AddSun has no "IconOff" and shows no icon while the scheme is dark.
        SceneObject.FindChild("Icon")?.SetActive(!MainMenuControl.color);
        SceneObject.FindChild("IconOff")?.SetActive(MainMenuControl.color);
    }
}
