using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// The table at any window size and piece count, measured on the screen: the home view shows the whole picture and
/// every loose piece dealt around it (inside the window below the bar, off the picture, none covering more than a
/// quarter of another); a change of window shape keeps it so without stacking pieces; retrieve and rearrange bring
/// pieces where they promise without putting two on one spot.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TableTests
{
    internal readonly record struct Shown(Rect Cell, string Name);

    private static readonly (int W, int H)[] Shapes = [(1600, 900), (560, 950), (1080, 1920)];

    public static TheoryData<int, int, bool, int> Cases()
    {
        var data = new TheoryData<int, int, bool, int>();
        foreach (var (w, h) in Shapes)
            foreach (var tiles in new[] { false, true })
                foreach (var n in new[] { 49, 256, 324, 576, 1024 })
                    data.Add(w, h, tiles, n);
        return data;
    }

    /// <summary>A board of any count: through the panel where it offers the count, else built as the panel builds it.</summary>
    internal static JigsawBoard Build(int width, int height, bool tiles, int count)
    {
        var board = new JigsawBoard(width, height, contentRoot: TestHost.RepoContent);
        if (SliderScript.IsCount(count))
        {
            if (tiles) board.PlayTiles(count);
            else board.Play(count);
            return board;
        }
        if (tiles) board.PlayTiles(256);
        else board.Play(256);
        var side = (int)Math.Round(Math.Sqrt(count));
        SliderScript.noOfPieces = count;
        PeiceScript.totalPieces = count;
        if (tiles) PuzzleGeneratorQuad.instance!.GeneratePieces(side, side, board.Menu.getSprite(0), false);
        else PieceGenerator.Instance!.GeneratePuzzle(side, PieceGenerator.tex, false);
        board.Host.Step();
        return board;
    }

    internal static List<Shown> Loose(JigsawBoard board, bool tiles)
    {
        IEnumerable<(SceneObject O, Vector2 Size)> objects = tiles
            ? PuzzleGeneratorQuad.pieces!.Where(t => !t.isInPlace).Select(t => (t.SceneObject, t.SceneObject.GetComponent<HitBox>()!.Size))
            : PieceGenerator.pieces!.Where(p => !p.isInPlace).Select(p => (p.SceneObject, Vector2.One));
        var list = new List<Shown>();
        foreach (var (o, size) in objects)
        {
            var s = o.Transform.LossyScale;
            var half = new Vector3(size.X * s.X / 2, size.Y * s.Y / 2, 0);
            var a = board.Screen(o.Transform.Position - half);
            var b = board.Screen(o.Transform.Position + half);
            list.Add(new Shown(Rect.MinMax(a.X, a.Y, b.X, b.Y), o.Name));
        }
        return list;
    }

    internal static Rect Picture(JigsawBoard board, bool tiles)
    {
        var g = tiles ? PuzzleGeneratorQuad.instance!.preview!.Bounds : PieceGenerator.Instance!.bgRend!.Bounds;
        var a = board.Screen(new Vector3(g.X, g.Y, 0));
        var b = board.Screen(new Vector3(g.XMax, g.YMax, 0));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    internal static float Share(Rect a, Rect b)
    {
        var i = a.Intersect(b);
        return i.Width <= 0 || i.Height <= 0 ? 0 : i.Width * i.Height / (a.Width * a.Height);
    }

    /// <summary>The largest share of a piece another covers, and how many pairs lie on one spot (centres within a twentieth of a cell).</summary>
    internal static (float Worst, int SameSpot) Crowding(List<Shown> shown)
    {
        var worst = 0f;
        var same = 0;
        var cells = shown.OrderBy(s => s.Cell.X).ToArray();
        for (var i = 0; i < cells.Length; i++)
            for (var k = i + 1; k < cells.Length && cells[k].Cell.X < cells[i].Cell.XMax; k++)
            {
                var a = cells[i].Cell;
                var b = cells[k].Cell;
                worst = MathF.Max(worst, MathF.Max(Share(a, b), Share(b, a)));
                if (Vector2.Distance(a.Center, b.Center) < a.Width / 20) same++;
            }
        return (worst, same);
    }

    /// <summary>The home view: the whole picture, and every loose piece inside the window below the bar, off the picture, apart.</summary>
    private static void AssertDealt(JigsawBoard board, bool tiles, int loose, string when)
    {
        var (width, height) = (board.Host.Engine.ScreenWidth, board.Host.Engine.ScreenHeight);
        var bar = board.Menu.gameBar!.ScreenRect.Y;
        const float px = 1.01f;
        var picture = Picture(board, tiles);
        Assert.True(picture.X >= -px && picture.XMax <= width + px && picture.Y >= -px && picture.YMax <= bar + px, $"{when}: the picture {picture} is cut off in {width} x {height}");
        var shown = Loose(board, tiles);
        Assert.Equal(loose, shown.Count);
        foreach (var p in shown)
        {
            Assert.True(p.Cell.X >= -px && p.Cell.XMax <= width + px && p.Cell.Y >= -px && p.Cell.YMax <= bar + px, $"{when}: {p.Name} at {p.Cell} leaves the table");
            Assert.True(Share(p.Cell, picture) * p.Cell.Width * p.Cell.Height < 1, $"{when}: {p.Name} lies on the picture");
        }
        var (worst, same) = Crowding(shown);
        Assert.True(worst <= 0.25f + 2e-3f, $"{when}: a piece covers {worst:P0} of another");
        Assert.Equal(0, same);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_home_view_shows_the_whole_table_dealt_around_the_picture_and_a_change_of_window_shape_keeps_it_so(int width, int height, bool tiles, int count)
    {
        using var board = Build(width, height, tiles, count);
        Assert.Equal(1f, BoardZoom.Of(board.Host.Engine).Level);
        AssertDealt(board, tiles, count, "dealt");
        // To another shape and back (a portrait window goes landscape, the others narrow).
        var other = width > height ? (560, 950) : (1600, 900);
        board.Host.Engine.Resize(other.Item1, other.Item2);
        board.Host.Step(2);
        AssertDealt(board, tiles, count, $"resized to {other.Item1} x {other.Item2}");
        board.Host.Engine.Resize(width, height);
        board.Host.Step(2);
        AssertDealt(board, tiles, count, "resized back");
        // Zoom keeps working on the refitted table: a notch in and the 0 key home again.
        var home = board.Camera.OrthographicSize;
        board.Host.Wheel(new Vector2(width / 2f, height / 2f), 1);
        Assert.Equal(home / BoardZoom.Step, board.Camera.OrthographicSize, 3);
        board.Host.PressKey(Key.Zero);
        Assert.Equal(home, board.Camera.OrthographicSize, 3);
    }

    /// <summary>Window shapes between the phone's portrait and a wide landscape, where the bands above and below the picture are short.</summary>
    private static readonly (int W, int H)[] MoreShapes = [(540, 960), (900, 1200), (768, 1024), (1000, 1200), (1200, 1000), (800, 800), (2520, 1080)];

    public static TheoryData<int, int, bool, int> ShapeCases()
    {
        var data = new TheoryData<int, int, bool, int>();
        foreach (var (w, h) in MoreShapes)
            foreach (var tiles in new[] { false, true })
                foreach (var n in new[] { 9, 49, 100, 256 })
                    data.Add(w, h, tiles, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void In_any_window_shape_the_pieces_lie_apart_around_a_picture_centred_below_the_bar_on_a_table_that_fills_the_window(int width, int height, bool tiles, int count)
    {
        using var board = Build(width, height, tiles, count);
        AssertDealt(board, tiles, count, "dealt");
        const float px = 1.01f;
        var bar = board.Menu.gameBar!.ScreenRect;
        var shown = Loose(board, tiles);
        // Whole in sight, a jigsaw piece's tabs too.
        foreach (var p in shown)
        {
            var reach = tiles ? 0 : SideShape.KnobHeight * p.Cell.Width;
            Assert.True(p.Cell.X - reach >= -px && p.Cell.XMax + reach <= width + px && p.Cell.Y - reach >= -px && p.Cell.YMax + reach <= bar.Y + px,
                $"{p.Name} at {p.Cell} reaches out of the window or under the bar at {bar.Y}");
        }
        // Apart: a window taller than wide holds them without any covering another (beside the picture, in a wide
        // one, the deal's rule holds: at most a quarter).
        var (worst, _) = Crowding(shown);
        if (width <= height) Assert.True(worst <= 1e-3f, $"a piece covers {worst:P0} of another in {width} x {height}");
        // The picture in the middle of the window below the bar (a new jigsaw's guide lies a fiftieth of a cell higher).
        var picture = Picture(board, tiles);
        var slack = 1 + 0.005f * height;
        Assert.True(MathF.Abs(picture.Center.X - width / 2f) <= slack && MathF.Abs(picture.Center.Y - bar.Y / 2) <= slack,
            $"the picture's centre {picture.Center} is not the middle ({width / 2f}, {bar.Y / 2}) below the bar");
        // The table fills the window, behind the bar too, and the bar spans the window's top.
        var table = board.Menu.bgTextureRend!.Bounds;
        var a = board.Screen(new Vector3(table.X, table.Y, 0));
        var b = board.Screen(new Vector3(table.XMax, table.YMax, 0));
        Assert.True(a.X <= px && a.Y <= px && b.X >= width - px && b.Y >= height - px, $"the table is drawn over ({a}, {b}) of {width} x {height}");
        Assert.True(bar.X <= px && bar.XMax >= width - px && bar.YMax >= height - px, $"the bar {bar} does not span the top of {width} x {height}");
    }

    /// <summary>
    /// In the usual desktop windows a jigsaw's columns beside the picture stand in straight rows: neighbours close
    /// enough for their tabs to meet lie level with each other. Packed to the deal's limit the columns shift half a
    /// piece and their tabs interlock, and the pieces look heaped although no cell covers another.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 49)]
    [InlineData(1440, 810, 49)]
    [InlineData(1280, 720, 49)]
    [InlineData(1600, 900, 25)]
    public void In_a_desktop_window_a_jigsaws_columns_stand_in_straight_rows(int width, int height, int count)
    {
        using var board = Build(width, height, false, count);
        var shown = Loose(board, false);
        foreach (var a in shown)
            foreach (var b in shown)
            {
                var gap = b.Cell.X - a.Cell.XMax;
                if (gap < 0 || gap > 2 * SideShape.KnobHeight * a.Cell.Width) continue;
                var level = (MathF.Min(a.Cell.YMax, b.Cell.YMax) - MathF.Max(a.Cell.Y, b.Cell.Y)) / a.Cell.Height;
                Assert.True(level <= 0.1f || level >= 0.9f, $"{a.Name} at {a.Cell} and {b.Name} at {b.Cell}, {gap} px apart, lie {level:P0} level: their tabs interlock");
            }
    }

    public static TheoryData<int, int, bool, int> Tidying()
    {
        var data = new TheoryData<int, int, bool, int>();
        foreach (var (w, h) in Shapes)
            foreach (var n in new[] { 49, 256, 1024 })
            {
                data.Add(w, h, false, n);
                data.Add(w, h, true, n);
            }
        return data;
    }

    internal static void CtrlR(JigsawBoard board)
    {
        var e = board.Host.Engine;
        e.PushInput(new RawInput(RawInputKind.KeyDown, default, Key.Control));
        e.PushInput(new RawInput(RawInputKind.KeyDown, default, Key.R));
        board.Host.Step();
        e.PushInput(new RawInput(RawInputKind.KeyUp, default, Key.R));
        e.PushInput(new RawInput(RawInputKind.KeyUp, default, Key.Control));
        board.Host.Step();
    }

    [Theory]
    [MemberData(nameof(Tidying))]
    public void Retrieve_zoomed_in_brings_every_piece_into_the_view_and_rearrange_spreads_them_around_the_picture(int width, int height, bool tiles, int count)
    {
        using var board = Build(width, height, tiles, count);
        var bar = board.Menu.gameBar!.ScreenRect.Y;
        // Three notches closer about a point off the middle: most pieces lie outside the view.
        board.Host.Wheel(new Vector2(width * 0.4f, bar * 0.55f), 3);
        Assert.Contains(Loose(board, tiles), p => p.Cell.X < 0 || p.Cell.XMax > width || p.Cell.Y < 0 || p.Cell.YMax > bar);
        CtrlR(board);
        var shown = Loose(board, tiles);
        const float px = 1.01f;
        foreach (var p in shown)
            Assert.True(p.Cell.X >= -px && p.Cell.XMax <= width + px && p.Cell.Y >= -px && p.Cell.YMax <= bar + px, $"{p.Name} at {p.Cell} is outside the view after retrieve");
        var (worst, same) = Crowding(shown);
        Assert.Equal(0, same);
        // 49 pieces in a view of about 4 x 6 cells (the closest zoom) cannot lie apart: spread evenly, none covers much of another.
        if (count <= 49) Assert.True(worst <= 0.45f, $"a retrieved piece covers {worst:P0} of another");

        // Rearrange, still zoomed in: every loose piece back around the picture, spread as the deal spreads them.
        board.Host.PressKey(Key.A);
        board.Host.PressKey(Key.Zero);
        AssertDealt(board, tiles, count, "rearranged");
    }
}
