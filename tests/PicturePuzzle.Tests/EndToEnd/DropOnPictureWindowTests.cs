using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// Pieces dropped where the screen shows their place: on the centre of their cell of the drawn picture (the
/// trace's guide rectangle cut into n x n cells), with real X input, in the default window and outside the scale
/// bands; a game continued in another window; a game ended between its last drop and the completion screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DropOnPictureWindowTests : IDisposable
{
    private readonly string folder = TestRun.NewFolder("drop");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A loose piece: where to grab it (free: no other piece covers that point) and the centre of its cell.</summary>
    private readonly record struct Cell(string Name, int FromX, int FromY, bool Free, int ToX, int ToY);

    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    /// <summary>
    /// Every loose piece with the centre of its cell in the drawn picture. The homes the trace reports must be those
    /// centres (within two pixels): the grid of the guide rectangle.
    /// </summary>
    private static List<Cell> Cells(JsonElement board)
    {
        var guide = board.GetProperty("guide");
        var n = (int)Math.Round(Math.Sqrt(I(board, "total")));
        double cw = I(guide, "w") / (double)n, ch = I(guide, "h") / (double)n;
        var cells = new List<Cell>();
        foreach (var p in board.GetProperty("pieces").EnumerateArray())
        {
            var col = (int)Math.Floor((I(p, "homeX") - I(guide, "x")) / cw);
            var row = (int)Math.Floor((I(p, "homeY") - I(guide, "y")) / ch);
            Assert.InRange(col, 0, n - 1);
            Assert.InRange(row, 0, n - 1);
            var cx = I(guide, "x") + (col + 0.5) * cw;
            var cy = I(guide, "y") + (row + 0.5) * ch;
            // Two pixels of rounding, and on a new board the guide picture sits 0.02 cells higher than the placed pieces.
            var slack = 2 + 0.02 * ch;
            Assert.True(Math.Abs(cx - I(p, "homeX")) <= slack && Math.Abs(cy - I(p, "homeY")) <= slack,
                $"{p.GetProperty("name").GetString()}: home ({I(p, "homeX")}, {I(p, "homeY")}) is not the centre ({cx:0}, {cy:0}) of its cell");
            var name = p.GetProperty("name").GetString()!;
            var grab = Window.GrabPoint(board, name);
            var (fx, fy) = grab ?? (I(p, "x") + I(p, "w") / 2, I(p, "y") + I(p, "h") / 2);
            cells.Add(new Cell(name, fx, fy, grab.HasValue, (int)Math.Round(cx), (int)Math.Round(cy)));
        }
        return cells;
    }

    /// <summary>Drops pieces on their cells until <paramref name="target"/> are placed; each drop must place its piece.</summary>
    private static void DropOnCells(GameProcess game, int target)
    {
        // The window takes input once its first frame is drawn.
        game.WaitForTrace(l => l.TryGetProperty("event", out var e) && e.GetString() == "firstGameFrame", TimeSpan.FromSeconds(60), "the first frame");
        var board = Window.Board(game);
        while (I(board, "placed") < target)
        {
            var placed = I(board, "placed");
            // A piece another covers is taken later, once those in front of it are placed.
            var cells = Cells(board);
            var c = cells.FirstOrDefault(c => c.Free, cells[0]);
            Window.Drag(game, c.Name, c.FromX, c.FromY, c.ToX, c.ToY, steps: 6);
            board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "placed") > placed, TimeSpan.FromSeconds(5),
                $"{c.Name} placed after its drop on ({c.ToX}, {c.ToY})").GetProperty("board");
        }
    }

    [SkippableTheory]
    [InlineData(534, 950, false, 16)] // 9:16, the picture drawn 1.1 times larger
    [InlineData(800, 600, false, 16)] // outside the scale bands
    [InlineData(534, 950, true, 9)]
    [InlineData(800, 600, true, 9)]
    public void Every_piece_dropped_on_its_cell_of_the_picture_is_placed_and_the_puzzle_completes(int width, int height, bool tiles, int count)
    {
        ReleaseBuild.Require();
        string[] args = ["--play", "0", "--pieces", count.ToString(System.Globalization.CultureInfo.InvariantCulture), .. tiles ? new[] { "--tiles" } : []];
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = $"drop-{(tiles ? "tiles" : "jigsaw")}-{width}x{height}", Width = width, Height = height, Args = args });
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == count && b.TryGetProperty("guide", out _), TimeSpan.FromSeconds(60), "the board");
        game.Screenshot("dealt");
        DropOnCells(game, count);
        game.WaitForTrace(l => l.TryGetProperty("event", out var e) && e.GetString() == "puzzleCompleted", TimeSpan.FromSeconds(10), "the completion");
        game.WaitForTrace(l => Window.Shows(l, "puzzleDoneMenu"), TimeSpan.FromSeconds(10), "the completion screen");
        game.Screenshot("completed");
        Assert.True(game.Alive, game.Output);
    }

    [SkippableFact]
    public void Closing_the_window_mid_game_keeps_the_time_played_since_the_last_placed_piece()
    {
        ReleaseBuild.Require();
        int shown;
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "exit-keeps-time", Folder = folder, Args = ["--play", "0", "--pieces", "9"] }))
        {
            game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 9, TimeSpan.FromSeconds(60), "a board of 9 pieces");
            DropOnCells(game, 1);
            var placedAt = Window.TimerSeconds(Window.Last(game));
            // Play on without placing anything, then close the window as a player would.
            var line = game.WaitForTrace(l => l.TryGetProperty("board", out _) && Window.TimerSeconds(l) >= placedAt + 4, TimeSpan.FromSeconds(15), "four more seconds of play");
            shown = Window.TimerSeconds(line);
            game.CloseWindow();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not close");
        }
        using (var again = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "exit-keeps-time-again", Folder = folder }))
        {
            again.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
            Window.Click(again, "contentPuzzle/row0/1");
            again.WaitForTrace(l => Window.Shows(l, "continuePuzzleMenu") && Window.Has(l, "progress", "1/9"), TimeSpan.FromSeconds(10), "the continue prompt with 1/9");
            Window.Click(again, "continuePuzzleMenu/Card/Continue");
            var board = again.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 9, TimeSpan.FromSeconds(20), "the continued board");
            Assert.True(Window.TimerSeconds(board) >= shown, $"the continued clock shows {Window.TimerSeconds(board)} s, the window was closed at {shown} s");
            Assert.Equal(1, I(board.GetProperty("board"), "placed"));
        }
    }

    [SkippableFact]
    public void Twenty_pieces_placed_in_the_default_window_are_placed_when_continued_at_800_x_600()
    {
        ReleaseBuild.Require();
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "continue-256", Folder = folder, Width = 534, Height = 950, Args = ["--play", "0", "--pieces", "256"] }))
        {
            game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 256, TimeSpan.FromSeconds(60), "a board of 256 pieces");
            DropOnCells(game, 20);
            game.Screenshot("twenty-placed");
            game.CloseWindow();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not close");
        }
        using (var again = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "continue-256", Folder = folder, Width = 800, Height = 600 }))
        {
            again.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
            Window.Click(again, "contentPuzzle/row0/1");
            again.WaitForTrace(l => Window.Shows(l, "continuePuzzleMenu") && Window.Has(l, "progress", "20/256"), TimeSpan.FromSeconds(10), "the continue prompt with 20/256");
            Window.Click(again, "continuePuzzleMenu/Card/Continue");
            var line = again.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 256, TimeSpan.FromSeconds(20), "the continued board");
            var board = line.GetProperty("board");
            // The next tick of the timer: the board has been drawn by then.
            var t = line.GetProperty("t").GetDouble();
            again.WaitForTrace(l => l.TryGetProperty("board", out _) && l.GetProperty("t").GetDouble() > t + 0.5, TimeSpan.FromSeconds(5), "a later frame of the board");
            again.Screenshot("continued-800x600");
            Assert.Equal(20, I(board, "placed"));
            // Every loose piece lies inside the smaller window.
            foreach (var p in board.GetProperty("pieces").EnumerateArray())
            {
                Assert.InRange(I(p, "x") + I(p, "w") / 2, 0, 800);
                Assert.InRange(I(p, "y") + I(p, "h") / 2, 0, 600);
            }
            Cells(board); // the homes are the grid of the picture in this window too
        }
    }

    [SkippableFact]
    public void A_game_killed_between_its_last_drop_and_the_completion_screen_completes_on_continue()
    {
        ReleaseBuild.Require();
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "kill-at-completion", Folder = folder, Args = ["--play", "0", "--pieces", "4"] }))
        {
            game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 4, TimeSpan.FromSeconds(60), "a board of four pieces");
            DropOnCells(game, 4);
            game.Kill(); // the completion screen would come two seconds after the last drop
            Assert.DoesNotContain(game.Trace(), l => Window.Shows(l, "puzzleDoneMenu"));
        }
        using (var again = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "kill-at-completion", Folder = folder }))
        {
            again.WaitForTrace(l => Window.Shows(l, "imgSelection") && Window.Numbers(l, "marks").Contains(0), TimeSpan.FromSeconds(60), "the catalogue with the mark");
            Window.Click(again, "contentPuzzle/row0/1");
            again.WaitForTrace(l => Window.Shows(l, "continuePuzzleMenu") && Window.Has(l, "progress", "4/4"), TimeSpan.FromSeconds(10), "the continue prompt with 4/4");
            Window.Click(again, "continuePuzzleMenu/Card/Continue");
            again.WaitForTrace(l => Window.Shows(l, "puzzleDoneMenu"), TimeSpan.FromSeconds(10), "the completion screen");
            again.Screenshot("completed-on-continue");
            Window.Click(again, "puzzleDoneMenu/Card/Catalogue");
            var back = again.WaitForTrace(l => Window.Shows(l, "imgSelection") && !Window.Shows(l, "puzzleDoneMenu"), TimeSpan.FromSeconds(10), "the catalogue");
            Assert.Contains(0, Window.Numbers(back, "marks"));
            Window.Click(again, "contentPuzzle/row0/1");
            again.WaitForTrace(l => Window.Shows(l, "dificultPanel"), TimeSpan.FromSeconds(10), "a new game: the record is gone");
        }
    }
}
