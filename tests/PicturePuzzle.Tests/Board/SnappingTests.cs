using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// The joining distance the player chooses decides joining and placing alike, on both kinds of board: what lies near
/// enough to join a neighbour is near enough to be placed, never less near than the board's own tolerance.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SnappingTests : IDisposable
{
    private JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    public enum Unit
    {
        /// <summary>A lone piece dropped off its home.</summary>
        Piece,
        /// <summary>A pair joined away from home, dropped off home.</summary>
        Pair,
        /// <summary>A piece dropped off its neighbour's side, away from home.</summary>
        Join,
        /// <summary>A piece dropped a little off the side of a neighbour that lies off its home: the join leaves the pair there.</summary>
        JoinNearHome,
    }

    /// <summary>Kind (tiles or not), setting (0 small, 1 normal, 2 large), miss in cells, unit, joins, placed.</summary>
    public static TheoryData<bool, int, float, Unit, bool, bool> Cases => new()
    {
        // Jigsaw pieces: small is the board's own tolerance of a tenth; normal takes a fifth of a cell.
        { false, 0, 0.08f, Unit.Piece, false, true },
        { false, 0, 0.15f, Unit.Piece, false, false },
        { false, 1, 0.2f, Unit.Piece, false, true },
        { false, 1, 0.3f, Unit.Piece, false, false },
        { false, 2, 0.3f, Unit.Piece, false, true },
        { false, 2, 0.4f, Unit.Piece, false, false },
        { false, 1, 0.2f, Unit.Pair, true, true },
        { false, 1, 0.3f, Unit.Pair, true, false },
        { false, 0, 0.15f, Unit.Join, false, false },
        { false, 1, 0.2f, Unit.Join, true, false },
        { false, 1, 0.3f, Unit.Join, false, false },
        { false, 2, 0.3f, Unit.Join, true, false },
        { false, 0, 0.15f, Unit.JoinNearHome, true, false },
        { false, 1, 0.2f, Unit.JoinNearHome, true, true },
        { false, 2, 0.3f, Unit.JoinNearHome, true, true },
        // Tiles: at small the board's tolerance (half a unit, a little more than a tenth of these tiles) is the floor.
        { true, 0, 0.1f, Unit.Piece, false, true },
        { true, 0, 0.13f, Unit.Piece, false, false },
        { true, 1, 0.2f, Unit.Piece, false, true },
        { true, 1, 0.3f, Unit.Piece, false, false },
        { true, 2, 0.3f, Unit.Piece, false, true },
        { true, 1, 0.2f, Unit.Pair, true, true },
        { true, 1, 0.2f, Unit.Join, true, false },
        { true, 1, 0.3f, Unit.Join, false, false },
        { true, 1, 0.2f, Unit.JoinNearHome, true, true },
        { true, 0, 0.13f, Unit.JoinNearHome, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_joining_distance_joins_and_places_alike(bool tiles, int setting, float miss, Unit unit, bool joins, bool placed)
    {
        if (tiles)
        {
            // Tiles of a real picture: the test pictures' tiles are smaller than the tile board's tolerance.
            board.Dispose();
            board = new JigsawBoard(contentRoot: TestHost.RepoContent);
            board.PlayTiles(9);
        }
        else board.Play(16);
        PreferenceStore.SetInt(PieceGroups.SnapKey, setting);
        var groups = BoardState.Of(board.Host.Engine).Groups!;
        var kind = groups.Board;
        var objects = tiles ? PuzzleGeneratorQuad.pieces!.Select(t => t.SceneObject).ToList() : board.Pieces.ConvertAll(p => p.SceneObject);
        var cell = MathF.Min(kind.Cell.X, kind.Cell.Y);
        var off = Vector2.Normalize(new Vector2(0.6f, 0.8f)) * miss * cell;
        var p = tiles ? 4 : 5; // in the middle of the picture
        var n = groups.Neighbours(p).First();
        var side = kind.Home(n) - kind.Home(p);
        // Two cells from the pieces' homes, whole in sight: above them over the jigsaw's picture, below the tiles' smaller one.
        var away = new Vector2(0, (tiles ? -2 : 2) * cell);

        void DragTo(int piece, Vector2 to) => board.DragBy(objects[piece], to - kind.Position(piece));

        switch (unit)
        {
            case Unit.Piece:
                DragTo(p, kind.Home(p) + off);
                break;
            case Unit.Pair:
                kind.Move(p, kind.Home(p) + away);
                DragTo(n, kind.Home(p) + away + side);
                Assert.True(groups.Grouped(p));
                DragTo(p, kind.Home(p) + off);
                break;
            case Unit.Join:
                kind.Move(n, kind.Home(n) + away);
                DragTo(p, kind.Home(p) + away + off);
                break;
            case Unit.JoinNearHome:
                kind.Move(n, kind.Home(n) + off);
                // Off the neighbour's side by a little, in the same direction: the piece itself lies beyond the distance.
                DragTo(p, kind.Home(p) + off + Vector2.Normalize(off) * 0.08f * cell);
                break;
        }
        var joined = groups.GroupOf(p).Contains(n) || (kind.Placed(p) && kind.Placed(n) && unit != Unit.Piece);
        board.Settle(2);
        Assert.Equal(joins, joined);
        Assert.Equal(placed, kind.Placed(p));
        if (unit is Unit.Pair or Unit.JoinNearHome) Assert.Equal(placed, kind.Placed(n));
        if (placed) Assert.True(Vector2.Distance(kind.Position(p), kind.Home(p)) < 1e-3f, $"{kind.Position(p)} placed, home {kind.Home(p)}");
    }
}
