/*
 * Runs the game twice on one save folder and compares the trays on the second board with those
 * noted from the first. Input goes out through xdotool, and its effect is read from the JSON
 * trace: small helpers pick trays and tray pieces out of a board object, and WaitBoard blocks
 * until a board meets a condition. Before an input whose result is awaited, the trace length is
 * noted, so that an older line is not taken for the answer.
 */
using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// Trays in the real window, with real X input aimed at what the trace shows: pieces sent with T to a new tray, one
/// dragged out onto the table, the window closed, the game continued with its trays as they were.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TraysWindowTests : IDisposable
{
    private readonly string folder = TestRun.NewFolder("trays");

    public void Dispose()
    {
        // An IOException, such as a file still in use, does not fail a finished test; other
        // exceptions still do.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A board without "trays" reads as no trays, so wait conditions can run on it without
    /// throwing.
    /// </summary>
    private static JsonElement[] Trays(JsonElement board) => board.TryGetProperty("trays", out var t) ? [.. t.EnumerateArray()] : [];

    /// <summary>
    /// A piece is in a tray when it carries a "tray" property. Sorting the pairs makes two boards
    /// comparable whatever order they list their pieces in.
    /// </summary>
    private static List<(string Name, string Tray)> InTrays(JsonElement board) =>
        [.. board.GetProperty("pieces").EnumerateArray().Where(p => p.TryGetProperty("tray", out _))
            .Select(p => (p.GetProperty("name").GetString()!, p.GetProperty("tray").GetString()!)).Order()];

    private static int Count(JsonElement board) => Trays(board).Sum(t => t.GetProperty("count").GetInt32());

    /// <summary>
    /// The kind check comes before the condition, since GetProperty would throw on a "board" that
    /// is null.
    /// </summary>
    private static JsonElement WaitBoard(GameProcess game, Func<JsonElement, bool> condition, string what, int from = 0) =>
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && condition(b), TimeSpan.FromSeconds(15), what, from).GetProperty("board");

    private static void OpenBoard(GameProcess game, bool continued)
    {
        // Start-up gets 60 seconds here; Window.Click alone would give up after ten.
        game.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
        Window.Click(game, "contentPuzzle/row0/1");
        if (continued)
        {
            game.WaitForTrace(l => Window.Shows(l, "continuePuzzleMenu"), TimeSpan.FromSeconds(10), "the continue prompt");
            Window.Click(game, "continuePuzzleMenu/Card/Continue");
        }
        else
        {
            game.WaitForTrace(l => Window.Shows(l, "dificultPanel"), TimeSpan.FromSeconds(10), "the piece-count panel");
            Window.Click(game, "dificultPanel/Start");
        }
    }

    [SkippableFact]
    public void Pieces_sent_to_a_tray_and_one_taken_out_come_back_in_their_trays_after_a_restart()
    {
        ReleaseBuild.Require();
        // Declared outside the using block because they are compared after the first process is
        // gone.
        List<(string, string)> kept;
        string[] trayNames;
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "trays", Folder = folder, Width = 1600, Height = 900 }))
        {
            OpenBoard(game, continued: false);
            // Three pieces go to the tray, so more than three leaves at least one on the table.
            var board = WaitBoard(game, b => b.GetProperty("pieces").GetArrayLength() > 3, "a board with loose pieces");
            Window.Click(game, "TopBar/PlayOptions");
            Window.Click(game, "playOptionsPanel/Trays");
            Window.Click(game, "TopBar/PlayOptions");
            board = WaitBoard(game, b => Trays(b).Length == 1 && b.GetProperty("traysOpen").GetBoolean(), "the dock open with a new tray");
            game.WaitForTrace(l => !Window.Shows(l, "playOptionsPanel"), TimeSpan.FromSeconds(10), "the play options closed");

            // Three pieces of names of their own, each sent with T while the pointer rests on it (where the open dock does not cover it).
            var dockLeft = Trays(board)[0].GetProperty("x").GetInt32() - 8;
            // Only names that occur once are used, because Window.Piece returns the first match:
            // of A, A, B only B stays.
            var names = board.GetProperty("pieces").EnumerateArray().Select(p => p.GetProperty("name").GetString()!)
                .GroupBy(n => n).Where(g => g.Count() == 1).Select(g => g.Key).ToList();
            var sent = 0;
            foreach (var name in names)
            {
                if (sent == 3) break;
                // Read afresh for each piece, since the board changes with every one sent.
                board = Window.Board(game);
                // A piece with no uncovered point, or one under the dock or in the top 100 pixels,
                // is passed over and not tried again.
                if (Window.GrabPoint(board, name) is not { } at || at.X >= dockLeft || at.Y < 100) continue;
                var from = game.Trace().Count;
                game.Xdotool("mousemove", S(at.X), S(at.Y));
                game.Xdotool("key", "t");
                var want = ++sent;
                WaitBoard(game, b => Count(b) == want, $"{want} pieces in the tray after T on {name}", from);
            }
            // The loop can run out of names without an error; this catches it.
            Assert.Equal(3, sent);
            game.Screenshot("three-in-a-tray");

            // One dragged from its cell onto the table left of the picture.
            board = Window.Board(game);
            var out1 = board.GetProperty("pieces").EnumerateArray().First(p => p.TryGetProperty("tray", out _));
            var taken = out1.GetProperty("name").GetString()!;
            var (x, y) = Window.Centre(out1);
            var guide = board.GetProperty("guide");
            // Halfway between the window's left edge and the picture, at its mid-height: a guide
            // at x 400, y 100, h 700 gives (200, 450).
            int tx = guide.GetProperty("x").GetInt32() / 2, ty = guide.GetProperty("y").GetInt32() + guide.GetProperty("h").GetInt32() / 2;
            var start = game.Trace().Count;
            game.Xdotool("mousemove", S(x), S(y), "mousedown", "1");
            // Multiplying before dividing makes step 12 land exactly on the target: from x 1500 to
            // 300 each step is -100.
            for (var i = 1; i <= 12; i++) game.Xdotool("mousemove", S(x + (tx - x) * i / 12), S(y + (ty - y) * i / 12));
            game.Xdotool("mouseup", "1");
            // The piece leaves the tray as the drag begins; it lies where it was let go once the drag has ended.
            static bool Near(JsonElement p, int x, int y) => Math.Abs(Window.Centre(p).X - x) < 12 && Math.Abs(Window.Centre(p).Y - y) < 12;
            board = WaitBoard(game, b => Count(b) == 2 && Window.Piece(b, taken) is { } p && !p.TryGetProperty("tray", out _) && Near(p, tx, ty),
                $"{taken} on the table where it was let go, two left in the tray", start);
            kept = InTrays(board);
            trayNames = [.. Trays(board).Select(t => t.GetProperty("name").GetString()!)];
            game.Screenshot("one-taken-out");

            // The first process must have exited before the second opens the same folder.
            game.CloseWindow();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), game.Output);
        }

        using var again = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "trays", Folder = folder, Width = 1600, Height = 900 });
        OpenBoard(again, continued: true);
        // Waits for the number of trays only, so wrong names or contents show up as a failed
        // comparison below, not as a timeout.
        var continued = WaitBoard(again, b => Trays(b).Length == trayNames.Length, "the continued board with its trays");
        Assert.Equal(trayNames, Trays(continued).Select(t => t.GetProperty("name").GetString()!));
        Assert.Equal(kept, InTrays(continued));
        Assert.All(continued.GetProperty("pieces").EnumerateArray().Where(p => p.TryGetProperty("tray", out _)), p => Assert.True(p.TryGetProperty("x", out _), $"{p} is not drawn in its tray"));
        again.Screenshot("continued-with-trays");
        Assert.True(again.Alive, again.Output);
    }
}
