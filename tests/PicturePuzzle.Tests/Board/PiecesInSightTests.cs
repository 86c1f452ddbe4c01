using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Tests.Board;

/// <summary>A drop that would leave a piece or a group partly out of the window or under the game bar ends just inside, whole.</summary>
[Collection(GameCollection.Name)]
public sealed class PiecesInSightTests : IDisposable
{
    private JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    public enum Where
    {
        /// <summary>The pointer let go below the window.</summary>
        BelowWindow,
        /// <summary>The pointer let go right of the window.</summary>
        RightOfWindow,
        /// <summary>The pointer let go just below the bar, the piece's upper half under it.</summary>
        UnderBar,
    }

    public static TheoryData<bool, bool, Where, int, int> Cases()
    {
        var data = new TheoryData<bool, bool, Where, int, int>();
        foreach (var (w, h) in new[] { (1600, 900), (900, 1200) })
            foreach (var tiles in new[] { false, true })
                foreach (var where in Enum.GetValues<Where>())
                    data.Add(tiles, false, where, w, h);
        data.Add(false, true, Where.BelowWindow, 1280, 720);
        data.Add(false, true, Where.UnderBar, 1280, 720);
        data.Add(true, true, Where.RightOfWindow, 1280, 720);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_drop_partly_out_of_sight_ends_whole_inside(bool tiles, bool pair, Where where, int width, int height)
    {
        board.Dispose();
        board = new JigsawBoard(width, height, contentRoot: TestHost.RepoContent);
        if (tiles) board.PlayTiles(16);
        else board.Play(16);
        var groups = BoardState.Of(board.Host.Engine).Groups!;
        var kind = groups.Board;
        var objects = tiles ? PuzzleGeneratorQuad.pieces!.Select(t => t.SceneObject).ToList() : board.Pieces.ConvertAll(p => p.SceneObject);
        var cell = kind.Cell;
        var reach = tiles ? 0 : SideShape.KnobHeight * cell.X;
        const int p = 5;
        var n = groups.Neighbours(p).First();
        // Laid on the picture, away from its home; a pair joined there first.
        kind.Move(p, kind.Home(p) + new Vector2(0, cell.Y));
        if (pair)
        {
            kind.Move(n, kind.Home(n) + new Vector2(0, cell.Y));
            groups.Rebuild();
            Assert.True(groups.Grouped(p));
        }
        var o = objects[p];
        o.Transform.Position = o.Transform.Position with { Z = -50 };
        if (o.GetComponent<SpriteDisplay>() is { } d) d.SortingOrder = PuzzleDragScript.PressedOrder;
        var from = board.PointOnObject(o); // the drag goes to a screen point, past the window's edge
        var bar = board.Menu.gameBar!.ScreenRect.Y;
        var to = where switch
        {
            Where.BelowWindow => new Vector2(from.X, -40),
            Where.RightOfWindow => new Vector2(width + 30, from.Y),
            _ => new Vector2(from.X, bar - 4), // the pointer still below the bar, the piece held near its middle
        };
        board.Host.Drag(from, to, 10);
        board.Settle();

        // The group's cells and tabs, on the screen.
        var unit = groups.GroupOf(p);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var m in unit)
        {
            var at = kind.Position(m);
            lo = Vector2.Min(lo, board.Screen(new Vector3(at - cell / 2 - new Vector2(reach), 0)));
            hi = Vector2.Max(hi, board.Screen(new Vector3(at + cell / 2 + new Vector2(reach), 0)));
        }
        const float px = 1.01f;
        Assert.True(lo.X >= -px && hi.X <= width + px && lo.Y >= -px && hi.Y <= bar + px, $"drawn over {lo} to {hi} in a {width} x {height} window, bar at {bar}");
        // Just inside: against the edge it was dropped past.
        var edge = where switch { Where.BelowWindow => lo.Y, Where.RightOfWindow => width - hi.X, _ => bar - hi.Y };
        Assert.InRange(edge, -px, 2 * px);
        Assert.False(kind.Placed(p));
        if (pair) Assert.Contains(n, unit);
    }

    [Fact]
    public void A_drop_home_at_the_edge_of_a_closer_view_is_placed_there()
    {
        board.Play(16);
        var groups = BoardState.Of(board.Host.Engine).Groups!;
        var kind = groups.Board;
        const int p = 7; // the right column's second row: its place lies at the picture's right edge
        // Closer, and the view drawn along until the place lies at the window's right edge: the room its tabs would
        // need lies beyond that edge.
        board.Host.Wheel(board.Screen(new Vector3(kind.Home(p), 0)), 3);
        var cell = kind.Cell;
        var engine = board.Host.Engine;
        var from = board.Screen(new Vector3(kind.Home(p), 0));
        var perCell = board.Screen(new Vector3(cell.X, 0, 0)).X - board.Screen(Vector3.Zero).X;
        var to = new Vector2(engine.ScreenWidth - 0.4f * perCell, from.Y);
        engine.PushInput(new PicturePuzzle.Platform.Input.RawInput(PicturePuzzle.Platform.Input.RawInputKind.SecondaryDown, from));
        board.Host.Step();
        for (var i = 1; i <= 6; i++) board.Host.MoveTo(from + (to - from) * (i / 6f));
        engine.PushInput(new PicturePuzzle.Platform.Input.RawInput(PicturePuzzle.Platform.Input.RawInputKind.SecondaryUp, to));
        board.Host.Step();
        kind.Move(p, kind.Home(p) - new Vector2(cell.X, 0));
        // Moved inside, it would lie farther from its place than a drop may.
        var beyond = kind.Home(p).X + cell.X / 2 + SideShape.KnobHeight * cell.X - TableCommands.ShownNow(board.Camera).XMax;
        Assert.True(beyond > groups.Snap, $"the place's room for tabs reaches {beyond} beyond the view");
        board.DragBy(board.Pieces[p].SceneObject, new Vector2(cell.X, 0));
        board.Settle();
        Assert.True(kind.Placed(p));
        Assert.True(Vector2.Distance(kind.Position(p), kind.Home(p)) < 1e-3f);
    }
}
