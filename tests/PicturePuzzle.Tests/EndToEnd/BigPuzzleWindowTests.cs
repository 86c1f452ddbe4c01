using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// A 1024-piece jigsaw at 1600 x 900 played as a player would, with real X input aimed at what the trace says the
/// screen shows: pieces dropped on their cells and pairs joined in a closer view, pieces sorted into a tray and some
/// taken out again, the whole table looked at again, the game closed and continued as it was. And Ctrl+R at the
/// deepest zoom brings every loose piece into the view. Pieces are told apart by their cell of the picture (their
/// names are their shapes, and repeat).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BigPuzzleWindowTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private const int Width = 1600, Height = 900, N = 32;

    private readonly string folder = TestRun.NewFolder("big-puzzle");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private readonly record struct Box(int X, int Y, int W, int H)
    {
        public int Cx => X + W / 2;
        public int Cy => Y + H / 2;
        public bool Overlaps(Box o, int slack = 1) => X < o.X + o.W - slack && o.X < X + W - slack && Y < o.Y + o.H - slack && o.Y < Y + H - slack;
        public bool Holds(int x, int y, int margin = 0) => x >= X + margin && x <= X + W - margin && y >= Y + margin && y <= Y + H - margin;
        public bool Inside(Box o, int slack = 1) => X >= o.X - slack && Y >= o.Y - slack && X + W <= o.X + o.W + slack && Y + H <= o.Y + o.H + slack;
    }

    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static Box R(JsonElement e) => new(I(e, "x"), I(e, "y"), I(e, "w"), I(e, "h"));

    private static Box Guide(JsonElement board) => R(board.GetProperty("guide"));

    /// <summary>The piece's cell of the picture (column, row), from where the screen shows its place on the guide.</summary>
    private static (int C, int R) Cell(JsonElement board, JsonElement piece)
    {
        var g = Guide(board);
        double size = g.W / (double)N;
        return (Math.Clamp((int)Math.Floor((I(piece, "homeX") - g.X) / size), 0, N - 1), Math.Clamp((int)Math.Floor((I(piece, "homeY") - g.Y) / size), 0, N - 1));
    }

    private static bool InTray(JsonElement p) => p.TryGetProperty("tray", out _);

    private static IEnumerable<JsonElement> Loose(JsonElement board) => board.GetProperty("pieces").EnumerateArray().Where(p => !InTray(p));

    private static JsonElement? OnTable(JsonElement board, (int, int) cell)
    {
        foreach (var p in Loose(board))
            if (Cell(board, p) == cell) return p;
        return null;
    }

    private static JsonElement[] Trays(JsonElement board) => board.TryGetProperty("trays", out var t) ? [.. t.EnumerateArray()] : [];

    private static int InTrays(JsonElement board) => Trays(board).Sum(t => I(t, "count"));

    /// <summary>The bottom of the top bar: its buttons stand in its middle (120 units of its 170).</summary>
    private static int Bar(JsonElement line)
    {
        var button = Window.Element(line, "TopBar/Restart")!.Value;
        return (int)Math.Ceiling(I(button, "y") + I(button, "h") / 2.0 + I(button, "h") * 85 / 120.0);
    }

    /// <summary>The tray dock as the screen shows it: from a little left of its controls to the window's right edge; null while it is closed.</summary>
    private static Box? Dock(JsonElement line)
    {
        if (!line.TryGetProperty("elements", out var elements)) return null;
        var dock = elements.EnumerateArray().Where(e => e.GetProperty("path").GetString()!.Contains("/trayDock/", StringComparison.Ordinal)).Select(R).ToList();
        if (dock.Count == 0) return null;
        var left = dock.Min(d => d.X) - 12;
        return new Box(left, 0, Width - left, Height);
    }

    /// <summary>Where the table shows: the window below the bar, left of the dock while it is open.</summary>
    private static Box View(JsonElement line)
    {
        var bar = Bar(line);
        var right = Dock(line)?.X ?? Width;
        return new Box(0, bar, right, Height - bar);
    }

    /// <summary>The last line with a whole board and the interface (the bar, the dock) it was shown with.</summary>
    private static JsonElement Shown(GameProcess game) =>
        game.Trace().Last(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && l.TryGetProperty("elements", out _));

    private static JsonElement WaitBoard(GameProcess game, Func<JsonElement, bool> condition, string what, int from = 0, int seconds = 15) =>
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && condition(b), TimeSpan.FromSeconds(seconds), what, from).GetProperty("board");

    /// <summary>A point of the piece, in the view, that no other loose piece's rectangle covers: a press there takes this piece.</summary>
    private static (int X, int Y)? GrabPoint(JsonElement board, Box view, JsonElement piece)
    {
        var me = R(piece);
        var cell = Cell(board, piece);
        var others = Loose(board).Where(p => Cell(board, p) != cell).Select(R).Where(o => o.Overlaps(me, 0)).ToList();
        foreach (var fy in new[] { 0.5, 0.4, 0.6, 0.3, 0.7 })
            foreach (var fx in new[] { 0.5, 0.4, 0.6, 0.3, 0.7 })
            {
                int x = me.X + (int)(fx * me.W), y = me.Y + (int)(fy * me.H);
                if (view.Holds(x, y, 8) && !others.Any(o => o.Holds(x, y, -1))) return (x, y);
            }
        return null;
    }

    /// <summary>Drags the piece of the cell by the point so that its middle comes to rest at the target.</summary>
    private static void DragTo(GameProcess game, (int, int) cell, (int X, int Y) grab, Box piece, (int X, int Y) target, string what) =>
        Window.Drag(game, b => OnTable(b, cell), what, grab.X, grab.Y, grab.X + target.X - piece.Cx, grab.Y + target.Y - piece.Cy, steps: 6);

    /// <summary>A screenshot once the game has written another line (the clock's second at the latest): what the last one says is drawn.</summary>
    private static void Shot(GameProcess game, string name)
    {
        var mark = game.Trace().Count;
        game.WaitForTrace(_ => true, TimeSpan.FromSeconds(5), "a later trace line", mark);
        game.Screenshot(name);
    }

    private static void OpenBoard(GameProcess game, bool continued)
    {
        game.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
        Window.Click(game, "contentPuzzle/row0/1");
        if (continued)
        {
            game.WaitForTrace(l => Window.Shows(l, "continuePuzzleMenu"), TimeSpan.FromSeconds(10), "the continue prompt");
            Window.Click(game, "continuePuzzleMenu/Card/Continue");
            return;
        }
        game.WaitForTrace(l => Window.Shows(l, "dificultPanel"), TimeSpan.FromSeconds(10), "the piece-count panel");
        Window.Click(game, "LargeCounts/Pieces1024");
        game.WaitForTrace(l => Window.Panel(l, "pieces") == 1024, TimeSpan.FromSeconds(10), "1024 pieces chosen");
        Window.Click(game, "dificultPanel/Start");
    }

    /// <summary>What the player left: how many are placed and which (the cells no piece of the list has), the trays, which cells lie in which tray.</summary>
    private sealed record Kept(int Placed, List<(int, int)> PlacedCells, string[] Trays, List<string> Contents);

    private static Kept Keep(JsonElement board)
    {
        var listed = board.GetProperty("pieces").EnumerateArray().Select(p => Cell(board, p)).ToHashSet();
        return new(I(board, "placed"), [.. Enumerable.Range(0, N * N).Select(i => (i % N, i / N)).Where(c => !listed.Contains(c))],
            [.. Trays(board).Select(t => t.GetProperty("name").GetString()!)],
            [.. board.GetProperty("pieces").EnumerateArray().Where(InTray).Select(p => $"{p.GetProperty("tray").GetString()} {Cell(board, p)}").Order()]);
    }

    /// <summary>What is wrong with the pairs as the board shows them: each is a group of two, lying beside each other as in the picture.</summary>
    private static string? PairFault(JsonElement board, List<((int, int) A, (int, int) B)> pairs)
    {
        foreach (var (a, b) in pairs)
        {
            if (OnTable(board, a) is not { } pa || OnTable(board, b) is not { } pb) return $"the pair {a} {b} is not on the table";
            if (I(pa, "joined") != 2 || I(pb, "joined") != 2) return $"the pair {a} {b} is in groups of {I(pa, "joined")} and {I(pb, "joined")}";
            int dx = R(pa).Cx - R(pb).Cx - (I(pa, "homeX") - I(pb, "homeX")), dy = R(pa).Cy - R(pb).Cy - (I(pa, "homeY") - I(pb, "homeY"));
            if (Math.Abs(dx) > 2 || Math.Abs(dy) > 2) return $"the pair {a} {b} lies {dx}, {dy} off the picture's offset";
        }
        return null;
    }

    [SkippableFact]
    public void A_1024_piece_jigsaw_played_zoomed_in_with_pairs_and_a_tray_continues_as_it_was_left()
    {
        ReleaseBuild.Require();
        var binary = ReleaseBuild.Path;
        // The play's own time, the build of the binary left out.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var pairs = new List<((int, int) A, (int, int) B)>();
        Kept kept;
        using (var game = new GameProcess(binary, new GameRun { Name = "big-puzzle", Folder = folder, Width = Width, Height = Height }))
        {
            OpenBoard(game, continued: false);
            var board = WaitBoard(game, b => I(b, "total") == 1024 && b.GetProperty("pieces").GetArrayLength() == 1024, "the 1024-piece board", seconds: 30);
            var home = Guide(board);
            Shot(game, "home-1024");

            // Three notches closer over the picture's top left corner: the left band's top and a part of the picture.
            game.Xdotool("mousemove", S(home.X), S(home.Y), "click", "4", "click", "4", "click", "4");
            board = WaitBoard(game, b => Guide(b).W >= home.W * 1.9, "the picture three notches closer");
            Shot(game, "zoomed-in");

            // Twenty pieces dropped on their cells where the view shows both the piece and its cell.
            for (var placed = 0; placed < 20; placed++)
            {
                var line = Shown(game);
                board = line.GetProperty("board");
                var view = View(line);
                var (piece, grab) = Loose(board).Where(p => I(p, "joined") == 1 && view.Holds(I(p, "homeX"), I(p, "homeY"), 12) && R(p).Inside(view))
                    .Select(p => (Piece: p, Grab: GrabPoint(board, view, p))).FirstOrDefault(c => c.Grab != null);
                Assert.True(grab != null, $"after {placed} drops no loose piece and its cell are both in the view");
                var cell = Cell(board, piece);
                var before = I(board, "placed");
                DragTo(game, cell, grab.Value, R(piece), (I(piece, "homeX"), I(piece, "homeY")), $"the piece of cell {cell}");
                WaitBoard(game, b => I(b, "placed") == before + 1 && OnTable(b, cell) == null, $"the piece of cell {cell} placed on it");
            }
            Shot(game, "twenty-placed");

            // Ten pairs joined off the picture: one piece laid beside its neighbour in the picture as the view draws them.
            for (var joined = 0; joined < 10; joined++)
            {
                var line = Shown(game);
                board = line.GetProperty("board");
                var view = View(line);
                var guide = Guide(board);
                var singles = Loose(board).Where(p => I(p, "joined") == 1 && R(p).Inside(view) && !R(p).Overlaps(guide)).ToList();
                var byCell = singles.ToDictionary(p => Cell(board, p));
                var found = false;
                foreach (var a in singles)
                {
                    var ca = Cell(board, a);
                    foreach (var cb in new[] { (ca.C + 1, ca.R), (ca.C - 1, ca.R), (ca.C, ca.R + 1), (ca.C, ca.R - 1) })
                    {
                        if (!byCell.TryGetValue(cb, out var b)) continue;
                        var target = (X: R(b).Cx + I(a, "homeX") - I(b, "homeX"), Y: R(b).Cy + I(a, "homeY") - I(b, "homeY"));
                        var lands = new Box(target.X - I(a, "w") / 2, target.Y - I(a, "h") / 2, I(a, "w"), I(a, "h"));
                        if (!lands.Inside(view, -2) || lands.Overlaps(guide, -2) || GrabPoint(board, view, a) is not { } grab) continue;
                        DragTo(game, ca, grab, R(a), target, $"the piece of cell {ca} beside {cb}");
                        WaitBoard(game, x => OnTable(x, ca) is { } pa && I(pa, "joined") == 2 && OnTable(x, cb) is { } pb && I(pb, "joined") == 2, $"the pieces of cells {ca} and {cb} joined");
                        pairs.Add((ca, cb));
                        found = true;
                        break;
                    }
                    if (found) break;
                }
                Assert.True(found, $"after {joined} pairs no two neighbours of the picture lie in the view with room beside them off the picture");
            }
            Assert.Null(PairFault(Window.Board(game), pairs));
            Shot(game, "ten-pairs");

            // A new tray, thirty pieces sent to it with T while the pointer rests on each.
            Window.Click(game, "TopBar/PlayOptions");
            Window.Click(game, "playOptionsPanel/Trays");
            WaitBoard(game, b => Trays(b).Length == 1 && b.GetProperty("traysOpen").GetBoolean(), "the dock open with a new tray");
            Window.Click(game, "TopBar/PlayOptions");
            game.WaitForTrace(l => !Window.Shows(l, "playOptionsPanel") && Dock(l) != null, TimeSpan.FromSeconds(10), "the play options closed, the dock shown");
            var paired = pairs.SelectMany(p => new[] { p.A, p.B }).ToHashSet();
            for (var sent = 0; sent < 30; sent++)
            {
                var line = Shown(game);
                board = line.GetProperty("board");
                var view = View(line);
                var (piece, at) = Loose(board).Where(p => I(p, "joined") == 1 && !paired.Contains(Cell(board, p)))
                    .Select(p => (Piece: p, Grab: GrabPoint(board, view, p))).FirstOrDefault(c => c.Grab != null);
                Assert.True(at != null, $"after {sent} sent no single piece shows a free point in the view");
                var cell = Cell(board, piece);
                var from = game.Trace().Count;
                game.Xdotool("mousemove", S(at.Value.X), S(at.Value.Y));
                game.Xdotool("key", "t");
                var want = sent + 1;
                WaitBoard(game, b => InTrays(b) == want && OnTable(b, cell) == null, $"{want} pieces in the tray after T on the piece of cell {cell}", from);
            }
            Shot(game, "thirty-in-a-tray");

            // Five taken out, each dragged from its cell of the tray to a free spot of the table off the picture.
            for (var taken = 0; taken < 5; taken++)
            {
                JsonElement line, out1;
                (int C, int R) cell;
                (int X, int Y)? spot = null;
                // Where the view beside the dock shows no room, the player steps back a notch and looks again.
                for (var back = 0; ; back++)
                {
                    line = Shown(game);
                    board = line.GetProperty("board");
                    var view = View(line);
                    var guide = Guide(board);
                    var grid = R(Trays(board).Single(t => t.TryGetProperty("current", out _)).GetProperty("grid"));
                    out1 = board.GetProperty("pieces").EnumerateArray().First(p => InTray(p) && p.TryGetProperty("x", out _) && R(p).Inside(grid));
                    cell = Cell(board, out1);
                    var size = R(Loose(board).First()).W;
                    var loose = Loose(board).Select(R).ToList();
                    for (var y = view.Y + size; y <= view.Y + view.H - size && spot == null; y += size / 2)
                        for (var x = view.X + size; x <= view.X + view.W - size && spot == null; x += size / 2)
                        {
                            var box = new Box(x - size / 2 - 4, y - size / 2 - 4, size + 8, size + 8);
                            if (!box.Overlaps(guide, 0) && !loose.Any(l => l.Overlaps(box, 0))) spot = (x, y);
                        }
                    if (spot != null || back == 3) break;
                    var wide = guide.W;
                    var mark = game.Trace().Count;
                    game.Xdotool("mousemove", S(view.X + view.W / 2), S(view.Y + view.H / 2), "click", "5");
                    WaitBoard(game, b => Guide(b).W < wide, "the view a notch further back", mark);
                }
                Assert.True(spot != null, $"after {taken} taken out no free spot of the table shows in the view, three notches back");
                var (x0, y0) = (R(out1).Cx, R(out1).Cy);
                var (tx, ty) = spot.Value;
                var start = game.Trace().Count;
                game.Xdotool("mousemove", S(x0), S(y0), "mousedown", "1");
                for (var i = 1; i <= 12; i++) game.Xdotool("mousemove", S(x0 + (tx - x0) * i / 12), S(y0 + (ty - y0) * i / 12));
                game.Xdotool("mouseup", "1");
                var left = 30 - taken - 1;
                WaitBoard(game, b => InTrays(b) == left && OnTable(b, cell) is { } p && Math.Abs(R(p).Cx - tx) < 12 && Math.Abs(R(p).Cy - ty) < 12,
                    $"the piece of cell {cell} on the table at ({tx}, {ty}), {left} left in the tray", start);
            }
            Shot(game, "five-taken-out");

            // The dock closed and the whole table again: every loose piece on the table, none on the picture.
            Window.Click(game, "trayDock/Panel/Close");
            WaitBoard(game, b => !b.GetProperty("traysOpen").GetBoolean(), "the dock closed");
            game.Xdotool("mousemove", S(Width / 2), S(Height / 2), "key", "0");
            string? fault = "no board";
            try
            {
                game.WaitFor(() =>
                {
                    var line = Shown(game);
                    var b = line.GetProperty("board");
                    var view = View(line);
                    var guide = Guide(b);
                    fault = Math.Abs(guide.W - home.W) > 2 ? $"the picture {guide} is not as at home ({home})"
                        : Loose(b).Select(R).Where(p => !p.Inside(view) || p.Overlaps(guide)).Select(p => $"{p} off the table {view} or on the picture {guide}").FirstOrDefault();
                    return fault == null;
                }, TimeSpan.FromSeconds(15), "the whole table again");
            }
            catch (TimeoutException ex)
            {
                throw new TimeoutException($"after 0: {fault}", ex);
            }
            board = Window.Board(game);
            Assert.Equal(20, I(board, "placed"));
            Assert.Equal(25, InTrays(board));
            Assert.Equal(20, Keep(board).PlacedCells.Count);
            Assert.Null(PairFault(board, pairs));
            kept = Keep(board);
            Shot(game, "home-again");

            game.CloseWindow();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), game.Output);
        }

        using var again = new GameProcess(binary, new GameRun { Name = "big-puzzle", Folder = folder, Width = Width, Height = Height });
        OpenBoard(again, continued: true);
        var continued = WaitBoard(again, b => I(b, "total") == 1024 && Trays(b).Length == kept.Trays.Length, "the continued board with its tray", seconds: 30);
        Assert.Equal(kept.Placed, I(continued, "placed"));
        Assert.Equal(kept.PlacedCells, Keep(continued).PlacedCells);
        Assert.Equal(kept.Trays, Trays(continued).Select(t => t.GetProperty("name").GetString()!));
        Assert.Equal(kept.Contents, Keep(continued).Contents);
        Assert.Null(PairFault(continued, pairs));
        Shot(again, "continued");
        Assert.True(again.Alive, again.Output);
        output.WriteLine($"the 1024-piece play took {clock.Elapsed.TotalSeconds:0} s");
    }

    [SkippableFact]
    public void Retrieve_at_the_deepest_zoom_of_a_1024_piece_board_brings_every_loose_piece_into_the_view()
    {
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "big-puzzle-retrieve", Width = Width, Height = Height, Args = ["--play", "0", "--pieces", "1024"] });
        var board = WaitBoard(game, b => I(b, "total") == 1024 && b.GetProperty("pieces").GetArrayLength() == 1024, "the 1024-piece board", seconds: 60);
        var home = Guide(board);

        // Closer notch by notch over the picture's middle until a notch draws it no larger: the deepest zoom.
        game.Xdotool("mousemove", S(home.Cx), S(home.Cy));
        var width = home.W;
        for (var notch = 0; notch < 40; notch++)
        {
            var from = game.Trace().Count;
            game.Xdotool("click", "4");
            try
            {
                width = Guide(WaitBoard(game, b => Guide(b).W > width, "the picture a notch larger", from, seconds: 5)).W;
            }
            catch (TimeoutException)
            {
                break;
            }
        }
        Assert.True(width >= home.W * 8, $"the deepest zoom draws the picture {width} px wide, {home.W} at home");

        game.Xdotool("key", "ctrl+r");
        string? fault = "no board";
        try
        {
            game.WaitFor(() =>
            {
                var line = Shown(game);
                var view = View(line);
                var pieces = Loose(line.GetProperty("board")).Select(R).ToList();
                fault = pieces.Where(p => !p.Inside(view)).Select(p => $"{p} outside the view {view}").FirstOrDefault();
                if (fault != null) return false;
                // Two on one spot: centres within 2 px (sorted by x, only near ones compared).
                var byX = pieces.OrderBy(p => p.Cx).ToList();
                for (var i = 0; i < byX.Count && fault == null; i++)
                    for (var k = i + 1; k < byX.Count && byX[k].Cx - byX[i].Cx <= 2 && fault == null; k++)
                        if (Math.Abs(byX[k].Cy - byX[i].Cy) <= 2) fault = $"{byX[i]} and {byX[k]} lie on one spot";
                return fault == null;
            }, TimeSpan.FromSeconds(20), "every loose piece retrieved into the view");
        }
        catch (TimeoutException ex)
        {
            throw new TimeoutException($"after Ctrl+R at the deepest zoom: {fault}", ex);
        }
        Shot(game, "retrieved-deepest");
        Assert.True(game.Alive, game.Output);
    }
}
