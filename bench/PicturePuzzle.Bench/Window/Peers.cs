using System.Diagnostics;
using System.Text.RegularExpressions;

namespace PicturePuzzle.Bench.Window;

/// <summary>Files and folders both peers are prepared with.</summary>
internal static class Files
{
    public static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }

    /// <summary>Waits until the condition holds; false after the time-out.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }

    public const string Picture = "/usr/share/palapeli/collection/castle-maintenon.jpg";
}

/// <summary>
/// Palapeli (KDE). Its own collection entry "Castle of Maintenon" is re-cut for 256 pieces (the goldberg slicer makes
/// 260; asked for 1000 it makes 988) by a copy of its .desktop in the user's data folder; on its first start Palapeli
/// slices it into a .puzzle there, kept for the whole series. The catalogue is the collection; a double-click on the
/// castle opens the board; the board process opens that .puzzle from the command line. The preview window is off
/// (palapelirc) and the "progress is saved automatically" notice is dismissed with its OK button.
/// </summary>
internal sealed class Palapeli(int pieces = 256, int screenWidth = 540, int screenHeight = 960, int width = 540, int height = 960) : Subject
{
    private const string Program = "/usr/games/palapeli";
    private string home = "", puzzle = "";

    /// <summary>The pieces the slicer cut (the .puzzle's piece images), once prepared.</summary>
    public int Cut { get; private set; }

    public override string Name => "palapeli";

    public override void Prepare(string display, string work, XWatch watch, XInput input)
    {
        if (!File.Exists(Program)) throw new SkipException($"{Program} is not installed");
        if (!File.Exists("/usr/share/palapeli/collection/castle-maintenon.desktop")) throw new SkipException("palapeli-data has no castle-maintenon puzzle");
        var prep = Path.Combine(work, $"palapeli-prep-{pieces}");
        home = Path.Combine(prep, "home");
        var collection = Path.Combine(home, ".local", "share", "palapeli", "collection");
        Directory.CreateDirectory(collection);
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "palapelirc"), $"""
            [MainWindow]
            {screenWidth}x{screenHeight} screen: Width={width}
            {screenWidth}x{screenHeight} screen: Height={height}
            RestorePositionForNextInstance=false

            [PuzzlePreview]
            PuzzlePreviewVisible=false

            [Notification Messages]
            autosave-introduction=false

            """);
        var desktop = File.ReadAllText("/usr/share/palapeli/collection/castle-maintenon.desktop");
        File.WriteAllText(Path.Combine(collection, "castle-maintenon.desktop"), Regex.Replace(desktop, "020_PieceCount=\\d+", $"020_PieceCount={pieces}"));
        File.Copy(Files.Picture, Path.Combine(collection, "castle-maintenon.jpg"));
        using var app = new AppProcess(Program, [], display, prep);
        var sliced = Path.Combine(collection, "castle-maintenon.puzzle");
        var window = watch.WaitForMainWindow(app.Pid, TimeSpan.FromSeconds(60), () => app.Alive);
        if (!Files.WaitFor(() => File.Exists(sliced) && new FileInfo(sliced).Length > 500_000, TimeSpan.FromSeconds(120)))
            throw new SkipException($"palapeli did not slice the {pieces}-piece castle within 2 minutes");
        watch.WaitQuiet(app.Pid, app.Started, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));
        // A large cut is still being written a while after it passes the size: done once its length holds for 2 s.
        Files.WaitFor(Steady(sliced, TimeSpan.FromSeconds(2)), TimeSpan.FromSeconds(120));
        _ = window;
        app.Dispose();
        puzzle = Path.Combine(work, $"castle-{pieces}.puzzle");
        File.Copy(sliced, puzzle, true);
        Cut = CountPieces(puzzle);
    }

    private static Func<bool> Steady(string path, TimeSpan hold)
    {
        long length = -1;
        var since = Stopwatch.GetTimestamp();
        return () =>
        {
            var now = new FileInfo(path).Length;
            if (now != length) (length, since) = (now, Stopwatch.GetTimestamp());
            return Stopwatch.GetElapsedTime(since) >= hold;
        };
    }

    /// <summary>A .puzzle is a gzipped tar with one picture per piece, named by its number; 0 if it cannot be read.</summary>
    private static int CountPieces(string puzzle)
    {
        try { return CountEntries(puzzle); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or FormatException) { return 0; }
    }

    private static int CountEntries(string puzzle)
    {
        // tar reads palapeli's archives where System.Formats.Tar stops short of their end.
        var psi = new ProcessStartInfo("tar", ["-tzf", puzzle]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        using var tar = Process.Start(psi) ?? throw new IOException("cannot run tar");
        var names = tar.StandardOutput.ReadToEnd().Split('\n');
        tar.WaitForExit();
        return names.Count(l => Regex.IsMatch(Path.GetFileName(l.Trim()), "^[0-9]+\\.png$"));
    }

    private AppProcess Start(string display, string folder, params string[] args)
    {
        Files.CopyTree(home, Path.Combine(folder, "home"));
        return new AppProcess(Program, args, display, folder);
    }

    public override AppProcess StartCatalogue(string display, string folder) => Start(display, folder);

    public override AppProcess StartBoard(string display, string folder) => Start(display, folder, puzzle);

    // The castle comes first in the collection (sorted by name).
    public override long OpenBoard(Session s) => s.Input.DoubleClick(s.Window.X + 200, s.Window.Y + 130);

    /// <summary>Palapeli shows its notice once the loaded puzzle is on the table: the board is the last frame before it.</summary>
    public override long FirstBoardFrame(Session s, long click)
    {
        TopWindow? notice = null;
        if (!Files.WaitFor(() => (notice = s.Watch.Named(s.App.Pid, "Automatic saving")) != null, TimeSpan.FromSeconds(60))) return 0;
        var frames = s.Frames(click, notice!.Mapped);
        return frames.Count > 0 ? frames[^1] : 0;
    }

    public override void ReachBoard(Session s)
    {
        // The notice comes once the puzzle is loaded.
        Files.WaitFor(() => s.Watch.Named(s.App.Pid, "Automatic saving") != null, TimeSpan.FromSeconds(60));
        Dismiss(s);
    }

    private static void Dismiss(Session s)
    {
        if (s.Watch.Named(s.App.Pid, "Automatic saving") is not { } notice) return;
        s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
        s.Input.Click(notice.X + notice.Width - 52, notice.Y + notice.Height - 24);
        Files.WaitFor(() => s.Watch.Named(s.App.Pid, "Automatic saving") == null, TimeSpan.FromSeconds(10));
    }

    public override (int X, int Y) LoosePiece(Session s)
    {
        Dismiss(s);
        var w = s.Window;
        return ProbeDrag(s, Colourful(s, w.X, w.Y + 60, w.Width - 60, w.Height - 120, 7)) ?? throw new SkipException("no piece of palapeli's board moved under a drag");
    }
}

/// <summary>
/// Tetzle (tetromino pieces). Prepared once by a scripted new game: started with the castle picture, the piece-count
/// slider set with Home and eight Right presses (270 pieces, the nearest to 256) or, for the large board, End (its
/// largest, 969 for the castle, the nearest to 1000), Return; then Ctrl+Q saves the game. Every run starts on that
/// home: its first screen is the list of current games, and a click on the saved game and Return open the board.
/// Its overview window is off (Overview/Visible=false).
/// </summary>
internal sealed class Tetzle(bool largest = false, int width = 540, int height = 960) : Subject
{
    private const string Program = "/usr/games/tetzle";
    private string home = "";

    /// <summary>The pieces of the saved game, once prepared.</summary>
    public int Cut { get; private set; }

    public override string Name => "tetzle";

    public override void Prepare(string display, string work, XWatch watch, XInput input)
    {
        if (!File.Exists(Program)) throw new SkipException($"{Program} is not installed");
        if (!File.Exists(Files.Picture)) throw new SkipException($"{Files.Picture} (the picture) is missing");
        var prep = Path.Combine(work, largest ? "tetzle-prep-largest" : "tetzle-prep");
        home = Path.Combine(prep, "home");
        using (var app = new AppProcess(Program, ["-qwindowgeometry", $"{width}x{height}+0+0", Files.Picture], display, prep))
        {
            TopWindow? dialog = null;
            if (!Files.WaitFor(() => (dialog = watch.Named(app.Pid, "Choose Game")) != null, TimeSpan.FromSeconds(60)))
                throw new SkipException("tetzle showed no Choose Game dialog");
            watch.WaitQuiet(app.Pid, app.Started, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));
            input.Click(dialog!.X + 300, dialog.Y + 528);
            if (largest) input.Key(XInput.End);
            else
            {
                input.Key(XInput.Home);
                for (var i = 0; i < 8; i++) input.Key(XInput.Right);
            }
            input.Key(XInput.Return);
            var main = watch.WaitForMainWindow(app.Pid, TimeSpan.FromSeconds(10), () => app.Alive);
            if (!Files.WaitFor(() => watch.Named(app.Pid, "Choose Game") == null, TimeSpan.FromSeconds(30))) throw new SkipException("tetzle kept its dialog open");
            watch.WaitQuiet(app.Pid, Stopwatch.GetTimestamp(), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(120));
            input.Move(main.X + main.Width / 2, main.Y + main.Height - 200);
            input.Key(XInput.ControlL, 'q');
            if (!Files.WaitFor(() => !app.Alive, TimeSpan.FromSeconds(30))) throw new SkipException("tetzle did not quit on Ctrl+Q");
        }
        var save = Path.Combine(home, ".local", "share", "GottCode", "Tetzle", "saves", "1.xml");
        var count = File.Exists(save) && Regex.Match(File.ReadAllText(save), "pieces=\"([0-9]+)\"") is { Success: true } m ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        if (largest ? count < 500 : count != 270) throw new SkipException(count == 0 ? "tetzle saved no game" : $"tetzle saved a {count}-piece game");
        Cut = count;
        var conf = Path.Combine(home, ".config", "GottCode", "Tetzle.conf");
        var text = File.ReadAllText(conf);
        File.WriteAllText(conf, text.Contains("[Overview]", StringComparison.Ordinal) ? text.Replace("[Overview]", "[Overview]\nVisible=false", StringComparison.Ordinal) : text + "\n[Overview]\nVisible=false\n");
    }

    private AppProcess Start(string display, string folder)
    {
        Files.CopyTree(home, Path.Combine(folder, "home"));
        return new AppProcess(Program, [], display, folder);
    }

    public override AppProcess StartCatalogue(string display, string folder) => Start(display, folder);

    public override AppProcess StartBoard(string display, string folder) => Start(display, folder);

    public override long OpenBoard(Session s)
    {
        TopWindow? dialog = null;
        if (!Files.WaitFor(() => (dialog = s.Watch.Named(s.App.Pid, "Choose Game")) != null, TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("tetzle showed no list of games");
        // A click on the saved game selects it (and gives the dialog the keyboard), Return opens it.
        s.Input.Click(dialog!.X + 160, dialog.Y + 85);
        s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
        return s.Input.Key(XInput.Return);
    }

    public override void ReachBoard(Session s)
    {
        s.Quiet(s.App.Started, TimeSpan.FromMilliseconds(600));
        OpenBoard(s);
        Files.WaitFor(() => s.Watch.Named(s.App.Pid, "Choose Game") == null, TimeSpan.FromSeconds(30));
    }

    public override (int X, int Y) LoosePiece(Session s)
    {
        var w = s.Window;
        return ProbeDrag(s, Colourful(s, w.X, w.Y + 40, w.Width - 60, w.Height - 80, 7)) ?? throw new SkipException("no piece of tetzle's board moved under a drag");
    }
}
