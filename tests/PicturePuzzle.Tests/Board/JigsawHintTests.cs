/*
 * Exercises jigsaw hints and the corner and edge filters through PieceGenerator's static methods,
 * reading the outcome from the pieces. Each test first deals a board with board.Play; the hint
 * tests then call PlaceAllBut, so that one known piece is left for the hint to pick. xUnit builds
 * a new instance for each test, so each has its own board, disposed afterwards.
 */
using PicturePuzzle.Game.Board.Jigsaw;

namespace PicturePuzzle.Tests.Board;

[Collection(GameCollection.Name)]
public sealed class JigsawHintTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Lays the other pieces upright on their drawn homes and runs the drop test directly, without
    /// the pointer; a piece left turned would be refused. Settle then lets them come to rest.
    /// </summary>
    private void PlaceAllBut(int keep)
    {
        for (var i = 0; i < board.Pieces.Count; i++)
        {
            if (i == keep) continue;
            var p = board.Pieces[i];
            p.Transform.Position = new Vector3(p.DrawnHome, p.Transform.Position.Z);
            p.Transform.EulerAngles = Vector3.Zero;
            p.CheckIfInPlace();
        }
        board.Settle();
    }

    [Fact]
    public void The_hint_always_finds_the_last_loose_piece_and_flies_it_home_in_a_second()
    {
        board.Play(16, rotate: true);
        PlaceAllBut(9);
        var last = board.Pieces[9];
        // From 270 the flight has to pass 180 and 90; the short way up to 360 would fail both
        // angle checks below.
        last.Transform.EulerAngles = new Vector3(0, 0, 270);
        PieceGenerator.UseGeneralHint();
        Assert.True(last.hinItsOn);
        Assert.InRange(last.Transform.LocalScale.X, 1.5f * PieceGenerator.pomozi - 0.05f, 1.5f * PieceGenerator.pomozi); // lifted and enlarged, shrinking back
        var angles = new List<float>();
        for (var i = 0; i < 50; i++) { board.Host.Step(); angles.Add(last.Transform.EulerAngles.Z); }
        Assert.Contains(angles, a => a is > 170 and < 190); // back through 180
        Assert.Contains(angles, a => a is > 80 and < 100);  // and 90
        board.Host.StepSeconds(0.5);
        Assert.True(last.isInPlace);
        Assert.False(last.hinItsOn);
        Assert.Equal(16, PeiceScript.piecesInPlace);
        PieceGenerator.UseHint(); // every piece placed: nothing changes
        Assert.All(board.Pieces, p => Assert.False(p.hinItsOn));
    }

    [Fact]
    public void A_second_hint_on_a_flying_piece_starts_no_second_flight_and_a_hidden_piece_is_shown()
    {
        board.Play(9);
        PlaceAllBut(4); // the centre piece: not a corner
        PieceGenerator.ShowOnlyCorners();
        var piece = board.Pieces[4];
        Assert.False(piece.SceneObject.ActiveSelf);
        PieceGenerator.UseHint();
        Assert.True(piece.SceneObject.ActiveSelf);
        // Counted while the first flight is running, so a second one would raise the number.
        var routines = board.Host.Engine.Routines.Count;
        piece.UseHint();
        Assert.Equal(routines, board.Host.Engine.Routines.Count);
    }

    /// <summary>
    /// 9 pieces are 3 x 3: corners hide 9 - 4 = 5, edges hide the centre alone. 1024 are 32 x 32:
    /// corners hide 1020, edges the inner 30 x 30 = 900.
    /// </summary>
    [Theory]
    [InlineData(4, "corners", 0)]
    [InlineData(9, "corners", 5)]
    [InlineData(9, "edges", 1)]
    [InlineData(4, "edges", 0)]
    [InlineData(1024, "corners", 1020)]
    [InlineData(1024, "edges", 900)]
    public void Filters_hide_pieces_by_their_place(int count, string filter, int hidden)
    {
        board.Play(count);
        if (filter == "corners") PieceGenerator.ShowOnlyCorners();
        else PieceGenerator.ShowOnlyEdges();
        Assert.Equal(hidden, board.Pieces.Count(p => !p.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Of 16 pieces the corners filter leaves 4. The edges filter hides but does not show, so the
    /// other 8 border pieces stay hidden and the count is 4, not 12.
    /// </summary>
    [Fact]
    public void Edges_after_corners_keep_the_border_hidden_until_all_are_shown()
    {
        board.Play(16);
        PieceGenerator.ShowOnlyCorners();
        PieceGenerator.ShowOnlyEdges();
        Assert.Equal(4, board.Pieces.Count(p => p.SceneObject.ActiveSelf));
        PieceGenerator.ShowAllPieces();
        Assert.All(board.Pieces, p => Assert.True(p.SceneObject.ActiveSelf));
    }
}
