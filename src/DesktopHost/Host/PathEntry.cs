/*
 * Takes a picture's path from the keyboard and hands it to the callback given to Show. Create
 * builds the hidden panel once, and each Show starts it over with an empty line. Update then
 * gathers keystrokes into typed, which Refresh mirrors in the label. Submit and Cancel both hide
 * the panel, but only Submit can call back.
 */
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;
using SVector2 = System.Numerics.Vector2;

namespace PicturePuzzle.Desktop.Host;

/// <summary>Where no file chooser is installed: type the path of a picture, Enter opens it, Escape cancels.</summary>
internal sealed class PathEntry : Component
{
    private Text? field;
    private string typed = "";
    private Action<string>? done;

    public static PathEntry Create(Engine engine)
    {
        var (root, card) = HostOverlay.Panel(engine, "PathEntry", new SVector2(960, 640));
        var entry = root.AddComponent<PathEntry>();
        // Set after Panel returns, since the entry that owns Cancel can only be added to the root
        // Panel creates.
        root.GetComponent<ModalScreen>()!.OnBack = entry.Cancel;
        Ui.Label(Ui.Node(card, "Heading", new SVector2(0.5f, 1), new SVector2(0, -80), new SVector2(860, 90)), "Text", "Open a picture", Palette.Heading, Palette.Ink, bold: true);
        Ui.Label(Ui.Node(card, "Hint", new SVector2(0.5f, 1), new SVector2(0, -170), new SVector2(860, 80)), "Text", "Type the path of a PNG or JPEG file, or drop one on the window.", Palette.Small, Palette.Ink);
        var box = Ui.Node(card, "Field", new SVector2(0.5f, 0.5f), new SVector2(0, -10), new SVector2(860, 110));
        Ui.AddImage(box, GeneratedArt.RoundedRect(20), Palette.Neutral);
        entry.field = Ui.Label(Ui.Fill(box, "Value", 24, 0, 24, 0), "Text", "", Palette.Body, Palette.Ink, align: TextAlign.MiddleLeft);
        entry.field.Wrap = false;
        Ui.TextButton(card, "Open", "OPEN", new SVector2(0.5f, 0), new SVector2(-190, 120), new SVector2(340, 130), Palette.Primary, Color.White, entry.Submit);
        Ui.TextButton(card, "Cancel", "CANCEL", new SVector2(0.5f, 0), new SVector2(190, 120), new SVector2(340, 130), Palette.Neutral, Palette.Ink, entry.Cancel);
        return entry;
    }

    public void Show(Action<string> onPath)
    {
        done = onPath;
        typed = "";
        Refresh();
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Typed text is added before Backspace is handled, so both in one frame drop the newest
    /// character; Enter comes last and submits that frame's text too.
    /// </summary>
    protected override void Update()
    {
        var input = Engine.Input;
        var text = input.TypedText;
        if (text.Length > 0) typed += text;
        if (input.GetKeyDown(Key.Backspace) && typed.Length > 0) typed = typed[..^1];
        if (text.Length > 0 || input.GetKeyDown(Key.Backspace)) Refresh();
        if (input.GetKeyDown(Key.Enter)) Submit(); // the back key reaches Cancel through the modal screen
    }

    private void Refresh()
    {
        // The underscore is a caret for display only and never enters typed: "/a.png" shows as
        // "/a.png_".
        if (field != null) field.Value = typed.Length == 0 ? "" : typed + "_";
    }

    private void Submit()
    {
        // Outer spaces go first, then double quotes, so a quoted "/tmp/a b.png" yields /tmp/a
        // b.png. An empty result closes the panel without calling done.
        var path = typed.Trim().Trim('"');
        SceneObject.SetActive(false);
        if (path.Length > 0) done?.Invoke(path);
    }

    private void Cancel() => SceneObject.SetActive(false);
}
