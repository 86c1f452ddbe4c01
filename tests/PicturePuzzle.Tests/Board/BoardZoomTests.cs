using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// Zoom and pan of the table, played through the wheel, the keys and the right button: the table point under the
/// pointer stays under it, the view stays on the table, pieces keep their places, and drops follow the view.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BoardZoomTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    private BoardZoom Zoom => BoardZoom.Of(board.Host.Engine);

    private Vector2 World(Vector2 screen)
    {
        var w = board.Camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    private Vector2 At(float fx, float fy) => new(fx * board.Host.Engine.ScreenWidth, fy * board.Host.Engine.ScreenHeight);

    /// <summary>The view's world rectangle lies inside the whole table's.</summary>
    private void AssertOnTable()
    {
        var home = BoardView.Visible(board.Camera);
        var bl = World(Vector2.Zero);
        var tr = World(At(1, 1));
        const float e = 1e-3f;
        Assert.True(bl.X >= home.X - e && bl.Y >= home.Y - e && tr.X <= home.XMax + e && tr.Y <= home.YMax + e,
            $"the view ({bl}..{tr}) leaves the table ({home.X}, {home.Y}, {home.XMax}, {home.YMax})");
    }

    [Theory]
    // wheel notches at a point of the window (fractions from the bottom-left) → the table point there stays put
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(1f, 0.2f, 0.35f)]
    [InlineData(3f, 0.8f, 0.7f)]
    [InlineData(2f, 0.05f, 0.12f)]
    [InlineData(5f, 0.6f, 0.45f)]
    public void The_wheel_zooms_about_the_pointer(float notches, float fx, float fy)
    {
        board.Play(256);
        var p = At(fx, fy);
        var under = World(p);
        var size = board.Camera.OrthographicSize;
        board.Host.Wheel(p, notches);
        Assert.Equal(MathF.Pow(BoardZoom.Step, notches), Zoom.Level, 3);
        Assert.Equal(size / Zoom.Level, board.Camera.OrthographicSize, 4);
        var now = World(p);
        Assert.True(Vector2.Distance(under, now) < 1e-3f, $"the table point under the pointer moved from {under} to {now}");
        AssertOnTable();
    }

    [Fact]
    public void The_tile_board_zooms_about_the_pointer_and_a_tile_dropped_on_its_place_in_the_zoomed_view_is_placed()
    {
        board.PlayTiles(81);
        var p = At(0.5f, 0.5f);
        var under = World(p);
        board.Host.Wheel(p, 2);
        Assert.Equal(BoardZoom.Step * BoardZoom.Step, Zoom.Level, 3);
        Assert.True(Vector2.Distance(under, World(p)) < 1e-3f);
        AssertOnTable();
        // The tile whose place shows nearest the middle, carried there by the pointer as the zoomed view shows it.
        var tile = PicturePuzzle.Game.Board.Tiles.PuzzleGeneratorQuad.pieces!.Where(t => !t.isInPlace)
            .OrderBy(t => Vector2.Distance(board.Screen(t.defaultPos), At(0.5f, 0.5f))).First();
        board.Host.Wheel(p, -1);
        var from = board.PointOnObject(tile.SceneObject);
        var to = board.Screen(tile.defaultPos) + (from - board.Screen(tile.Transform.Position));
        board.Host.Drag(from, to, 8);
        board.Settle();
        Assert.True(tile.isInPlace, $"{tile.SceneObject.Name} dropped on its place as the zoomed view shows it was refused");
    }

    [Fact]
    public void Zoom_stops_at_four_pieces_across_and_the_wheel_back_shows_the_whole_table()
    {
        board.Play(256);
        var home = board.Camera.ViewCentre; // the home view: the picture in the middle below the bar
        var size = board.Camera.OrthographicSize;
        board.Host.Wheel(At(0.3f, 0.4f), 40);
        var across = World(At(1, 0.5f)).X - World(At(0, 0.5f)).X;
        Assert.Equal(4f, across / PieceGenerator.pomozi, 2);
        AssertOnTable();
        board.Host.Wheel(At(0.9f, 0.1f), -3);
        AssertOnTable();
        board.Host.Wheel(At(0.9f, 0.1f), -60);
        Assert.Equal(1f, Zoom.Level);
        Assert.Equal(size, board.Camera.OrthographicSize);
        Assert.Equal(home, board.Camera.ViewCentre);
    }

    [Fact]
    public void The_right_button_drags_the_view_and_the_view_stays_on_the_table()
    {
        board.Play(256);
        board.Host.Wheel(At(0.5f, 0.5f), 4);
        var from = At(0.5f, 0.5f);
        var grabbed = World(from);
        var guideBefore = board.Screen(PieceGenerator.Instance!.bgRend!.Transform.Position);
        var engine = board.Host.Engine;
        engine.PushInput(new RawInput(RawInputKind.SecondaryDown, from));
        board.Host.Step();
        var to = from + new Vector2(-120, 80);
        for (var i = 1; i <= 6; i++) board.Host.MoveTo(from + (to - from) * (i / 6f));
        engine.PushInput(new RawInput(RawInputKind.SecondaryUp, to));
        board.Host.Step();
        // The table point taken follows the pointer, and the guide picture (which hangs under the camera's object) with it.
        Assert.True(Vector2.Distance(grabbed, World(to)) < 1e-3f, $"{grabbed} is not under the pointer ({World(to)})");
        var guideNow = board.Screen(PieceGenerator.Instance!.bgRend!.Transform.Position);
        Assert.True(Vector2.Distance(guideNow, guideBefore + (to - from)) < 0.5f, $"the guide picture is drawn at {guideNow}, not {guideBefore + (to - from)}");
        // Dragged far past the edge: the view stops at the table's edge.
        engine.PushInput(new RawInput(RawInputKind.SecondaryDown, to));
        board.Host.Step();
        board.Host.MoveTo(to + new Vector2(5000, -5000));
        engine.PushInput(new RawInput(RawInputKind.SecondaryUp, to));
        board.Host.Step();
        AssertOnTable();
        Assert.Equal(BoardView.Visible(board.Camera).X, World(Vector2.Zero).X, 3);
    }

    [Fact]
    public void A_piece_dropped_where_the_zoomed_view_shows_its_place_is_placed_and_zooming_moves_no_piece()
    {
        board.Play(81);
        var before = board.Pieces.Select(p => p.Transform.Position).ToList();
        board.Host.Wheel(At(0.5f, 0.5f), 2);
        board.Host.PressKey(Key.Plus);
        Assert.Equal(MathF.Pow(BoardZoom.Step, 3), Zoom.Level, 3);
        // A larger window of the same shape while zoomed: the loose pieces lie in the whole table, which still holds them all, so none moves.
        board.Host.Engine.Resize(1200, 2133);
        board.Host.Step(2);
        Assert.Equal(before, board.Pieces.Select(p => p.Transform.Position).ToList());
        AssertOnTable();
        // The piece whose place the zoomed view shows nearest the middle.
        var piece = board.Pieces.OrderBy(p => Vector2.Distance(board.Screen(new Vector3(p.DrawnHome, 0)), At(0.5f, 0.5f))).First();
        var from = board.PointOn(piece);
        board.Host.Wheel(from, -1); // the piece may lie off the zoomed view: look from a little farther
        from = board.PointOn(piece);
        board.DragHome(piece, new Vector2(0.03f, -0.02f));
        Assert.True(piece.isInPlace, $"{piece.SceneObject.Name} dropped on its place as the zoomed view shows it was refused");
        Assert.Equal(1, PeiceScript.piecesInPlace);
    }

    [Fact]
    public void Zero_shows_the_whole_table_and_a_new_board_or_the_catalogue_starts_from_it()
    {
        board.Play(16);
        var size = board.Camera.OrthographicSize;
        var home = board.Camera.ViewCentre;
        board.Host.Wheel(At(0.7f, 0.3f), 3);
        board.Host.PressKey(Key.Zero);
        Assert.Equal(1f, Zoom.Level);
        Assert.Equal((home, size), (board.Camera.ViewCentre, board.Camera.OrthographicSize));

        board.Host.Wheel(At(0.7f, 0.3f), 3);
        board.Play(36);
        AssertAtHome();

        board.Host.Wheel(At(0.2f, 0.6f), 2);
        board.Menu.DontSaveProgress();
        board.Host.Step(2);
        AssertAtHome();
    }

    /// <summary>The whole table: not zoomed, the picture's centre (the camera) in the middle of the window below the bar.</summary>
    private void AssertAtHome()
    {
        Assert.Equal(1f, Zoom.Level);
        var centre = board.Screen(board.Camera.Transform.Position);
        var expected = PicturePuzzle.Game.Board.BoardView.HomeCentre(board.Host.Engine);
        Assert.True(Vector2.Distance(centre, expected) < 0.5f, $"the camera shows at {centre}, not at {expected}");
    }
}
