using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The settings screen: its main page (the language choice) and the help page.</summary>
public static class SettingsScreenBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SceneObject Build(SceneObject canvas, MainMenuControl menu)
    {
        var screen = Ui.Fill(canvas, "settingsMenu", 0, 0, 0, 0);
        screen.AddComponent<UiScreen>();
        var main = Ui.Node(screen, "settingsMain", Centre, new Vector2(0, -40), new Vector2(960, 1500));
        Ui.Card(main, Palette.Surface);
        Ui.Label(Ui.Node(main, "Heading", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(800, 100)), "Text", "SETTINGS", Palette.Title, Palette.Ink, bold: true);
        Ui.Label(Ui.Node(main, "LanguageHeading", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(800, 70)), "Text", "LANGUAGE", Palette.Heading, Palette.Ink, bold: true);
        var list = Ui.Node(main, "Languages", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(860, 3 * 150), new Vector2(0.5f, 1));
        var choice = list.AddComponent<LanguageButtons>();
        for (var i = 0; i < Languages.All.Length; i++)
        {
            var (catalogue, name, _) = Languages.All[i];
            var at = new Vector2(i % 2 == 0 ? -215 : 215, -75 - i / 2 * 150);
            var b = Ui.TextButton(list, catalogue, name, new Vector2(0.5f, 1), at, new Vector2(400, 120), Palette.Neutral, Palette.Ink, () => choice.Choose(catalogue), localize: false);
            choice.buttons.Add((catalogue, b));
        }
        menu.settingsMain = main;
        var help = Ui.Node(screen, "helpSettings", Centre, new Vector2(0, -40), new Vector2(960, 1500));
        Ui.Card(help, Palette.Surface);
        help.SetActive(false);
        menu.helpSettings = help;
        Ui.IconSpriteButton(main, "Close", "close", new Vector2(1, 1), new Vector2(-70, -70), 110, Palette.Neutral, Palette.Ink, menu.CloseSettingsMenu);
        screen.SetActive(false);
        return screen;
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
        foreach (var (catalogue, button) in buttons)
        {
            var on = catalogue == chosen;
            if (button.TargetGraphic is { } g) g.Color = on ? Palette.Primary : Palette.Neutral;
            if (button.SceneObject.FindChild("Text")?.GetComponent<Text>() is { } t) t.Color = on ? Color.White : Palette.Ink;
        }
    }
}
