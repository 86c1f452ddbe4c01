/*
 * Rebuilds jigsaw and tile boards from damaged saved records and then finishes them. Seeds plays
 * real boards and collects the records they save; each case stores a random or mutated record
 * under the key of picture 0, sets the static menu state and calls the generator. The test then
 * carries every loose piece home, runs the game's own in-place check and compares the static
 * counters. Record, picture and piece counts are static state, so they must be set before the
 * generator runs. Fixed seeds make a case number repeatable.
 */
using System.Globalization;
using System.Text;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Faults;

/// <summary>
/// Thousands of random and mutated saved records (seeded, so a failure can be replayed) fed to the rebuild of both
/// boards: nothing throws, and every rebuilt board can still be finished by putting its loose pieces home.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// FUZZ_CASES sets the number of cases per test; when it is missing or not an integer, 10,000
    /// are run.
    /// </summary>
    private static readonly int Cases = int.TryParse(Environment.GetEnvironmentVariable("FUZZ_CASES"), out var n) ? n : 10_000;

    // The store lives in memory-backed storage: every placed piece flushes it, thousands of times here.
    private static string StoreFile() => Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), $"pp-fuzz-{Guid.NewGuid():N}.json");

    private readonly string storeFile = StoreFile();
    private readonly JigsawBoard board;

    public DamagedSaveTests() => board = new JigsawBoard(preferencesFile: storeFile);

    public void Dispose()
    {
        board.Dispose();
        // The trailing wildcard also removes files whose names begin with the store's name. The
        // board is disposed first, so that it is done with the store before its files go.
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(storeFile)!, Path.GetFileName(storeFile) + "*")) File.Delete(f);
    }

    /// <summary>
    /// Besides separators and digits it holds the characters of forms such as -0, 1e9, NaN and ∞,
    /// so edits can turn a number into one that is hard to parse or not finite.
    /// </summary>
    private const string Alphabet = "RIU*/(),.- 0123456789eE+∞NaN\u0000\u00e9";

    /// <summary>Records of real boards, written by the boards themselves, to mutate.</summary>
    private List<string> Seeds(bool tiles)
    {
        var seeds = new List<string>();
        foreach (var pieces in new[] { 4, 9, 16 })
        {
            if (tiles) board.PlayTiles(pieces, rotate: true);
            else board.Play(pieces, rotate: true);
            board.Menu.SaveProgres();
            // Read back at once, because each size in the loop is read from this same key.
            seeds.Add(PreferenceStore.GetString(PrefKeys.Record(0)));
        }
        return seeds;
    }

    /// <summary>
    /// A case whose length guard fails falls to the default, so an empty text gets a number
    /// inserted instead of an index out of range.
    /// </summary>
    private static string Mutate(Random r, string s)
    {
        var sb = new StringBuilder(s);
        var edits = r.Next(1, 6);
        for (var e = 0; e < edits; e++)
        {
            switch (r.Next(7))
            {
                case 0 when sb.Length > 0: sb.Remove(r.Next(sb.Length), 1); break;
                case 1: sb.Insert(r.Next(sb.Length + 1), Alphabet[r.Next(Alphabet.Length)]); break;
                case 2 when sb.Length > 0: sb[r.Next(sb.Length)] = Alphabet[r.Next(Alphabet.Length)]; break;
                case 3 when sb.Length > 0: sb.Length = r.Next(sb.Length); break; // cut short, as a killed write would
                case 4 when sb.Length > 1:
                    var from = r.Next(sb.Length);
                    // The length stays inside the text: with 12 characters and from = 10 the upper
                    // bound is min(40, 2) + 1 = 3, which gives 1 or 2.
                    var len = r.Next(1, Math.Min(40, sb.Length - from) + 1);
                    sb.Insert(r.Next(sb.Length), sb.ToString(from, len)); // a piece of it repeated
                    break;
                case 5: sb.Replace("0", r.Next(3) == 0 ? "99999999999" : "-0", r.Next(sb.Length + 1), 0); break;
                default:
                    // Spans -1,000,000 up to 1,000,000: a draw of 0.75 gives 500000. The invariant
                    // culture keeps the decimal point a full stop on any machine.
                    var number = (r.NextDouble() * 2e6 - 1e6).ToString("R", CultureInfo.InvariantCulture);
                    sb.Insert(r.Next(sb.Length + 1), number);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Gives 0 to 119 characters, so the empty record is among the cases.
    /// </summary>
    private static string Random(Random r)
    {
        var sb = new StringBuilder();
        var n = r.Next(0, 120);
        for (var i = 0; i < n; i++) sb.Append(Alphabet[r.Next(Alphabet.Length)]);
        return sb.ToString();
    }

    [Fact]
    public void Damaged_jigsaw_records_rebuild_without_fault_and_every_board_can_be_finished()
    {
        var seeds = Seeds(tiles: false);
        var r = new Random(20261223);
        var generator = board.Menu.gameMenu!.GetComponent<PieceGenerator>()!;
        for (var c = 0; c < Cases; c++)
        {
            var record = c % 5 == 0 ? Random(r) : Mutate(r, seeds[r.Next(seeds.Count)]);
            // Drawn apart from the record, so one saved by a 4 x 4 board may be loaded into a 2 x
            // 2 one.
            var n = r.Next(2, 5);
            PreferenceStore.SetString(PrefKeys.Record(0), record);
            MainMenuControl.selectedImage = 0;
            board.Menu._puzzleOpt = false;
            try
            {
                generator.GeneratePuzzle(n, board.Menu.getSprite(0), true);
                var pieces = PieceGenerator.pieces!;
                Assert.Equal(pieces.Count, PeiceScript.totalPieces);
                // The filter is evaluated as the loop advances, so a piece that an earlier check
                // has already put in place is passed over.
                foreach (var p in pieces.Where(p => !p.isInPlace))
                {
                    // A home at NaN or infinity could never be reached, so it is reported here
                    // rather than as a wrong count at the end.
                    Assert.True(float.IsFinite(p.defaultPos.X) && float.IsFinite(p.defaultPos.Y), "a home off the board");
                    p.Transform.EulerAngles = Vector3.Zero;
                    // Only X and Y go home; the piece keeps its own depth.
                    p.Transform.Position = new Vector3(p.DrawnHome, p.Transform.Position.Z);
                    p.CheckIfInPlace();
                }
                Assert.Equal(PeiceScript.totalPieces, PeiceScript.piecesInPlace);
                board.Host.Step(); // the old board's objects go
            }
            catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"case {c} ({n} x {n}) threw {ex.GetType().Name}: {ex.Message}\nrecord: {record}");
            }
            catch (Xunit.Sdk.XunitException ex)
            {
                Assert.Fail($"case {c} ({n} x {n}): {ex.Message}\nrecord: {record}");
            }
        }
    }

    [Fact]
    public void Damaged_tile_records_rebuild_without_fault_and_every_board_can_be_finished()
    {
        var seeds = Seeds(tiles: true);
        var r = new Random(1223);
        for (var c = 0; c < Cases; c++)
        {
            var record = c % 5 == 0 ? Random(r) : Mutate(r, seeds[r.Next(seeds.Count)]);
            var n = r.Next(2, 5);
            PreferenceStore.SetString(PrefKeys.Record(0), record);
            MainMenuControl.selectedImage = 0;
            // Must agree with the n by n passed to the generator below.
            SliderScript.noOfPieces = n * n;
            try
            {
                PuzzleGeneratorQuad.instance!.GeneratePieces(n, n, board.Menu.getSprite(0), true);
                var tiles = PuzzleGeneratorQuad.pieces!;
                // The tile count follows the requested size, whatever the record says.
                Assert.Equal(n * n, tiles.Count);
                foreach (var t in tiles.Where(t => !t.isInPlace))
                {
                    t.Transform.EulerAngles = Vector3.Zero;
                    // The turn is held twice, in the transform and in this field, so both are
                    // zeroed before the check.
                    t.myRotation = 0;
                    t.Transform.Position = new Vector3(t.defaultPos.X, t.defaultPos.Y, t.Transform.Position.Z);
                    t.QuadCheckInPlace(isHint: true);
                }
                Assert.Equal(PuzzleDragScript.totalPieces, PuzzleDragScript.piecesInPlace);
                board.Host.Step();
            }
            catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"case {c} ({n} x {n}) threw {ex.GetType().Name}: {ex.Message}\nrecord: {record}");
            }
        }
    }
}
