using PicturePuzzle.Desktop.Host;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>
/// Every screen in every language at a phone-shaped and a wide window: each visible text, laid out as the renderer
/// lays it out, stays inside the panel or button it sits on, and no two texts of a screen overlap.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ScreenTextLayoutTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var (catalogue, _, _) in Languages.All)
        {
            cases.Add(catalogue, 534, 950);
            cases.Add(catalogue, 1600, 900);
        }
        return cases;
    }

    private sealed class Walk(TestHost host, TextMetrics metrics, string language, int width, int height)
    {
        public readonly List<string> Faults = [];
        public readonly HashSet<string> Seen = [];
        public int TextsChecked;

        /// <summary>Lets the screen's appearing motion finish, then checks the texts shown.</summary>
        public void Check(string screen)
        {
            host.StepSeconds(0.5);
            var window = new Rect(0, 0, host.Engine.ScreenWidth, host.Engine.ScreenHeight);
            var shown = new List<(Text Text, Rect Box, string Key, SceneObject Group)>();
            foreach (var text in host.Engine.FindComponents<Text>())
            {
                var o = text.SceneObject;
                if (!o.ActiveInHierarchy || text.Value.Trim().Length == 0 || text.DrawColor.A < 0.05f) continue;
                var (box, lines) = metrics.Bounds(text);
                var key = o.GetComponent<tx_LOC>()?.STRING is { Length: > 0 } k ? k : text.Value.Replace("\n", "\\n", StringComparison.Ordinal);
                var where = $"{screen}, {language}, {width} x {height}: '{key}' ({o.PathName}) at {Show(box)}";
                if (Clip(o) is { } clip)
                {
                    if (!Overlap(box, clip, 0)) continue; // scrolled out of its view
                    if (!Inside(box, clip)) Fault($"{where} is cut by its scrolled view {Show(clip)}");
                }
                var (container, rect) = Container(o, window);
                if (!Inside(box, rect)) Fault($"{where} leaves {container} {Show(rect)}");
                // A button's label is read at a glance: one line, unless it is written on more, clear of the button's ends.
                if (o.Parent?.GetComponent<Button>() is { } button)
                {
                    if (lines > 1 + text.Value.Count(c => c == '\n')) Fault($"{where} breaks onto {lines} lines on its button");
                    var margin = LabelMargin * (o.GetComponentInParent<Canvas>()?.Scale ?? 1);
                    var b = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                    if (b.Width > b.Height * 1.5f && (box.X < b.X + margin - 1 || box.XMax > b.XMax - margin + 1))
                        Fault($"{where} runs to the ends of its button {Show(b)}");
                }
                if (!Inside(box, window)) Fault($"{where} leaves the window");
                shown.Add((text, box, key, Group(o)));
                TextsChecked++;
            }
            // Nor does a text run over a picture or control of its screen drawn beside it.
            var drawn = host.Engine.FindComponents<Image>().Where(i => i.SceneObject.ActiveInHierarchy && i.Sprite != null && i.DrawColor.A > 0.05f && !Clear(i.Sprite.Texture)).ToList();
            foreach (var (text, box, key, group) in shown)
            {
                var (_, rect) = Container(text.SceneObject, window);
                foreach (var image in drawn)
                {
                    if (Group(image.SceneObject) != group || IsAncestor(image.SceneObject, text.SceneObject)) continue;
                    var r = Drawn(image);
                    if (Clip(image.SceneObject) is { } view) // a picture in a scrolled view shows only inside it
                    {
                        if (!Overlap(r, view, 0)) continue;
                        r = r.Intersect(view);
                    }
                    if (Inside(rect, r) || !Inside(r, rect)) continue; // what the text sits on, or something of another panel
                    if (Overlap(box, r, 1))
                        Fault($"{screen}, {language}, {width} x {height}: '{key}' at {Show(box)} runs over {image.SceneObject.PathName} {Show(r)}");
                }
            }
            for (var i = 0; i < shown.Count; i++)
                for (var j = i + 1; j < shown.Count; j++)
                    if (shown[i].Group == shown[j].Group && Overlap(shown[i].Box, shown[j].Box, 1))
                        Fault($"{screen}, {language}, {width} x {height}: '{shown[i].Key}' at {Show(shown[i].Box)} overlaps '{shown[j].Key}' at {Show(shown[j].Box)}");
        }

        /// <summary>Rests the pointer on each icon button shown, so its tip shows, and checks the screen with the tip.</summary>
        public void CheckTips(string screen)
        {
            var away = new Vector2(2, 2);
            foreach (var tip in host.Engine.FindComponents<Tooltip>().Where(t => t.SceneObject.ActiveInHierarchy).ToList())
            {
                host.MoveTo(host.CenterOf(tip.SceneObject));
                Check($"{screen}, the tip of {tip.SceneObject.Name}");
                host.MoveTo(away);
            }
        }

        /// <summary>
        /// A card fits what it holds: the room above its first text or control and below its last are each at most
        /// a quarter of the card, and its controls keep clear of its bottom edge.
        /// </summary>
        public void CheckFits(string screen, SceneObject card)
        {
            var rect = card.GetComponent<RectTransform>()!.ScreenRect;
            var scale = card.GetComponentInParent<Canvas>()!.Scale;
            var boxes = new List<Rect>();
            foreach (var text in card.GetComponentsInChildren<Text>())
                if (text.SceneObject.ActiveInHierarchy && text.Value.Trim().Length > 0) boxes.Add(metrics.Bounds(text).Box);
            foreach (var button in card.GetComponentsInChildren<Button>())
            {
                if (!button.SceneObject.ActiveInHierarchy) continue;
                var b = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                boxes.Add(b);
                if (b.Y - rect.Y < EdgeMargin * scale - 1)
                    Fault($"{screen}, {language}, {width} x {height}: {button.SceneObject.PathName} {Show(b)} is within {EdgeMargin} of the bottom edge of its card {Show(rect)}");
            }
            var top = boxes.Max(b => b.YMax);
            var bottom = boxes.Min(b => b.Y);
            if (rect.YMax - top > rect.Height / 4 || bottom - rect.Y > rect.Height / 4)
                Fault($"{screen}, {language}, {width} x {height}: {card.PathName} {Show(rect)} holds its content in {bottom:0}..{top:0}, with empty room");
        }

        private void Fault(string message)
        {
            // A text seen on several screens is reported once.
            var what = message[(message.IndexOf(": '", StringComparison.Ordinal) + 2)..];
            if (Seen.Add(what)) Faults.Add(message);
        }
    }

    /// <summary>The room a card's controls keep from its bottom edge, in canvas units.</summary>
    private const float EdgeMargin = 40;

    /// <summary>The room a button's label keeps from either end of a wide button, in canvas units.</summary>
    private const float LabelMargin = 20;

    private static string Show(Rect r) => $"({r.X:0}, {r.Y:0}, {r.Width:0} x {r.Height:0})";

    /// <summary>Inside, give or take the pixel that rounding costs each edge.</summary>
    private static bool Inside(Rect a, Rect b) => a.X >= b.X - 1 && a.Y >= b.Y - 1 && a.XMax <= b.XMax + 1 && a.YMax <= b.YMax + 1;

    private static bool Overlap(Rect a, Rect b, float slack) =>
        a.X < b.XMax - slack && b.X < a.XMax - slack && a.Y < b.YMax - slack && b.Y < a.YMax - slack;

    /// <summary>A picture with nothing to see (the exit card's place for a language drawn as a picture, while unused).</summary>
    private static bool Clear(PicturePuzzle.Platform.Rendering.Texture t)
    {
        if (t.Width * t.Height > 64 * 64 || !t.HasPixels) return false;
        var px = t.Pixels;
        for (var i = 3; i < px.Length; i += 4) if (px[i] != 0) return false;
        return true;
    }

    private static bool IsAncestor(SceneObject a, SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    /// <summary>Where an image is drawn: its rectangle, fitted to its picture's shape when it keeps it.</summary>
    private static Rect Drawn(Image image)
    {
        var r = image.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        return image.PreserveAspect && image.Sprite is { } s && s.Rect.Height > 0 && image.Type != ImageType.Sliced ? ImageGeometry.Fit(r, s.Rect.Width / s.Rect.Height) : r;
    }

    private static Rect? Clip(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<RectClip>() != null) return p.GetComponent<RectTransform>()!.ScreenRect;
        return null;
    }

    /// <summary>
    /// What the text sits on: the nearest button, drawn surface (an image one can see) or card (an element with a
    /// surface of its own), else the window.
    /// </summary>
    private static (string Name, Rect Rect) Container(SceneObject o, Rect window)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<RectTransform>() is not { } rt) break;
            var surface = p.GetComponent<Button>() != null
                || (p.GetComponent<Image>() is { } image && image.DrawColor.A > 0.05f && !(rt.ScreenRect.Width >= window.Width - 1 && rt.ScreenRect.Height >= window.Height - 1))
                || p.FindChild("Surface") != null;
            if (surface) return (p.PathName, rt.ScreenRect);
        }
        return ("the window", window);
    }

    /// <summary>The screen a text belongs to: texts of different screens may lie over each other, one veiled.</summary>
    private static SceneObject Group(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UiScreen>() != null || p.GetComponent<Canvas>() != null) return p;
        return o;
    }

    /// <summary>A folder with more folders and pictures than one screen of the chooser shows, some with long names, one broken.</summary>
    private static string ChooserFolder(string root)
    {
        var folder = Path.Combine(root, "Pictures");
        Directory.CreateDirectory(Path.Combine(folder, "Holidays by the sea in the summer of the long drought"));
        Directory.CreateDirectory(Path.Combine(folder, "Family"));
        var png = PicturePuzzle.Platform.Rendering.Texture.Solid(90, 60, 40, 120, 200).EncodePng();
        for (var i = 0; i < 14; i++) File.WriteAllBytes(Path.Combine(folder, $"photo {i} taken at the very end of a long walk.png"), png);
        File.WriteAllText(Path.Combine(folder, "broken.jpg"), "no JPEG");
        return folder;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_every_screen_stays_in_its_panel_and_clear_of_the_other_texts(string language, int width, int height)
    {
        using var metrics = new TextMetrics(Path.Combine(TestHost.RepoContent, "Fonts"));
        using var host = new TestHost(width, height, withHost: false, contentRoot: TestHost.RepoContent);
        var walk = new Walk(host, metrics, language, width, height);
        host.StartScene(SceneNames.Splash);
        Languages.Choose(language);
        walk.Check("splash");

        host.StartScene(SceneNames.Game);
        host.StepSeconds(1.5);
        var menu = MainMenuControl.Instance!;
        Assert.Equal(language, Languages.Current);
        walk.Check("catalogue");
        walk.CheckTips("catalogue");

        menu.CheckIfCanContinue(0);
        walk.Check("piece-count panel");
        walk.CheckFits("piece-count panel", menu.dificultPanel!);
        menu.PuzzleQuad();
        walk.Check("piece-count panel, tiles");
        menu.PuzzleOn();
        menu.CloseSelectDificultPanel();
        var locked = Enumerable.Range(1, 60).First(PictureLocks.IsLocked);
        menu.CheckIfCanContinue(locked - 1);
        walk.Check("locked picture");
        menu.CloseVideoPanel();
        menu.AddImage();
        walk.Check("own-photo offer");
        menu.CloseVideoPanel();
        menu.lastImg = false;
        menu.continuePuzzleMenu!.SetActive(true);
        menu.savedDataDisplay!.Value = "12/25";
        walk.Check("continue prompt");
        menu.CloseContinuePuzzleMenu();
        menu.rateMenu!.SetActive(true);
        walk.Check("rating");
        menu.rateMenu.SetActive(false);

        menu.ShowSettingsMenu(false);
        walk.Check("settings");
        menu.ShowHelp();
        walk.Check("settings, how to play");
        host.Click("menuCanvas/settingsMenu/helpSettings/Page1/More");
        walk.Check("settings, how to play, second page");
        host.Click("menuCanvas/settingsMenu/helpSettings/Page2/Previous");
        Assert.True(host.Find("menuCanvas/settingsMenu/helpSettings/Page1").ActiveSelf);
        menu.CloseHelp();
        menu.CloseSettingsMenu();

        host.Click("menuCanvas/downMenu/Info");
        walk.Check("information, licences");
        host.Click("menuCanvas/InfoTab/Card/MoreTabButton");
        walk.Check("information, more puzzles");
        host.Click("menuCanvas/InfoTab/Card/KeysButton");
        walk.Check("information, keys");
        menu.BackButton();

        menu.PlayJigsaw(0, 9, false);
        host.Step(2);
        walk.Check("board");
        menu.TogglePlayOptionsPanel();
        walk.Check("board, play options");
        walk.CheckTips("board, play options");
        menu.TogglePlayOptionsPanel();
        menu.ToggleGameOptionsPanel();
        walk.Check("board, table and settings");
        walk.CheckTips("board, table and settings");
        menu.ToggleGameOptionsPanel();
        menu.OpenRestartPanel();
        walk.Check("board, restart prompt");
        walk.CheckFits("board, restart prompt", menu.restartPanel!.FindChild("Card")!);
        menu.CloseRestartPanel();
        menu.ShowSaveProgressMenu();
        walk.Check("board, save prompt");
        menu.CloseSaveProgressMenu();
        menu.ShowSettingsMenu(true);
        walk.Check("board, settings");
        menu.CloseSettingsMenu();
        menu.ShowPuzzleDoneMenu();
        walk.Check("completion card");
        walk.CheckTips("completion card");
        menu.puzzleDoneMenu!.SetActive(false);

        ExitConfirm.Create(host.Engine).Show();
        walk.Check("exit confirmation");
        host.Engine.FindComponents<ExitConfirm>().Single().SceneObject.SetActive(false);

        var chooser = PhotoChooser.Create(host.Engine);
        chooser.Show(ChooserFolder(host.TempDir), host.TempDir, _ => { });
        host.StepUntil(() => host.Background.Pending == 0 && !host.Engine.Background.HasAwaited);
        walk.Check("photo chooser");
        chooser.Go(Path.Combine(host.TempDir, "no such folder"));
        walk.Check("photo chooser, a folder that cannot be read");

        Assert.True(walk.TextsChecked > 150, $"only {walk.TextsChecked} texts were seen");
        Assert.True(walk.Faults.Count == 0, string.Join("\n", walk.Faults));
    }
}
