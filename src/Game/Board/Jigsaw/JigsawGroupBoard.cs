/*
 * Lets joining code address jigsaw pieces by list position, passing each read or change on to the
 * piece itself. It holds no piece state, so positions, turns and flags are read live. The list's
 * order must agree with each piece's index, which presses and drops hand to the groups.
 */
using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>The jigsaw board's pieces as joining sees them.</summary>
internal sealed class JigsawGroupBoard(List<PeiceScript> pieces) : IGroupBoard
{
    /// <summary>A selected piece's tint: a cool light over the picture.</summary>
    private static readonly Color SelectedTint = new(0.6f, 0.76f, 1f, 1f);

    public int Count => pieces.Count;

    public Vector2 Cell => new(PieceGenerator.pomozi);

    public Vector2 Home(int piece) => pieces[piece].DrawnHome;

    public Vector2 Position(int piece)
    {
        var p = pieces[piece].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Move(int piece, Vector2 to)
    {
        // Z is kept, so moving a piece leaves the front-to-back order alone.
        var t = pieces[piece].Transform;
        t.Position = new Vector3(to, t.Position.Z);
    }

    public int Quarter(int piece) => PieceJoin.Quarter(pieces[piece].Transform.EulerAngles.Z);

    /// <summary>
    /// TurnTo wraps the quarter: 4 becomes 0.
    /// </summary>
    public void SetQuarter(int piece, int quarter) => pieces[piece].TurnTo(quarter);

    public bool Loose(int piece)
    {
        // A piece in hint flight is excluded, since its routine sets its position every frame.
        var p = pieces[piece];
        return !p.isInPlace && !p.hinItsOn && p.State != LifeState.Destroyed && p.SceneObject.ActiveInHierarchy;
    }

    public bool Placed(int piece) => pieces[piece].isInPlace;

    public void BringToFront(IReadOnlyList<int> group)
    {
        foreach (var i in group)
        {
            // Single presses lower the same counter; from -1, three pieces get -1.001, -1.002 and
            // -1.003, the last frontmost.
            PeiceScript.lastZ -= 0.001f;
            var t = pieces[i].Transform;
            t.Position = t.Position with { Z = PeiceScript.lastZ };
        }
    }

    public void PlaceTogether(IReadOnlyList<int> group) => PeiceScript.PlaceTogether([.. group.Select(i => pieces[i])]);

    public bool DropsHome(int piece) => pieces[piece].DropsHome();

    public void Lift(int piece, bool on)
    {
        if (pieces[piece].SceneObject.GetComponent<MeshDrawer>() is { } d) d.Lifted = on;
    }

    public void ShowSelected(int piece, bool on)
    {
        if (pieces[piece].SceneObject.GetComponent<MeshDrawer>() is { } d) d.Tint = on ? SelectedTint : Color.White;
    }
}
