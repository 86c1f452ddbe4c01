using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// The table follows the window: a 49-piece jigsaw at 1600 x 900 made narrow, then full screen and back, keeps the
/// whole picture and every loose piece in view, each on a spot of its own; zoomed in, Ctrl+R brings every piece into
/// the view without putting two on one spot. All read from what the trace says the screen shows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TableWindowTests
{
    private readonly record struct Box(string Name, int X, int Y, int W, int H)
    {
        public double Cx => X + W / 2.0;
        public double Cy => Y + H / 2.0;
    }

    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    private static Box R(JsonElement p) => new(p.GetProperty("name").GetString()!, I(p, "x"), I(p, "y"), I(p, "w"), I(p, "h"));

    private static bool WindowIs(JsonElement l, int w, int h) => l.TryGetProperty("window", out var s) && I(s, "w") == w && I(s, "h") == h;

    /// <summary>
    /// What is wrong with the board line in a w x h window (at the whole table: the picture cut off, a piece on it; at
    /// any zoom: a piece outside the window or on another's spot); null when nothing.
    /// </summary>
    private static string? Fault(JsonElement line, int w, int h, bool home)
    {
        var board = line.GetProperty("board");
        // The bar's buttons (120 units high) stand in the middle of the bar (170 units high).
        var button = Window.Element(line, "TopBar/Restart")!.Value;
        var bar = I(button, "y") + I(button, "h") / 2.0 + I(button, "h") * 85 / 120.0;
        var offPicture = home;
        var guide = board.GetProperty("guide");
        var g = new Box("guide", I(guide, "x"), I(guide, "y"), I(guide, "w"), I(guide, "h"));
        if (home && (g.X < -1 || g.Y < -1 || g.X + g.W > w + 1 || g.Y + g.H > h + 1)) return $"the picture {g} is cut off in {w} x {h}";
        var pieces = board.GetProperty("pieces").EnumerateArray().Select(R).ToList();
        foreach (var p in pieces)
        {
            if (p.X < -1 || p.Y < bar - 1 || p.X + p.W > w + 1 || p.Y + p.H > h + 1) return $"{p} lies outside the {w} x {h} window below the bar ({bar:0})";
            if (offPicture && p.X + p.W > g.X + 1 && p.X < g.X + g.W - 1 && p.Y + p.H > g.Y + 1 && p.Y < g.Y + g.H - 1) return $"{p} lies on the picture {g}";
        }
        for (var i = 0; i < pieces.Count; i++)
            for (var k = i + 1; k < pieces.Count; k++)
                if (Math.Abs(pieces[i].Cx - pieces[k].Cx) <= 2 && Math.Abs(pieces[i].Cy - pieces[k].Cy) <= 2) return $"{pieces[i]} and {pieces[k]} lie on one spot";
        return null;
    }

    /// <summary>Waits until the last board line in a w x h window shows no fault.</summary>
    private static JsonElement Settled(GameProcess game, int w, int h, bool home, string what)
    {
        game.WaitForTrace(l => WindowIs(l, w, h), TimeSpan.FromSeconds(15), $"the window at {w} x {h}");
        string? fault = "no board";
        try
        {
            game.WaitFor(() =>
            {
                var last = game.Trace().LastOrDefault(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && Window.Element(l, "TopBar/Restart").HasValue);
                fault = last.ValueKind == JsonValueKind.Undefined || !WindowIs(last, w, h) ? "no board line at this size" : Fault(last, w, h, home);
                return fault == null;
            }, TimeSpan.FromSeconds(15), what);
        }
        catch (TimeoutException ex)
        {
            throw new TimeoutException($"{what}: {fault}", ex);
        }
        return Window.Board(game);
    }

    /// <summary>A screenshot once the game has written another trace line (the clock's second at the latest): the settled view drawn.</summary>
    private static void Shot(GameProcess game, string name)
    {
        var mark = game.Trace().Count;
        game.WaitForTrace(_ => true, TimeSpan.FromSeconds(5), "a later trace line", mark);
        game.Screenshot(name);
    }

    private static string S(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    [SkippableFact]
    public void A_narrowed_window_and_full_screen_and_back_keep_the_table_whole_and_retrieve_zoomed_in_puts_no_two_on_one_spot()
    {
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun
        {
            Name = "table-follows-window", Width = 1600, Height = 900, ScreenWidth = 1920, ScreenHeight = 1080, Args = ["--play", "0", "--pieces", "49"],
        });
        game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame");
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && I(b, "total") == 49, TimeSpan.FromSeconds(60), "the board");
        Settled(game, 1600, 900, home: true, "the deal");
        Shot(game, "dealt-1600x900");
        var id = game.Xdotool("search", "--onlyvisible", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

        game.Xdotool("windowsize", id, "560", "950");
        Settled(game, 560, 950, home: true, "narrowed to 560 x 950");
        Shot(game, "narrowed-560x950");

        // Keys go where the pointer is (no window manager gives the focus).
        game.Xdotool("mousemove", "280", "475");
        game.Xdotool("key", "F11");
        Settled(game, 1920, 1080, home: true, "full screen");
        game.Xdotool("key", "F11");
        var board = Settled(game, 560, 950, home: true, "back from full screen");
        Shot(game, "back-560x950");

        // Three notches closer over the picture, then Ctrl+R: every loose piece in the view, none on another's spot.
        var guide = board.GetProperty("guide");
        var whole = I(guide, "w");
        game.Xdotool("mousemove", S(I(guide, "x") + whole * 0.3), S(I(guide, "y") + I(guide, "h") * 0.6), "click", "4", "click", "4", "click", "4");
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && I(b.GetProperty("guide"), "w") >= whole * 1.9,
            TimeSpan.FromSeconds(10), "the picture three notches closer");
        game.Xdotool("key", "ctrl+r");
        Settled(game, 560, 950, home: false, "retrieved into the zoomed view");
        Shot(game, "retrieved");
        Assert.True(game.Alive, game.Output);
    }
}
