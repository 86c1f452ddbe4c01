using System.Diagnostics;

namespace PicturePuzzle.Bench.Window;

/// <summary>
/// The desktop-size rows: the game in a 1600 x 900 window, on a 1920 x 1080 Xvfb of their own, with a 1024-piece
/// board (and a 256-piece one for the pan and the wheel zoom), beside palapeli and tetzle at about 1,000 pieces. Each
/// part of the rows is measured on its own: a part the game cannot do yet (a count it does not offer) is reported as
/// skipped with the reason, never as a figure of another board.
/// </summary>
internal sealed class BigSeries : IDisposable
{
    public const int ScreenWidth = 1920, ScreenHeight = 1080, Width = 1600, Height = 900;
    private const int Boards = 20, Drops = 5, Notches = 10, ZoomIn = 3;

    private readonly string work;
    private readonly GameSubject game, small;
    private readonly Xvfb xvfb;
    private readonly XWatch watch;
    private readonly XInput input;

    public BigSeries(string binary, string work, bool peers, int pieces, Func<string, bool> wanted)
    {
        this.work = work;
        game = new GameSubject(binary, Width, Height, pieces);
        small = new GameSubject(binary, Width, Height, 256);
        if (wanted("game")) Subjects.Add(game);
        if (peers && wanted("palapeli")) Subjects.Add(new Palapeli(1000, ScreenWidth, ScreenHeight, Width, Height));
        if (peers && wanted("tetzle")) Subjects.Add(new Tetzle(largest: true, Width, Height));
        xvfb = new Xvfb(ScreenWidth, ScreenHeight);
        watch = new XWatch(xvfb.Display);
        input = new XInput(xvfb.Display);
        foreach (var s in Subjects.ToList())
        {
            try
            {
                s.Prepare(xvfb.Display, work, watch, input);
                if (s == game) small.Prepare(xvfb.Display, work, watch, input);
            }
            catch (Exception ex) when (ex is SkipException || (s != game && ex is TimeoutException or InvalidOperationException or IOException))
            {
                Skip(s.Name, "all", ex.Message);
                Subjects.Remove(s);
            }
        }
    }

    public List<Subject> Subjects { get; } = [];

    /// <summary>By program, the parts of the rows it skipped and why.</summary>
    public Dictionary<string, Dictionary<string, string>> Skipped { get; } = [];

    public List<string> Failures { get; } = [];

    private void Skip(string name, string part, string reason)
    {
        if (!Skipped.TryGetValue(name, out var parts)) Skipped[name] = parts = [];
        parts[part] = reason;
    }

    /// <summary>One run of one program's rows.</summary>
    public Dictionary<string, double> Measure(Subject subject, int run)
    {
        var f = new Dictionary<string, double>();
        void Part(string part, Action<Dictionary<string, double>> measure)
        {
            // PICTURE_PUZZLE_BENCH_PARTS=board,pan256: only these parts (to look into one row).
            if (Environment.GetEnvironmentVariable("PICTURE_PUZZLE_BENCH_PARTS") is { Length: > 0 } parts && !parts.Split(',').Contains(part)) return;
            Console.Error.WriteLine($"run {run}: {subject.Name}, desktop size: {part}");
            try { measure(f); }
            catch (SkipException ex) { Skip(subject.Name, part, ex.Message); }
            catch (Exception ex) when (ex is TimeoutException or InvalidOperationException or IOException)
            {
                Failures.Add($"{subject.Name}, desktop size, {part}, run {run}: {ex.Message}");
                Console.Error.WriteLine($"  failed: {ex.Message}");
            }
        }
        if (subject == game)
        {
            Part("open", Open);
            Part("board", Board);
            Part("continue", Continue);
            Part("group", Group);
            Part("pan256", g => PanAndZoom(small, g, "big.pan256.", "big.zoom256."));
        }
        else Part("open", g => PeerOpen(subject, g));
        return f;
    }

    private Session Begin(AppProcess app, GameSubject? g = null)
    {
        try
        {
            return new Session(app, watch, input, watch.WaitForMainWindow(app.Pid, TimeSpan.FromSeconds(60), () => app.Alive));
        }
        catch (TimeoutException) when (g != null && !app.Alive)
        {
            g.Refused(app);
            throw;
        }
    }

    private void Settle(Session s, long from)
    {
        s.Quiet(from, WindowBench.Settled);
        s.Window = watch.MainWindow(s.App.Pid) ?? s.Window;
    }

    /// <summary>From the catalogue: the click into a new board and its first frame, the memory on it, 20 boards opened and left.</summary>
    private void Open(Dictionary<string, double> f)
    {
        using (var app = game.StartCatalogue(xvfb.Display, WindowBench.NewFolder(work, "game-big-catalogue")))
        {
            var s = Begin(app, game);
            Settle(s, app.Started);
            var click = game.OpenBoard(s);
            var board = game.FirstBoardFrame(s, click);
            game.CheckBoard(s);
            f["big.pieces"] = game.PieceCount;
            f["big.click.firstBoardFrame"] = board > 0 ? Session.Ms(board - click) / 1000 : double.NaN;
            f["big.click.boardQuiet"] = Session.Ms(watch.WaitQuiet(s.Window.Id, Math.Max(click, board), WindowBench.Settled, TimeSpan.FromSeconds(60)) - click) / 1000;
            (f["big.rss.board"], f["big.anon.board"]) = Proc.Memory(app.Pid);
            if (game.Churn(s, Boards) is { } churn)
            {
                f["big.churn.rss1"] = churn.Rss1;
                f["big.churn.rss20"] = churn.RssN;
                f["big.churn.growth"] = (churn.RssN / churn.Rss1 - 1) * 100;
            }
        }
    }

    /// <summary>
    /// A fresh start on the catalogue with a saved board whose every piece lies loose, strewn over the picture's area
    /// (the same strewing each run): Continue and its first frame; then pieces dropped on their places, the saves.
    /// </summary>
    private void Continue(Dictionary<string, double> f)
    {
        var n = (int)Math.Round(Math.Sqrt(game.PieceCount));
        var strew = new Random(n);
        (float, float)? Strewn(int x, int y, float hx, float hy) => ((float)(strew.NextDouble() - 0.5) * n * 0.9f, (float)(strew.NextDouble() - 0.5) * n * 0.9f);
        using var app = game.StartSaved(xvfb.Display, WindowBench.NewFolder(work, "game-big-continue"), n, 1f, Strewn);
        var s = Begin(app, game);
        Settle(s, app.Started);
        var (click, shown) = game.Continue(s);
        f["big.continue.boardShown"] = shown > 0 ? Session.Ms(shown - click) / 1000 : double.NaN;
        Settle(s, Stopwatch.GetTimestamp());
        var (saves, mainThread) = game.DropHome(s, Drops);
        f["big.save.count"] = saves.Count;
        f["big.save.missedDrops"] = game.Missed;
        if (saves.Count > 0)
        {
            f["big.save.median"] = Report.Median(saves);
            f["big.save.max"] = saves.Max();
        }
        f["big.save.mainThreadPerDrop"] = Report.Median(mainThread);
    }

    /// <summary>Started on a new board: idle, one piece dragged, pan and zoom.</summary>
    private void Board(Dictionary<string, double> f)
    {
        using var app = game.StartBoard(xvfb.Display, WindowBench.NewFolder(work, "game-big-board"));
        var s = Begin(app, game);
        game.ReachBoard(s);
        Settle(s, Stopwatch.GetTimestamp());
        f["big.idle.board"] = WindowBench.Idle(app.Pid);
        var (x, y) = game.LoosePiece(s);
        WindowBench.Drag(s, x, y, f, "big.");
        s.Quiet(Stopwatch.GetTimestamp(), WindowBench.Settled);
        PanAndZoom(game, f, "big.pan1024.", "big.zoom1024.", s);
    }

    /// <summary>A continued board whose loose pieces are one group of about 300 (20 x 15 on a 32 x 32 board), dragged as one.</summary>
    private void Group(Dictionary<string, double> f)
    {
        var n = (int)Math.Round(Math.Sqrt(game.PieceCount));
        int w = Math.Min(20, n - 6), h = Math.Min(15, n - 6);
        var cols = ((n - w) / 2, (n - w) / 2 + w);
        // A landscape window keeps the board scale at 1.
        using var app = game.StartGroupBoard(xvfb.Display, WindowBench.NewFolder(work, "game-big-group"), n, 1f, cols, (1, 1 + h));
        var s = Begin(app, game);
        var (x, y) = game.ReachGroup(s, w * h);
        game.CheckBoard(s);
        s.Window = watch.MainWindow(app.Pid) ?? s.Window;
        f["big.group.size"] = w * h;
        WindowBench.Drag(s, x, y, f, "big.group.");
    }

    /// <summary>
    /// Zoomed in three notches over the picture: a right-button pan of 60 motions at 60 Hz (frames, intervals, CPU
    /// as for a piece's drag), then ten wheel notches at 60 Hz, out and in by turns, each timed to its frame.
    /// </summary>
    private void PanAndZoom(GameSubject g, Dictionary<string, double> f, string pan, string zoom, Session? on = null)
    {
        AppProcess? app = null;
        var s = on;
        try
        {
            if (s == null)
            {
                app = g.StartBoard(xvfb.Display, WindowBench.NewFolder(work, $"game-big-pan-{g.PieceCount}"));
                s = Begin(app, g);
                g.ReachBoard(s);
                Settle(s, Stopwatch.GetTimestamp());
            }
            var (cx, cy) = GameSubject.Picture(s);
            s.Input.Move(cx, cy);
            s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
            for (var i = 0; i < ZoomIn; i++)
            {
                s.Input.Button(true, 4);
                s.Input.Button(false, 4);
                s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
            }
            s.Quiet(Stopwatch.GetTimestamp(), WindowBench.Settled);
            WindowBench.Drag(s, cx, cy, f, pan, button: 3);
            s.Input.Move(cx, cy);
            s.Quiet(Stopwatch.GetTimestamp(), WindowBench.Settled);
            Zoom(s, cx, cy, f, zoom);
        }
        finally
        {
            app?.Dispose();
        }
    }

    private static void Zoom(Session s, int x, int y, Dictionary<string, double> f, string prefix)
    {
        var band = (y - s.Window.Y - 40, y - s.Window.Y + 40);
        var sched0 = Proc.ScheduledSeconds(s.App.Pid);
        var period = Stopwatch.Frequency / 60.0;
        var t0 = Stopwatch.GetTimestamp();
        var sent = new long[Notches];
        for (var i = 0; i < Notches; i++)
        {
            var due = t0 + (long)((i + 1) * period);
            while (due - Stopwatch.GetTimestamp() > Stopwatch.Frequency / 500) Thread.Sleep(1);
            while (Stopwatch.GetTimestamp() < due) Thread.SpinWait(20);
            // Out first: three notches in leave room both ways.
            var button = i % 2 == 0 ? 5u : 4u;
            sent[i] = s.Input.Button(true, button);
            s.Input.Button(false, button);
        }
        var end = s.Quiet(sent[^1], TimeSpan.FromMilliseconds(500));
        var sched1 = Proc.ScheduledSeconds(s.App.Pid);
        var frames = s.Frames(sent[0], end == 0 ? sent[^1] : end, band);
        var latencies = sent.Select(at => s.Watch.FirstDamageAfter(s.Window.Id, at, TimeSpan.FromSeconds(1), band) is var shown and > 0 ? Session.Ms(shown - at) : double.NaN).ToList();
        Console.Error.WriteLine($"  {prefix} notches sent at {string.Join(' ', sent)}; to their frames {string.Join(' ', latencies.Select(l => l.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} ms; frames at {string.Join(' ', frames)}");
        f[prefix + "frames"] = frames.Count;
        f[prefix + "notchToFrame"] = Report.Median(latencies);
        f[prefix + "notchToFrameMax"] = latencies.Where(l => !double.IsNaN(l)).DefaultIfEmpty(double.NaN).Max();
        f[prefix + "missed"] = latencies.Count(double.IsNaN);
        f[prefix + "cpuPerNotch"] = (sched1 - sched0) / Notches * 1000;
    }

    /// <summary>A peer from its first screen into its board of about 1,000 pieces: the click, the first frame where it can be told, the memory.</summary>
    private void PeerOpen(Subject peer, Dictionary<string, double> f)
    {
        using var app = peer.StartCatalogue(xvfb.Display, WindowBench.NewFolder(work, peer.Name + "-big"));
        var s = Begin(app);
        Settle(s, app.Started);
        var click = peer.OpenBoard(s);
        var board = peer.FirstBoardFrame(s, click);
        f["big.pieces"] = peer switch { Palapeli { Cut: > 0 } p => p.Cut, Tetzle t => t.Cut, _ => double.NaN };
        f["big.click.firstBoardFrame"] = board > 0 ? Session.Ms(board - click) / 1000 : double.NaN;
        f["big.click.boardQuiet"] = Session.Ms(watch.WaitQuiet(s.Window.Id, Math.Max(click, board), WindowBench.Settled, TimeSpan.FromSeconds(120)) - click) / 1000;
        (f["big.rss.board"], f["big.anon.board"]) = Proc.Memory(app.Pid);
    }

    public void Dispose()
    {
        input.Dispose();
        watch.Dispose();
        xvfb.Dispose();
        game.Dispose();
        small.Dispose();
    }
}
