using System.Globalization;
using System.Text.Json;
using PicturePuzzle.Desktop.Host;
using Xunit.Abstractions;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// The saved game on a disk that fills and on a game that is killed: the data folder on a small tmpfs of the test's
/// own, a 256-piece board played in the real window. Filled to the last byte, the store keeps its last good record;
/// with room again the next piece writes every placed one. Then the game is killed (SIGKILL) at random moments while
/// pieces go home, twenty times, and started again: the store always parses and never holds fewer placed pieces
/// than the last record written before the kill.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FullDiskWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 1600, Height = 900, Pieces = 256;
    private readonly string folder = TestRun.NewFolder("full-disk");
    private readonly Random random = new(35);
    private string? mount;
    private bool ownMount;

    public void Dispose()
    {
        if (mount != null)
        {
            if (ownMount) Processes.Run("umount", mount);
            else foreach (var entry in Directory.EnumerateFileSystemEntries(mount)) Remove(entry);
        }
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static void Remove(string entry)
    {
        if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
        else File.Delete(entry);
    }

    /// <summary>An empty filesystem of 1 MiB: the one .ci/run mounts for a user who cannot, else one of the test's own (root only).</summary>
    private string Mount()
    {
        if (Environment.GetEnvironmentVariable("PICTURE_PUZZLE_DATA_FS") is { Length: > 0 } given)
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(given)) Remove(entry);
            return mount = given;
        }
        var own = Directory.CreateDirectory(Path.Combine(folder, "tmpfs")).FullName;
        var mounted = Processes.Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", own);
        Skip.If(mounted is not { Code: 0 }, "the data folder's small tmpfs needs root to mount (.ci/run mounts one and names it in PICTURE_PUZZLE_DATA_FS)");
        ownMount = true;
        return mount = own;
    }

    /// <summary>The store's record of the first picture: its placed pieces (those at depth 0) and its "k/n"; null while there is none.</summary>
    private static (int Placed, string Progress)? Saved(string data)
    {
        var path = Path.Combine(data, "preferences.json");
        if (!File.Exists(path)) return null;
        // Whatever happened to the game, the store parses.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        if (!doc.RootElement.TryGetProperty("lastDificult0", out var record)) return null;
        var placed = record.GetProperty("string").GetString()!.Split('/', StringSplitOptions.RemoveEmptyEntries)
            .Count(piece => piece.Split('*')[1].Trim('(', ')').Split(", ")[2] is "0.0" or "0");
        return (placed, doc.RootElement.GetProperty("savedData0").GetProperty("string").GetString()!);
    }

    private static int Placed(GameProcess game) => Window.Board(game).GetProperty("placed").GetInt32();

    /// <summary>A loose piece on the table that no other overlaps, so a press takes it; its centre and its home.</summary>
    private (int X, int Y, int HomeX, int HomeY) Loose(GameProcess game)
    {
        var pieces = Window.Board(game).GetProperty("pieces").EnumerateArray().Where(p => !p.TryGetProperty("tray", out _)).ToList();
        static bool Overlap(JsonElement a, JsonElement b) =>
            a.GetProperty("x").GetInt32() < b.GetProperty("x").GetInt32() + b.GetProperty("w").GetInt32() && b.GetProperty("x").GetInt32() < a.GetProperty("x").GetInt32() + a.GetProperty("w").GetInt32()
            && a.GetProperty("y").GetInt32() < b.GetProperty("y").GetInt32() + b.GetProperty("h").GetInt32() && b.GetProperty("y").GetInt32() < a.GetProperty("y").GetInt32() + a.GetProperty("h").GetInt32();
        var clear = pieces.Where(p => p.GetProperty("joined").GetInt32() == 1 && !pieces.Any(q => !q.Equals(p) && Overlap(p, q))).ToList();
        Assert.NotEmpty(clear);
        var piece = clear[random.Next(clear.Count)];
        var (x, y) = Window.Centre(piece);
        return (x, y, piece.GetProperty("homeX").GetInt32(), piece.GetProperty("homeY").GetInt32());
    }

    /// <summary>Carries a loose piece to its place in one stroke of the hand (press, eight moves, release).</summary>
    private static void Stroke(GameProcess game, (int X, int Y, int HomeX, int HomeY) p)
    {
        var args = new List<string> { "mousemove", S(p.X), S(p.Y), "sleep", "0.05", "mousedown", "1" };
        for (var i = 1; i <= 8; i++) args.AddRange(["sleep", "0.02", "mousemove", S(p.X + (p.HomeX - p.X) * i / 8), S(p.Y + (p.HomeY - p.Y) * i / 8)]);
        args.AddRange(["sleep", "0.03", "mouseup", "1"]);
        game.Xdotool([.. args]);
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Drops a loose piece on its place and waits until the board shows it placed.</summary>
    private void PlaceOne(GameProcess game)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = Placed(game);
            var from = game.Trace().Count;
            Stroke(game, Loose(game));
            try
            {
                game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && b.GetProperty("placed").GetInt32() > before,
                    TimeSpan.FromSeconds(5), "the dropped piece placed", from);
                return;
            }
            catch (TimeoutException) when (attempt < 2) { }
        }
    }

    /// <summary>Log lines that speak of the store so far.</summary>
    private static int Said(GameProcess game) => game.Output.Split('\n').Count(l => l.Contains("preferences", StringComparison.Ordinal));

    private static void WaitSaved(GameProcess game, string data, int placed) =>
        game.WaitFor(() => Saved(data) is { } s && s.Placed == placed && s.Progress == $"{placed}/{Pieces}", TimeSpan.FromSeconds(10), $"the store holding {placed} placed pieces");

    private GameRun Run(string data, bool play) =>
        new() { Name = "full-disk", Folder = folder, DataFolder = data, Width = Width, Height = Height, Args = play ? ["--play", "0", "--pieces", S(Pieces)] : [] };

    [SkippableFact]
    public void A_full_disk_and_twenty_kills_lose_no_piece_placed_before_the_last_good_save()
    {
        ReleaseBuild.Require();
        var data = Path.Combine(Mount(), "data");
        int placed;
        using (var game = new GameProcess(ReleaseBuild.Path, Run(data, play: true)))
        {
            game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && b.GetProperty("total").GetInt32() == Pieces,
                TimeSpan.FromSeconds(60), "the 256-piece board");
            for (var i = 0; i < 2; i++) PlaceOne(game);
            placed = Placed(game);
            WaitSaved(game, data, placed);
            var good = File.ReadAllBytes(Path.Combine(data, "preferences.json"));

            var said = Said(game);
            // The disk full to the last byte: pages first, then bytes.
            using (var filler = new FileStream(Path.Combine(mount!, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                foreach (var chunk in new[] { 4096, 1 })
                {
                    try { while (true) { filler.Write(new byte[chunk]); filler.Flush(); } }
                    catch (IOException) { }
                }
            }
            for (var i = 0; i < 3; i++) PlaceOne(game);
            output.WriteLine($"{placed} placed and saved, the disk filled, {Placed(game)} placed");
            game.WaitFor(() => Said(game) > said, TimeSpan.FromSeconds(10), "a log line of the store's failed write");
            game.Screenshot("disk-full");
            // Nothing written meanwhile: the last good record stands whole.
            Assert.Equal(good, File.ReadAllBytes(Path.Combine(data, "preferences.json")));

            File.Delete(Path.Combine(mount!, "filler"));
            PlaceOne(game);
            placed = Placed(game);
            Assert.True(placed >= 6, $"{placed} placed on the board");
            WaitSaved(game, data, placed);
            output.WriteLine($"room again: {placed} placed, {Saved(data)!.Value.Placed} in the store; left in the data folder: {string.Join(", ", Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName))}");
            Assert.True(game.Alive, game.Output);
            game.Kill();
        }

        // Killed at random moments while pieces go home: each start continues at least what the store held at the kill.
        var atKill = Saved(data)!.Value.Placed;
        for (var kill = 0; kill < 20; kill++)
        {
            using var game = new GameProcess(ReleaseBuild.Path, Run(data, play: false));
            game.WaitForTrace(l => Window.Shows(l, "imgSelection"), TimeSpan.FromSeconds(60), "the catalogue");
            Window.Click(game, "contentPuzzle/row0/1");
            game.WaitForTrace(l => Window.Shows(l, "continuePuzzleMenu") && Window.Has(l, "progress", $"{atKill}/{Pieces}"), TimeSpan.FromSeconds(10), $"the continue prompt with {atKill}/{Pieces}");
            Window.Click(game, "continuePuzzleMenu/Card/Continue");
            game.WaitForTrace(l => l.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.Object && b.GetProperty("total").GetInt32() == Pieces, TimeSpan.FromSeconds(10), "the continued board");
            Assert.Equal(atKill, Placed(game));
            if (random.Next(2) == 0) PlaceOne(game);
            // The kill comes before, during or after the release and the save it starts.
            var loose = Loose(game);
            var stroke = Task.Run(() => Stroke(game, loose));
            Thread.Sleep(random.Next(0, 600));
            game.Kill();
            stroke.Wait();
            var saved = Saved(data) ?? throw new InvalidOperationException("the record is gone");
            Assert.True(saved.Placed >= atKill, $"kill {kill + 1}: the store holds {saved.Placed} placed pieces, {atKill} before");
            Assert.Equal($"{saved.Placed}/{Pieces}", saved.Progress);
            output.WriteLine($"kill {kill + 1}: the board continued at {atKill}, the store holds {saved.Placed}");
            atKill = saved.Placed;
        }
    }
}
