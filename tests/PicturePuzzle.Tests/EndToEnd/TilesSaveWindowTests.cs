using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// Tiles with turning in the real window: three tiles turned and dragged home, saved through the back key, the
/// process killed, started again, and the puzzle continued where it stopped.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TilesSaveWindowTests : IDisposable
{
    /// <summary>
    /// Both game processes are given this folder, which is how the second one finds what the first
    /// one saved.
    /// </summary>
    private readonly string folder = TestRun.NewFolder("tiles");

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not turn a
        // finished test into a failure.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Rounds to whole degrees and folds the result into 0 to 359. The remainder keeps its sign in
    /// C#, hence the added 360: -90 gives 270, and 359.6 rounds to 360 and gives 0.
    /// </summary>
    private static int Angle(JsonElement tile) => ((int)Math.Round(tile.GetProperty("angle").GetDouble()) % 360 + 360) % 360;

    /// <summary>
    /// Looks in the newest board line; null once the tile is no longer among the loose ones.
    /// </summary>
    private static JsonElement? Tile(GameProcess game, string name) => Window.Piece(Window.Board(game), name);

    /// <summary>
    /// Keyed by name, so the names on a board must be unique: ToDictionary throws on a duplicate.
    /// </summary>
    private static Dictionary<string, int> Angles(JsonElement board) =>
        board.GetProperty("pieces").EnumerateArray().ToDictionary(t => t.GetProperty("name").GetString()!, Angle);

    /// <summary>Whether another loose tile's rectangle holds the point.</summary>
    private static bool Covered(GameProcess game, string name, int x, int y) =>
        Window.Board(game).GetProperty("pieces").EnumerateArray().Any(t => t.GetProperty("name").GetString() != name &&
            x >= t.GetProperty("x").GetInt32() && x < t.GetProperty("x").GetInt32() + t.GetProperty("w").GetInt32() &&
            y >= t.GetProperty("y").GetInt32() && y < t.GetProperty("y").GetInt32() + t.GetProperty("h").GetInt32());

    /// <summary>
    /// Taps a tile until it stands upright, then drags it home, where it must be placed; false when another tile
    /// covers it.
    /// </summary>
    private static bool TurnAndPlace(GameProcess game, JsonElement tile)
    {
        var name = tile.GetProperty("name").GetString()!;
        var (x, y) = Window.Centre(tile);
        var onTop = false;
        for (var taps = 0; taps < 4 && Angle(Tile(game, name)!.Value) != 0; taps++)
        {
            var before = Angles(Window.Board(game));
            var from = game.Trace().Count;
            Window.Tap(game, x, y);
            // A tap turns the tile on top at once.
            var after = Angles(game.WaitForTrace(l => l.TryGetProperty("board", out var b) && Angles(b).Any(a => before.TryGetValue(a.Key, out var was) && was != a.Value),
                TimeSpan.FromSeconds(10), $"a tile turned by the tap at ({x}, {y})", from).GetProperty("board"));
            if (!after.TryGetValue(name, out var now) || now == before[name]) return false; // the tap reached another tile
            onTop = true;
        }
        if (Tile(game, name) is not { } upright || Angle(upright) != 0) return false;
        // A turn that makes the tile fit a neighbour dealt beside it joins the two, which moves the tile onto it:
        // the drag takes it where it lies now, or it would end off its home by that move.
        (x, y) = Window.Centre(upright);
        if (!onTop && Covered(game, name, x, y)) return false; // the drag might take the other tile
        var placedBefore = Window.Board(game).GetProperty("placed").GetInt32();
        var start = game.Trace().Count;
        Window.Drag(game, name, x, y, upright.GetProperty("homeX").GetInt32(), upright.GetProperty("homeY").GetInt32());
        game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("placed").GetInt32() > placedBefore, TimeSpan.FromSeconds(10),
            $"tile {name} placed after its drag home", start);
        return true;
    }

    [SkippableFact]
    public void Three_tiles_placed_and_saved_survive_a_kill_and_the_puzzle_continues_with_its_time()
    {
        ReleaseBuild.Require();
        // Declared outside the first using block because they carry the expected state over to the
        // second run.
        string savedTimer;
        int placed;
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "tiles", Folder = folder }))
        {
            game.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
            Window.Click(game, "contentPuzzle/row0/2"); // the second picture
            game.WaitForTrace(l => Window.Shows(l, "dificultPanel"), TimeSpan.FromSeconds(10), "the piece-count panel");
            Window.Click(game, "dificultPanel/puzzleLeft"); // tiles
            Window.Click(game, "dificultPanel/Rotation"); // turning on
            game.WaitForTrace(l => l.TryGetProperty("panel", out var p) && p.GetProperty("kind").GetString() == "tiles" && p.GetProperty("turning").GetBoolean(),
                TimeSpan.FromSeconds(10), "the panel set to tiles with turning");
            game.Screenshot("panel-tiles-turning");
            Window.Click(game, "dificultPanel/Start");
            game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("kind").GetString() == "tiles" && b.GetProperty("total").GetInt32() == 9,
                TimeSpan.FromSeconds(10), "a board of nine tiles");

            // The loose tiles are read again each round, and the index moves on with the round, so
            // a covered tile does not block the loop: with nine loose tiles, round 9 starts again
            // at index 0. Twenty rounds bound the attempts.
            for (var round = 0; round < 20 && Window.Board(game).GetProperty("placed").GetInt32() < 3; round++)
            {
                var tiles = Window.Board(game).GetProperty("pieces").EnumerateArray().ToList();
                // The result is not needed: the loop condition reads the placed count from the
                // board again.
                TurnAndPlace(game, tiles[round % tiles.Count]);
            }
            // A drop can place more than the dragged tile: a loose tile that was dealt unturned by its place, beside
            // a placed one, joins the placed area with it.
            placed = Window.Board(game).GetProperty("placed").GetInt32();
            // Fewer than three means the rounds ran out; nine would be a finished puzzle, with
            // nothing left to continue.
            Assert.InRange(placed, 3, 8);
            // Gives the saved time a value clearly above zero, so that a timer starting over after
            // the restart would show up as less.
            game.WaitForTrace(l => l.TryGetProperty("board", out _) && Window.TimerSeconds(l) >= 2, TimeSpan.FromSeconds(10), "the timer at two seconds");
            game.Screenshot("three-placed");

            game.Xdotool("key", "Escape");
            game.WaitForTrace(l => Window.Shows(l, "saveProgressPanel"), TimeSpan.FromSeconds(10), "the save prompt");
            savedTimer = Window.Last(game).GetProperty("timer").GetString()!;
            Window.Click(game, "saveProgressPanel/Card/Save");
            // The kill comes only once the catalogue is back and the board gone, so the save has
            // been carried through on screen before the process ends.
            game.WaitForTrace(l => Window.Shows(l, "imgSelection") && !l.TryGetProperty("board", out _), TimeSpan.FromSeconds(10), "the catalogue after saving");
            game.Kill();
        }
        // With a saved time of zero, the later check that no line shows less would also pass for a
        // timer that had started over.
        Assert.True(Window.Seconds(savedTimer) > 0, savedTimer);

        using (var again = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "tiles", Folder = folder }))
        {
            again.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue after the restart");
            Window.Click(again, "contentPuzzle/row0/2");
            // The progress text must match exactly, for example 3/9 when three tiles were placed.
            again.WaitForTrace(l => Window.Shows(l, "continuePuzzleMenu") && Window.Has(l, "progress", $"{placed}/9"), TimeSpan.FromSeconds(10), $"the continue prompt with {placed}/9");
            again.Screenshot("continue-prompt");
            Window.Click(again, "continuePuzzleMenu/Card/Continue");
            var board = again.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("total").GetInt32() == 9, TimeSpan.FromSeconds(10), "the continued board");
            Assert.Equal("tiles", board.GetProperty("board").GetProperty("kind").GetString());
            Assert.Equal(placed, board.GetProperty("board").GetProperty("placed").GetInt32());
            var saved = Window.Seconds(savedTimer);
            // Strictly more than the saved time, which shows that the clock is running and not
            // just restored.
            again.WaitForTrace(l => l.TryGetProperty("board", out _) && Window.TimerSeconds(l) > saved, TimeSpan.FromSeconds(10), $"the timer going on from {savedTimer}");
            // It goes on from the saved time: no line of the board shows less.
            var shown = again.Trace().Where(l => l.TryGetProperty("board", out _)).Select(l => Window.TimerSeconds(l)).ToList();
            // A board line without a readable timer counts as -1 and fails here too.
            Assert.All(shown, s => Assert.True(s >= saved, $"the continued board shows {s} s after {savedTimer} was saved"));
            again.Screenshot("continued");
            Assert.True(again.Alive, again.Output);
        }
    }
}
