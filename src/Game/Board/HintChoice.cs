using PicturePuzzle.Game.Board.Groups;

namespace PicturePuzzle.Game.Board;

/// <summary>How both boards choose the piece a hint goes to: three random tries, then a search from a random end.</summary>
public static class HintChoice
{
    public static T? Pick<T>(IReadOnlyList<T> pieces, Func<T, bool> placed, GameRandom random) where T : class
    {
        if (pieces.Count == 0) return null;
        for (var i = 0; i < 3; i++)
        {
            var candidate = pieces[random.Range(0, pieces.Count)];
            if (!placed(candidate)) return candidate;
        }
        if (random.Range(0, 2) == 1)
        {
            for (var i = pieces.Count - 1; i >= 0; i--)
                if (!placed(pieces[i])) return pieces[i];
        }
        else
        {
            for (var i = 0; i < pieces.Count; i++)
                if (!placed(pieces[i])) return pieces[i];
        }
        return null;
    }

    /// <summary>
    /// The piece a hint flies home: a lone piece that is not placed. When only groups are left, a whole group is
    /// placed here instead, and there is no piece to fly.
    /// </summary>
    internal static T? Lone<T>(IReadOnlyList<T> pieces, PieceGroups? groups, Func<T, bool> placed, GameRandom random) where T : class, IBoardPiece
    {
        var chosen = Pick(pieces, p => placed(p) || groups?.Grouped(p.Index) == true, random) ?? Pick(pieces, placed, random);
        if (chosen == null || groups == null || !groups.Grouped(chosen.Index)) return chosen;
        groups.Place(groups.GroupOf(chosen.Index));
        return null;
    }
}
