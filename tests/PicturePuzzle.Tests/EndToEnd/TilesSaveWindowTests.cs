using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// Tiles with turning in the real window: three tiles turned and dragged home, saved through the back key, the
/// process killed, started again, and the puzzle continued where it stopped.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TilesSaveWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pp-e2e-tiles-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static int Angle(JsonElement tile) => ((int)Math.Round(tile.GetProperty("angle").GetDouble()) % 360 + 360) % 360;

    private static JsonElement? Tile(GameProcess game, string name)
    {
        foreach (var t in Window.Board(game).GetProperty("pieces").EnumerateArray())
            if (t.GetProperty("name").GetString() == name) return t;
        return null;
    }

    /// <summary>Taps a tile until it stands upright, then drags it home; false when another tile covers it.</summary>
    private static bool TurnAndPlace(GameProcess game, JsonElement tile)
    {
        var name = tile.GetProperty("name").GetString()!;
        var (x, y) = Window.Centre(tile);
        for (var taps = 0; taps < 4 && Angle(Tile(game, name)!.Value) != 0; taps++)
        {
            var before = Angle(Tile(game, name)!.Value);
            Window.Tap(game, x, y);
            Thread.Sleep(600);
            if (Tile(game, name) is not { } now || Angle(now) == before) return false; // the tap reached another tile
        }
        if (Tile(game, name) is not { } upright || Angle(upright) != 0) return false;
        var placedBefore = Window.Board(game).GetProperty("placed").GetInt32();
        Window.Drag(game, x, y, upright.GetProperty("homeX").GetInt32(), upright.GetProperty("homeY").GetInt32());
        Thread.Sleep(900);
        return Window.Board(game).GetProperty("placed").GetInt32() > placedBefore;
    }

    [SkippableFact]
    public void Three_tiles_placed_and_saved_survive_a_kill_and_the_puzzle_continues_with_its_time()
    {
        ReleaseBuild.Require();
        string savedTimer;
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "tiles", Folder = folder }))
        {
            game.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
            Window.Click(game, "contentPuzzle/row0/2"); // the second picture
            game.WaitForTrace(l => Window.Shows(l, "dificultPanel"), TimeSpan.FromSeconds(10), "the piece-count panel");
            Window.Click(game, "dificultPanel/puzzleLeft"); // tiles
            Window.Click(game, "dificultPanel/Rotation"); // turning on
            Thread.Sleep(300);
            game.Screenshot("panel-tiles-turning");
            Window.Click(game, "dificultPanel/Start");
            game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("kind").GetString() == "tiles" && b.GetProperty("total").GetInt32() == 9,
                TimeSpan.FromSeconds(10), "a board of nine tiles");
            Thread.Sleep(500);

            for (var round = 0; round < 20 && Window.Board(game).GetProperty("placed").GetInt32() < 3; round++)
            {
                var tiles = Window.Board(game).GetProperty("pieces").EnumerateArray().ToList();
                TurnAndPlace(game, tiles[round % tiles.Count]);
            }
            Assert.Equal(3, Window.Board(game).GetProperty("placed").GetInt32());
            Thread.Sleep(1500); // the timer shows at least a second or two
            game.Screenshot("three-placed");

            game.Xdotool("key", "Escape");
            game.WaitForTrace(l => Window.Shows(l, "saveProgressPanel"), TimeSpan.FromSeconds(10), "the save prompt");
            savedTimer = Window.Last(game).GetProperty("timer").GetString()!;
            Window.Click(game, "saveProgressPanel/Card/Save");
            game.WaitForTrace(l => Window.Shows(l, "imgSelection") && !l.TryGetProperty("board", out _), TimeSpan.FromSeconds(10), "the catalogue after saving");
            game.Kill();
        }
        Assert.True(Window.Seconds(savedTimer) > 0, savedTimer);

        using (var again = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "tiles", Folder = folder }))
        {
            again.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue after the restart");
            Window.Click(again, "contentPuzzle/row0/2");
            again.WaitForTrace(l => Window.Shows(l, "continuePuzzleMenu") && Window.Has(l, "progress", "3/9"), TimeSpan.FromSeconds(10), "the continue prompt with 3/9");
            again.Screenshot("continue-prompt");
            Window.Click(again, "continuePuzzleMenu/Card/Continue");
            var board = again.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("total").GetInt32() == 9, TimeSpan.FromSeconds(10), "the continued board");
            Assert.Equal("tiles", board.GetProperty("board").GetProperty("kind").GetString());
            Assert.Equal(3, board.GetProperty("board").GetProperty("placed").GetInt32());
            Thread.Sleep(1500);
            var shown = Window.Seconds(Window.Last(again).GetProperty("timer").GetString()!);
            Assert.True(shown > Window.Seconds(savedTimer), $"the timer shows {shown} s after {savedTimer} was saved");
            again.Screenshot("continued");
            Assert.True(again.Alive, again.Output);
        }
    }
}
