using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// Two real games on one data folder: the second is turned away with a message and writes nothing, the first plays on
/// and keeps its save; a game killed outright leaves no lock that keeps the next one out.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OneCopyWindowTests : IDisposable
{
    private readonly string folder = TestRun.NewFolder("one-copy");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Store => Path.Combine(folder, "data", "preferences.json");

    /// <summary>The saved record of picture 0, or null.</summary>
    private string? SavedRecord()
    {
        if (!File.Exists(Store)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(Store));
        return doc.RootElement.TryGetProperty("lastDificult0", out var e) ? e.GetProperty("string").GetString() : null;
    }

    private static long[] Windows(GameProcess game, string depth, params string[] more) =>
        [.. game.Xdotool(["search", "--maxdepth", depth, .. more, "--class", ""]).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(long.Parse)];

    /// <summary>
    /// A shown top-level window on the game's own display: for a copy turned away, its message box (whose UTF-8 title
    /// xdotool's name search does not match).
    /// </summary>
    private static long? MessageBox(GameProcess game) =>
        Windows(game, "1", "--onlyvisible").Except(Windows(game, "0")).Cast<long?>().FirstOrDefault();

    [SkippableFact]
    public void A_second_copy_on_the_same_data_is_turned_away_and_the_first_keeps_its_saved_game()
    {
        ReleaseBuild.Require();
        using var first = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "one-copy", Folder = folder, Args = ["--play", "0", "--pieces", "4"] });
        first.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("total").GetInt32() == 4, TimeSpan.FromSeconds(60), "a board of four pieces");
        first.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame");
        // One piece home: the game saves its record.
        var board = Window.Board(first);
        var piece = board.GetProperty("pieces").EnumerateArray().Select(p => p.GetProperty("name").GetString()!).First(n => Window.GrabPoint(board, n) != null);
        var (gx, gy) = Window.GrabPoint(board, piece)!.Value;
        var home = Window.Piece(board, piece)!.Value;
        Window.Drag(first, piece, gx, gy, home.GetProperty("homeX").GetInt32(), home.GetProperty("homeY").GetInt32(), steps: 6);
        first.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.GetProperty("placed").GetInt32() == 1, TimeSpan.FromSeconds(10), $"{piece} placed");
        first.WaitFor(() => SavedRecord() != null, TimeSpan.FromSeconds(10), "no saved record of picture 0");
        // The piece settles into its place, and the record is saved again, within the next tick of the timer.
        var placedAt = first.Trace().Count;
        var tick = Window.TimerSeconds(Window.Last(first));
        first.WaitForTrace(l => Window.TimerSeconds(l) > tick + 1, TimeSpan.FromSeconds(10), "two ticks of the timer", placedAt);
        var saved = SavedRecord();
        var storeBefore = File.ReadAllBytes(Store);

        using (var second = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "one-copy-second", Folder = folder }))
        {
            // Its message box, or its exit where no message box can be shown.
            second.WaitFor(() => !second.Alive || MessageBox(second) != null, TimeSpan.FromSeconds(60), "the second copy neither showed a message nor ended");
            if (MessageBox(second) is { } box)
            {
                second.Screenshot("already-running");
                X11.RequestClose(second.Display, box);
            }
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), $"the second copy did not end\n{second.Output}");
            Assert.Equal(4, second.ExitCode);
            Assert.Contains("Picture Puzzle is already running", second.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("first scene built", second.Output, StringComparison.Ordinal);
        }
        Assert.Contains("already running", File.ReadAllText(Path.Combine(folder, "state", "game.log")), StringComparison.Ordinal);
        Assert.Equal(storeBefore, File.ReadAllBytes(Store));

        Assert.True(first.Alive, first.Output);
        var seen = first.Trace().Count;
        first.WaitForTrace(l => l.TryGetProperty("board", out _) && Window.TimerSeconds(l) >= 1, TimeSpan.FromSeconds(10), "the first copy's timer going on", seen);
        first.CloseWindow();
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), "the first copy did not close");
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("clean exit", first.Output, StringComparison.Ordinal);
        Assert.Equal(saved, SavedRecord());
    }

    [SkippableFact]
    public void A_copy_killed_outright_leaves_no_lock_and_the_next_one_starts()
    {
        ReleaseBuild.Require();
        using (var killed = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "stale-lock", Folder = folder }))
        {
            killed.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
            killed.Kill();
        }
        Assert.True(File.Exists(Path.Combine(folder, "data", "game.lock")), "the lock file stays behind");
        using var next = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "stale-lock", Folder = folder });
        next.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue of the next copy");
        Assert.True(next.Alive, next.Output);
        Assert.DoesNotContain("already running", next.Output, StringComparison.Ordinal);
    }
}
