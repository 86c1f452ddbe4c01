using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>The saved record of a jigsaw board in progress: written after every placed piece, read to rebuild the board.</summary>
public sealed partial class PieceGenerator
{
    /// <summary>Writes the record of the current board and its kind for the selected picture, and flushes the store.</summary>
    public static void SavePicess() => BoardRecord.Save(pieces);

    /// <summary>The record and its kind, not yet flushed: the menu adds the progress and the time to the same flush.</summary>
    internal static void WriteRecord() => BoardRecord.Write(pieces);

    /// <summary>Writes the record, then removes the board.</summary>
    public static void SavePices()
    {
        SavePicess();
        DestroyAllPiecesStatic();
    }

    /// <summary>
    /// One parsed entry of a record; null fields mark an entry that cannot be restored as written. <c>Placed</c>: it
    /// was written as a placed piece (placed pieces stand on the picture at z 0, loose ones in front of it at -1 or less).
    /// </summary>
    private readonly record struct Entry(string? Name, Vector2? Position, float Angle, bool Placed = false)
    {
        public bool Readable => Name != null && Position != null;
    }

    private static Entry ParseEntry(string entry)
    {
        var fields = entry.Split(pieceDataSplit, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 3 || fields[0].Length < 4) return default;
        var numbers = fields[1].Split(posDataSplit, StringSplitOptions.RemoveEmptyEntries);
        if (numbers.Length < 2 || !RecordFormat.TryNumber(numbers[0], out var x) || !RecordFormat.TryNumber(numbers[1], out var y)) return default;
        if (!RecordFormat.TryNumber(fields[2], out var angle)) return default;
        var placed = numbers.Length >= 3 && RecordFormat.TryNumber(numbers[2], out var z) && z > -0.5f;
        return new Entry(fields[0], new Vector2(x, y), angle, placed);
    }

    /// <summary>
    /// Rebuilds the board of the selected picture from its record. An entry that cannot be read becomes a fresh,
    /// scattered piece of its cell whose sides fit its neighbours, so the puzzle can still be finished.
    /// </summary>
    private void RebuildFromRecord()
    {
        var text = BoardRecord.Read();
        var parts = BoardRecord.Entries(text);
        var count = parts.Length;
        var n = (int)Math.Round(Math.Sqrt(count));
        PeiceScript.totalPieces = count;
        cols = rows = Math.Max(1, n);
        BoardSetUp(continued: true, count);
        if (count == 0)
        {
            if (parts.Length == 0 && text.Length > 0) Log.Warn("saved puzzle record has no entries");
            return;
        }
        var entries = new Entry[count];
        for (var k = 0; k < count; k++) entries[k] = ParseEntry(parts[k]);
        // Positions written at another board scale (another window shape) are brought to this one.
        var ratio = pomozi / SavedScale(entries, n);
        var names = new string[count];
        for (var k = 0; k < count; k++)
        {
            int x = k % n, y = k / n;
            var e = entries[k];
            if (!e.Readable) Log.Warn($"saved puzzle entry {k} cannot be read; the piece starts afresh");
            var name = e.Readable ? e.Name! : FreshName(entries, names, k, n);
            names[k] = name;
            pieceTag = "Untagged";
            leftMesh = Pick(name[0], leftU, leftI, leftR);
            rightMesh = Pick(name[1], rightU, rightI, rightR);
            topMesh = Pick(name[2], topU, topI, topR);
            botMesh = Pick(name[3], botU, botI, botR);
            var home = new Vector2(startPosX + x, startPosY + y);
            if (e.Readable)
            {
                newPiece = CreatePiece(name, pieceTag, new Vector3(e.Position!.Value * ratio, 1));
                newPiece.Transform.EulerAngles = new Vector3(0, 0, e.Angle);
                newPiece.InitPieceForContinue(home, e.Placed);
            }
            else
            {
                newPiece = CreatePiece(name, pieceTag, new Vector3(home, 1));
            }
            CombineMeshes(topMesh, rightMesh, botMesh, leftMesh, newPiece.mFilter, x, y);
            if (e.Readable) newPiece.Transform.LocalScale = new Vector3(pomozi, pomozi, pomozi);
            else newPiece.InitPiece();
            newPiece.RefreshLook();
            pieces!.Add(newPiece);
        }
    }

    /// <summary>The board scale the record was written at, told by where its placed pieces stand.</summary>
    private float SavedScale(Entry[] entries, int n)
    {
        var placed = new List<(Vector2, Vector2)>();
        for (var k = 0; k < entries.Length; k++)
            if (entries[k] is { Readable: true, Placed: true } e && MathF.Abs(e.Angle) < 1e-3f)
                placed.Add((e.Position!.Value, new Vector2(startPosX + k % n, startPosY + k / n)));
        return RecordScale.Infer(placed, RecordScale.JigsawScales, pomozi);
    }

    private static MeshHolder? Pick(char c, MeshHolder? u, MeshHolder? i, MeshHolder? r)
    {
        if (c == 'U') return u;
        if (c == 'I') return i;
        pieceTag = "Edge";
        return r;
    }

    /// <summary>Side letters for a cell whose entry is lost: flat on the border, otherwise the counterpart of each neighbour's facing side.</summary>
    private static string FreshName(Entry[] entries, string?[] decided, int k, int n)
    {
        int x = k % n, y = k / n;
        char Facing(int index, int letter) =>
            index >= 0 && index < entries.Length
                ? (decided[index] ?? entries[index].Name) is { Length: >= 4 } nb ? Opposite(nb[letter]) : 'I'
                : 'R';
        var l = x == 0 ? 'R' : Facing(k - 1, 1);
        var r = x == n - 1 ? 'R' : Facing(k + 1, 0);
        var t = y == n - 1 ? 'R' : Facing(k + n, 3);
        var b = y == 0 ? 'R' : Facing(k - n, 2);
        return new string([l, r, t, b]);
    }

    private static char Opposite(char c) => c switch { 'I' => 'U', 'U' => 'I', _ => 'I' };
}
