using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.UI;
using Resources = PicturePuzzle.Platform.Content.Resources;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The game screen's two option panels and the floating picture.</summary>
public static class GameOptionsBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Vertical distance from one entry to the next. Panel sizes its height by it and Entry places
    /// the buttons by it, so the two stay in step when it changes.
    /// </summary>
    private const float Pitch = 150;

    /// <summary>Where the bar's two option buttons stand, from the bar's middle; each panel opens under its button.</summary>
    public const float PlayOptionsButtonX = -300, GameOptionsButtonX = 440;

    /// <summary>Aids for playing: edges only, corners only, the faint picture under the board, the floating picture, a hint, the trays.</summary>
    public static SceneObject PlayOptions(SceneObject canvas, MainMenuControl menu, SlidingPreviewControl floating, Action? trays = null)
    {
        var panel = Panel(canvas, "playOptionsPanel", new Vector2(0.5f, 1), new Vector2(PlayOptionsButtonX, -190), trays == null ? 7 : 8);
        var edges = Entry(panel, 0, "Edges", "edges", menu.ToggleEdges);
        menu.edgesToggle = Mark(edges, on: false);
        menu.EdgledPrev = Lamp(edges, on: false);
        var corners = Entry(panel, 1, "Corners", "corners", menu.ToggleCorners);
        menu.cornerToggle = Mark(corners, on: false);
        menu.CorledPrev = Lamp(corners, on: false);
        var preview = Entry(panel, 2, "Preview", "preview", menu.TogglePreview);
        menu.ledPrev = Lamp(preview, on: true);
        Entry(panel, 3, "Picture", "gallery", () => OpenFloating(menu, floating));
        Entry(panel, 4, "Hint", "hint", PieceGenerator.UseGeneralHint);
        Entry(panel, 5, "Rearrange", "rearrange", Board.TableCommands.Rearrange);
        Entry(panel, 6, "Retrieve", "retrieve", Board.TableCommands.Retrieve);
        if (trays != null) Entry(panel, 7, "Trays", "tiles", trays);
        return panel;
    }

    /// <summary>The look of the board: the background, the dark scheme, and the settings.</summary>
    public static SceneObject GameOptions(SceneObject canvas, MainMenuControl menu, AssetsHolder holder)
    {
        // Under its button, as the play options are under theirs.
        var panel = Panel(canvas, "gameOptionsPanel", new Vector2(0.5f, 1), new Vector2(GameOptionsButtonX, -190), 3);
        Entry(panel, 0, "Background", "background", menu.ChangeBgTexture);
        var dark = Entry(panel, 1, "DarkScheme", "dark_on", () =>
        {
            menu.changeBackGroundColor();
            menu.toggleColor();
        });
        // The switch's two looks: the moon offers the dark scheme, the sun the normal one.
        menu.LightOn = dark.FindChild("Icon");
        menu.LightOff = DarkSchemeMarks.AddSun(dark);
        Entry(panel, 2, "Settings", "settings", () =>
        {
            panel.SetActive(false); // the settings take its place; the board stays as it is
            menu.ShowSettingsMenu(true);
        });
        holder.panels.Add(panel.FindChild("Surface")!);
        return panel;
    }

    /// <summary>
    /// The anchor's X is reused in the last argument with a Y of 1, so the panel hangs from its top
    /// edge and grows downwards with its entries. Seven entries make it 7 * 150 + 40 = 1090 high.
    /// </summary>
    private static SceneObject Panel(SceneObject canvas, string name, Vector2 anchor, Vector2 at, int entries)
    {
        var p = Ui.Node(canvas, name, anchor, at, new Vector2(190, entries * Pitch + 40), new Vector2(anchor.X, 1));
        p.AddComponent<UiScreen>();
        Ui.Card(p, Palette.Surface.WithAlpha(0.96f));
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Entry 0 sits at -20 - 75 = -95 and entry 6 at -995. In a panel 1090 high that leaves 95
    /// below the last one, the same as above the first.
    /// </summary>
    private static SceneObject Entry(SceneObject panel, int i, string name, string icon, Action onClick) =>
        Ui.IconSpriteButton(panel, name, icon, new Vector2(0.5f, 1), new Vector2(0, -20 - Pitch / 2 - i * Pitch), 116, Palette.Neutral, Palette.Ink, onClick).SceneObject;

    /// <summary>The check that says an option is on.</summary>
    private static SceneObject Mark(SceneObject entry, bool on)
    {
        var m = Ui.Node(entry, "Mark", new Vector2(1, 1), new Vector2(6, 6), new Vector2(48, 48), new Vector2(1, 1));
        Ui.AddImage(m, Resources.LoadSprite("Ui/check_mark"), Color.White, hits: false);
        m.SetActive(on);
        return m;
    }

    /// <summary>The small lamp beside an option: lit while it is on.</summary>
    private static SceneObject Lamp(SceneObject entry, bool on)
    {
        var l = Ui.Node(entry, "Lamp", new Vector2(0, 1), new Vector2(-2, -2), new Vector2(26, 26), new Vector2(0, 1));
        Ui.AddImage(l, GeneratedArt.Circle(32), Palette.Secondary, hits: false);
        l.SetActive(on);
        return l;
    }

    private static void OpenFloating(MainMenuControl menu, SlidingPreviewControl floating)
    {
        if (floating.SceneObject.ActiveSelf)
        {
            floating.HidePanel();
            return;
        }
        if (menu.slidingPreview != null) menu.slidingPreview.Sprite = menu.PreviewSprite(MainMenuControl.selectedImage);
        floating.SceneObject.SetActive(true);
        floating.ShowPanel(true);
    }

    /// <summary>The floating picture: a framed, draggable square with a size slider and a close control.</summary>
    public static SlidingPreviewControl FloatingPicture(SceneObject canvas, MainMenuControl menu)
    {
        // An empty node of zero size that only marks a position; the control receives its
        // RectTransform as hidePosRectT.
        var hidden = Ui.Node(canvas, "slidingPreviewHidden", Centre, new Vector2(-300, 860), Vector2.Zero);
        var panel = Ui.Node(canvas, "slidingPreviewPanel", Centre, new Vector2(200, 200), new Vector2(300, 300));
        Ui.Card(panel, Palette.Surface, radius: 20);
        var picture = Ui.Fill(panel, "Picture", 12, 12, 12, 12);
        menu.slidingPreview = Ui.AddImage(picture, null, Color.White, hits: false);
        menu.slidingPreview.PreserveAspect = true;
        var control = panel.AddComponent(new SlidingPreviewControl
        {
            canvas = canvas.GetComponent<Canvas>(),
            previewRect = panel.GetComponent<RectTransform>(),
            hidePosRectT = hidden.GetComponent<RectTransform>(),
            defaultPreviewSize = 300,
        });
        // The range runs from half to double, starting at 1. The listener is added last, so
        // setting the start values does not call OnSliderChange, and the control already holds its
        // slider when the first change arrives.
        var slider = Ui.Slider(panel, "Size", new Vector2(0.5f, 0), new Vector2(0, -50), new Vector2(260, 60), handleSize: 56);
        slider.MinValue = 0.5f;
        slider.MaxValue = 2f;
        slider.Value = 1f;
        control.previewSlider = slider;
        slider.OnValueChanged.AddListener(_ => control.OnSliderChange());
        Ui.IconSpriteButton(panel, "Close", "close", new Vector2(1, 1), new Vector2(-4, -4), 64, Palette.Neutral, Palette.Ink, control.HidePanel);
        // Starting inactive makes the first press of "Picture" take the opening branch in
        // OpenFloating.
        panel.SetActive(false);
        return control;
    }
}
