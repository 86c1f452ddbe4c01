using System.Text.Json;
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Board.Trays;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;
using PicturePuzzle.Tests.EndToEnd;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// The trays' dock and the table share the window: while the dock is open the table is the window less the dock's
/// rectangle (as the trace shows it), the home view fits the picture and the loose pieces into that part, retrieve
/// brings pieces there, a removed tray's pieces land clear of others, and closing the dock gives the room back.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DockTableTests
{
    private const float Px = 1.01f;

    public static TheoryData<int, int, bool, int> Shapes()
    {
        var data = new TheoryData<int, int, bool, int>();
        foreach (var (w, h) in new[] { (1600, 900), (700, 950) })
            foreach (var tiles in new[] { false, true })
                foreach (var n in new[] { 49, 256 })
                    data.Add(w, h, tiles, n);
        return data;
    }

    private sealed class Table : IDisposable
    {
        public Table(int width, int height, bool tiles, int count)
        {
            Board = TableTests.Build(width, height, tiles, count);
            Trace = new TrayTests.TraceReader(Board.Host);
            Tiles = tiles;
        }

        public JigsawBoard Board { get; }

        public TrayTests.TraceReader Trace { get; }

        public bool Tiles { get; }

        public void Dispose()
        {
            Trace.Dispose();
            Board.Dispose();
        }

        public TrayShelf Shelf => BoardState.Of(Board.Host.Engine).Trays!;

        public int Height => Board.Host.Engine.ScreenHeight;

        public float Bar => Board.Menu.gameBar!.ScreenRect.Y;

        public JsonElement Element(string pathEnd) =>
            Window.Element(Trace.Line(), pathEnd) ?? throw new InvalidOperationException($"no '{pathEnd}' in the trace");

        /// <summary>A trace rectangle (from the top-left) as a screen rectangle from the bottom-left.</summary>
        public Rect Screen(JsonElement r)
        {
            int x = r.GetProperty("x").GetInt32(), y = r.GetProperty("y").GetInt32(), w = r.GetProperty("w").GetInt32(), h = r.GetProperty("h").GetInt32();
            return new Rect(x, Height - y - h, w, h);
        }

        public void Click(string pathEnd)
        {
            Board.Host.Click(Screen(Element(pathEnd)).Center);
            Board.Host.Step();
        }

        /// <summary>The dock opened from the play options, the options closed again; the dock's rectangle as the trace shows it.</summary>
        public Rect OpenDock()
        {
            Click("TopBar/PlayOptions");
            Click("playOptionsPanel/Trays");
            Click("TopBar/PlayOptions");
            Board.Host.Step(2);
            Assert.True(Shelf.Open);
            return Screen(Trace.Board().GetProperty("dock"));
        }

        public void CloseDock()
        {
            Click("trayDock/Panel/Close");
            Board.Host.Step(2);
            Assert.False(Shelf.Open);
        }
    }

    /// <summary>
    /// The home view in the part of the window left of <paramref name="right"/>: the whole picture, every loose piece
    /// inside it below the bar, off the picture, none on another's spot and none covering more than
    /// <paramref name="cover"/> of another (a quarter as dealt; pieces laid out again beside those that stay lie closer).
    /// </summary>
    private static void AssertTable(Table t, float right, int loose, string when, float cover = 0.25f)
    {
        var picture = TableTests.Picture(t.Board, t.Tiles);
        Assert.True(picture.X >= -Px && picture.XMax <= right + Px && picture.Y >= -Px && picture.YMax <= t.Bar + Px, $"{when}: the picture {picture} is not whole left of {right}");
        var shown = TableTests.Loose(t.Board, t.Tiles);
        Assert.Equal(loose, shown.Count);
        foreach (var p in shown)
        {
            Assert.True(p.Cell.X >= -Px && p.Cell.XMax <= right + Px && p.Cell.Y >= -Px && p.Cell.YMax <= t.Bar + Px, $"{when}: {p.Name} at {p.Cell} is not on the table left of {right}");
            Assert.True(TableTests.Share(p.Cell, picture) * p.Cell.Width * p.Cell.Height < 1, $"{when}: {p.Name} lies on the picture");
        }
        var (worst, same) = TableTests.Crowding(shown);
        Assert.Equal(0, same);
        Assert.True(worst <= cover + 2e-3f, $"{when}: a piece covers {worst:P0} of another");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_open_dock_leaves_the_table_the_rest_of_the_window_and_closing_it_gives_the_room_back(int width, int height, bool tiles, int count)
    {
        using var t = new Table(width, height, tiles, count);
        var cam = t.Board.Camera;
        var home = (cam.OrthographicSize, cam.ViewOffset, Picture: TableTests.Picture(t.Board, tiles));
        AssertTable(t, width, count, "dealt");

        var dock = t.OpenDock();
        Assert.True(dock.X < width && dock.XMax > width - 20, $"the dock {dock} is not at the window's right side");
        AssertTable(t, dock.X, count, "dock open");
        // The table is refitted to its part: the picture's middle in the middle of that part.
        var picture = TableTests.Picture(t.Board, tiles);
        Assert.True(MathF.Abs(picture.Center.X - dock.X / 2) < dock.X * 0.02f, $"the picture {picture} is not centred left of the dock at {dock.X}");

        t.CloseDock();
        Assert.Equal(home.OrthographicSize, cam.OrthographicSize, 4);
        Assert.True(Vector2.Distance(home.ViewOffset, cam.ViewOffset) < 1e-4f, $"the view stands at {cam.ViewOffset}, not at the home {home.ViewOffset}");
        var back = TableTests.Picture(t.Board, tiles);
        Assert.True(Vector2.Distance(back.Center, home.Picture.Center) < 1 && MathF.Abs(back.Width - home.Picture.Width) < 1, $"the picture {back} is not where the home view shows it ({home.Picture})");
        AssertTable(t, width, count, "dock closed");
    }

    public static TheoryData<int, int, int, int, bool, int> Shrinking()
    {
        // The new size 0 x 0: the dock opens in the same window.
        var data = new TheoryData<int, int, int, int, bool, int>();
        foreach (var (w, h, w2, h2) in new[] { (1600, 900, 0, 0), (700, 950, 0, 0), (1600, 900, 560, 950), (1080, 1920, 540, 1920) })
            foreach (var n in new[] { 49, 256, 1024 })
                foreach (var tiles in new[] { false, true })
                    data.Add(w, h, w2, h2, tiles, n);
        return data;
    }

    /// <summary>
    /// When the table shrinks (the dock opens, the window narrows), the pieces it no longer holds are laid out again
    /// by the deal's rules and look dealt: every piece that moved lies on a slot of the deal's lattice for the new
    /// table, and none covers more than a quarter of another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shrinking))]
    public void A_table_that_shrinks_lays_its_pieces_out_again_as_dealt(int width, int height, int newWidth, int newHeight, bool tiles, int count)
    {
        using var t = new Table(width, height, tiles, count);
        var groups = BoardState.Of(t.Board.Host.Engine).Groups!;
        var before = Enumerable.Range(0, groups.Board.Count).Select(groups.Board.Position).ToArray();
        float right;
        if (newWidth == 0) right = t.OpenDock().X;
        else
        {
            t.Board.Host.Engine.Resize(newWidth, newHeight);
            t.Board.Host.Step(2);
            right = newWidth;
        }
        AssertTable(t, right, count, newWidth == 0 ? "dock open" : $"narrowed to {newWidth} x {newHeight}");
        var room = (tiles ? PuzzleGeneratorQuad.Room() : PieceGenerator.Room())!.Value;
        var cell = groups.Board.Cell;
        List<Vector2> moved = [.. groups.Units(selectedOnly: false).Where(u => Vector2.Distance(groups.Board.Position(u[0]), before[u[0]]) >= 1e-4f).Select(u => groups.Board.Position(u[0]))];
        // A narrower window may still hold every piece where it lies (a table larger than the window only scales
        // down): the rules above are then all there is to check. The dock always covers some.
        if (moved.Count == 0)
        {
            Assert.True(newWidth != 0, "opening the dock moved no piece out of its way");
            return;
        }
        // In the even rows of a deal: every piece that moved on a slot of one lattice the deal makes for this table,
        // and (no gaps left between them) hardly a slot of it left empty where a piece could lie.
        (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X / cell.X * 200), (int)MathF.Round(p.Y / cell.Y * 200));
        var lattice = Enumerable.Range(moved.Count, count - moved.Count + 1).Select(k => BoardDeal.Slots(room, k))
            .FirstOrDefault(slots => slots.Select(Key).ToHashSet() is var keys && moved.All(p => keys.Contains(Key(p))));
        Assert.True(lattice != null, "the pieces that moved do not lie on the slots of a deal's lattice");
        var boxes = groups.Units(selectedOnly: false).Select(groups.Bounds).ToList();
        var empty = lattice.Count(s => new Rect(s.X - cell.X / 2, s.Y - cell.Y / 2, cell.X, cell.Y) is var box
            && boxes.All(o => MathF.Max(TableTests.Share(box, o), TableTests.Share(o, box)) <= 0.25f + 1e-3f));
        // A lattice holds its count and at most a row more: that many may stay empty, as on a new board.
        var row = Math.Max(lattice.GroupBy(s => Key(s).Item1).Max(g => g.Count()), lattice.GroupBy(s => Key(s).Item2).Max(g => g.Count()));
        Assert.True(empty <= row, $"{empty} empty places left among the {moved.Count} pieces laid out again (rows of {row})");
    }

    [Theory]
    [InlineData(1600, 900, false, 256)]
    [InlineData(700, 950, true, 49)]
    [InlineData(700, 950, false, 256)]
    public void Retrieve_with_the_dock_open_brings_pieces_into_the_view_beside_the_dock(int width, int height, bool tiles, int count)
    {
        using var t = new Table(width, height, tiles, count);
        var dock = t.OpenDock();
        t.Board.Host.Wheel(new Vector2(dock.X * 0.4f, t.Bar * 0.55f), 3);
        Assert.Contains(TableTests.Loose(t.Board, tiles), p => p.Cell.X < 0 || p.Cell.XMax > dock.X || p.Cell.Y < 0 || p.Cell.YMax > t.Bar);
        TableTests.CtrlR(t.Board);
        var shown = TableTests.Loose(t.Board, tiles);
        foreach (var p in shown)
            Assert.True(p.Cell.X >= -Px && p.Cell.XMax <= dock.X + Px && p.Cell.Y >= -Px && p.Cell.YMax <= t.Bar + Px, $"{p.Name} at {p.Cell} is not in the view beside the dock at {dock.X}");
        Assert.Equal(0, TableTests.Crowding(shown).SameSpot);
        // Zoomed in, the view stays on the table: the right button dragged far to the left stops with the table's edge beside the dock.
        var engine = t.Board.Host.Engine;
        var from = new Vector2(dock.X / 2, t.Bar / 2);
        engine.PushInput(new RawInput(RawInputKind.SecondaryDown, from));
        t.Board.Host.Step();
        t.Board.Host.MoveTo(from - new Vector2(20000, 0));
        engine.PushInput(new RawInput(RawInputKind.SecondaryUp, from));
        t.Board.Host.Step();
        var edge = t.Board.Camera.ScreenToWorldPoint(new Vector3(BoardView.TableScreen(engine).XMax, 0, 0)).X;
        Assert.Equal(BoardView.Visible(t.Board.Camera).XMax, edge, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_removed_trays_pieces_land_on_free_places_of_the_table_clear_of_others(bool tiles)
    {
        using var t = new Table(1600, 900, tiles, 49);
        var dock = t.OpenDock();
        var shelf = t.Shelf;
        var b = shelf.Board;
        var loose = Enumerable.Range(0, b.Count).Where(b.Loose).ToList();
        var sent = loose.Take(4).ToList();
        var places = sent.ConvertAll(b.Position);
        BoardState.Of(t.Board.Host.Engine).Groups!.Select(sent, add: false);
        t.Click("Panel/SendSelection");
        Assert.Equal(4, shelf.Trays[0].Count);
        // Other pieces carried by the pointer onto the spots the sent ones left, each one that no true neighbour
        // lying near the spot would join there.
        var groups = BoardState.Of(t.Board.Host.Engine).Groups!;
        var carried = new List<int>();
        for (var k = 0; k < sent.Count; k++)
        {
            var spot = places[k];
            var other = loose.Skip(4).First(i => !carried.Contains(i) && groups.Neighbours(i).All(n => Vector2.Distance(b.Position(n), spot) > 2 * b.Cell.X));
            carried.Add(other);
            var from = t.Board.PointOnObject(b.Piece(other).Transform.SceneObject);
            var to = t.Board.Screen(new Vector3(places[k], 0)) + (from - t.Board.Screen(b.Piece(other).Transform.Position));
            t.Board.Host.Drag(from, to, 8);
            t.Board.Settle();
            Assert.True(Vector2.Distance(b.Position(other), places[k]) < 0.05f * b.Cell.X, $"piece {other} was not carried onto {places[k]}");
        }

        t.Click("Panel/Remove");
        Assert.Empty(shelf.Trays);
        var shown = TableTests.Loose(t.Board, tiles);
        Assert.Equal(loose.Count, shown.Count);
        var names = sent.ConvertAll(i => b.Piece(i).Transform.SceneObject.Name);
        var picture = TableTests.Picture(t.Board, tiles);
        foreach (var p in shown.Where(s => names.Contains(s.Name)))
        {
            Assert.True(p.Cell.X >= -Px && p.Cell.XMax <= dock.X + Px && p.Cell.Y >= -Px && p.Cell.YMax <= t.Bar + Px, $"{p.Name} at {p.Cell} came back outside the table beside the dock");
            Assert.True(TableTests.Share(p.Cell, picture) * p.Cell.Width * p.Cell.Height < 1, $"{p.Name} came back onto the picture");
            // The deal's rules: the table of a fitted home view is crowded, so pieces may overlap a little, never more than a quarter.
            foreach (var o in shown.Where(o => o.Name != p.Name))
                Assert.True(MathF.Max(TableTests.Share(p.Cell, o.Cell), TableTests.Share(o.Cell, p.Cell)) <= 0.25f + 2e-3f, $"{p.Name} at {p.Cell} came back onto {o.Name} at {o.Cell}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turned_piece_is_drawn_turned_in_its_tray_cell_with_its_straight_sides_where_they_show(bool tiles)
    {
        using var board = new JigsawBoard(1600, 900, contentRoot: TestHost.RepoContent);
        if (tiles) board.PlayTiles(16, rotate: true);
        else board.Play(16, rotate: true);
        var shelf = BoardState.Of(board.Host.Engine).Trays!;
        var b = shelf.Board;
        // A corner piece, turned: its two straight sides turn with it.
        var corner = Enumerable.Range(0, b.Count).First(i => b.Loose(i) && shelf.Borders(i) == (1 | 2));
        b.SetQuarter(corner, 1);
        shelf.Create("A");
        shelf.Send([corner], shelf.Current!);
        board.Host.Step(2);
        var dock = board.Host.Engine.FindComponents<TrayDock>().Single();
        var cell = dock.CellOf(corner)!;
        Assert.Equal(1, cell.picture!.QuarterTurns);
        // Left and bottom of the unturned piece show at the bottom and the right once it is turned a quarter counter-clockwise.
        Assert.Equal([false, true, true, false], cell.bars.Select(x => x!.SceneObject.ActiveSelf));
        var quads = new List<UiQuad>();
        ImageGeometry.Build(cell.picture, new Rect(0, 0, 100, 100), 1, quads);
        if (tiles) Assert.Equal(1, Assert.Single(quads).Turns);
        else Assert.All(quads, q => Assert.Equal(1, q.Turns));
    }

    /// <summary>
    /// A jigsaw piece in its tray cell shows its own shape, scaled to the cell and turned as it lies: its tabs reach past
    /// its square, its blanks are cut out of it, its straight sides end it, and the picture under each strip is the
    /// piece's own part of it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_jigsaw_piece_is_drawn_in_its_tray_cell_in_its_own_shape(int quarter)
    {
        using var board = new JigsawBoard(1600, 900, contentRoot: TestHost.RepoContent);
        board.Play(16, rotate: true);
        var shelf = BoardState.Of(board.Host.Engine).Trays!;
        var b = shelf.Board;
        // An edge piece with a tab and a blank: every kind of side.
        var piece = Enumerable.Range(0, b.Count).First(i => b.Loose(i) && Name(b, i) is var n && "RIU".All(c => n.Contains(c, StringComparison.Ordinal)));
        b.SetQuarter(piece, quarter);
        shelf.Create("A");
        shelf.Send([piece], shelf.Current!);
        board.Host.Step(2);
        var image = board.Host.Engine.FindComponents<TrayDock>().Single().CellOf(piece)!.picture!;
        var quads = new List<UiQuad>();
        var dest = new Rect(0, 0, 200, 200);
        ImageGeometry.Build(image, dest, 1, quads);
        Assert.All(quads, q => Assert.Equal(quarter, q.Turns));
        bool Drawn(Vector2 p) => quads.Exists(q => q.Dest.Contains(p));

        // The square of the piece in the cell's middle, and the reach of a knob around it.
        var reach = SideShape.KnobHeight / (1 + 2 * SideShape.KnobHeight) * dest.Width;
        var body = Rect.MinMax(dest.X + reach, dest.Y + reach, dest.XMax - reach, dest.YMax - reach);
        Assert.True(Drawn(body.Center));
        var name = Name(b, piece);
        // Left, bottom, right, top on the screen: the letters' order is left, right, top, bottom.
        char[] unturned = [name[0], name[3], name[1], name[2]];
        Vector2[] outward = [new(-1, 0), new(0, -1), new(1, 0), new(0, 1)];
        for (var s = 0; s < 4; s++)
        {
            var kind = unturned[((s - quarter) % 4 + 4) % 4];
            var middle = body.Center + outward[s] * body.Width / 2;
            var outside = middle + outward[s] * reach * 0.5f;
            var inside = middle - outward[s] * body.Width * 0.08f;
            Assert.True(Drawn(outside) == (kind == 'I'), $"side {s} ({kind}): {(kind == 'I' ? "no tab drawn" : "drawn past the square")}");
            Assert.True(Drawn(inside) == (kind != 'U'), $"side {s} ({kind}): {(kind == 'U' ? "no blank cut" : "cut inside the square")}");
        }
        // The strip at the middle shows the middle of the piece's cell of the picture.
        var sprite = image.Sprite!;
        var mid = quads.First(q => q.Dest.Contains(body.Center));
        var uvAt = new Vector2(mid.Uv.X + mid.Uv.Width / 2, mid.Uv.Y + mid.Uv.Height / 2);
        var cellCentre = new Vector2(sprite.UvRect.X + sprite.UvRect.Width / 2, sprite.UvRect.Y + sprite.UvRect.Height / 2);
        Assert.True(Vector2.Distance(uvAt, cellCentre) < sprite.UvRect.Width * 0.5f / 1.64f, $"the middle strip shows {uvAt}, not the piece's cell around {cellCentre}");
    }

    private static string Name(ITrayBoard b, int piece) => b.Piece(piece).Transform.SceneObject.Name;
}
