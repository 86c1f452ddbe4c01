using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// The deal of a new board, measured on the screen: every loose piece inside the window, below the game bar and
/// off the picture, both bands used across their width, and pieces that can be picked up.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DealTests
{
    /// <summary>
    /// A dealt piece as the screen shows it: its cell's rectangle in window pixels (y up), the rectangle its drawing
    /// takes (a jigsaw piece's tabs reach beyond the cell), and its object.
    /// </summary>
    private readonly record struct Shown(Rect Cell, Rect Drawn, SceneObject Object);

    private static List<Shown> Loose(JigsawBoard board, bool tiles)
    {
        var list = new List<Shown>();
        IEnumerable<(SceneObject O, Vector2 Size)> objects = tiles
            ? PuzzleGeneratorQuad.pieces!.Select(t => (t.SceneObject, t.SceneObject.GetComponent<HitBox>()!.Size))
            : PieceGenerator.pieces!.Select(p => (p.SceneObject, Vector2.One));
        foreach (var (o, size) in objects)
        {
            var s = o.Transform.LossyScale;
            var half = new Vector3(size.X * s.X / 2, size.Y * s.Y / 2, 0);
            var a = board.Screen(o.Transform.Position - half);
            var b = board.Screen(o.Transform.Position + half);
            var reach = tiles ? 0 : (board.Screen(new Vector3(SideShape.KnobHeight * s.X, 0, 0)) - board.Screen(Vector3.Zero)).X;
            list.Add(new Shown(Rect.MinMax(a.X, a.Y, b.X, b.Y), Rect.MinMax(a.X - reach, a.Y - reach, b.X + reach, b.Y + reach), o));
        }
        return list;
    }

    private static Rect Guide(JigsawBoard board, bool tiles)
    {
        var g = tiles ? PuzzleGeneratorQuad.instance!.preview!.Bounds : PieceGenerator.Instance!.bgRend!.Bounds;
        var a = board.Screen(new Vector3(g.X, g.Y, 0));
        var b = board.Screen(new Vector3(g.XMax, g.YMax, 0));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    private static float Share(Rect a, Rect b)
    {
        var i = a.Intersect(b);
        return i.Width * i.Height / (a.Width * a.Height);
    }

    public static TheoryData<int, int, bool, int> Cases()
    {
        var data = new TheoryData<int, int, bool, int>();
        foreach (var (w, h) in new[] { (534, 950), (800, 600), (1600, 900), (1080, 2340) })
        {
            foreach (var n in new[] { 4, 9, 16, 81, 256 }) data.Add(w, h, false, n);
            foreach (var n in new[] { 9, 81, 144, 256 }) data.Add(w, h, true, n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_dealt_piece_lies_in_the_view_below_the_bar_off_the_picture_and_can_be_picked_up(int width, int height, bool tiles, int count)
    {
        using var board = new JigsawBoard(width, height, contentRoot: TestHost.RepoContent); // the real pictures: tiles of their real size
        if (tiles) board.PlayTiles(count);
        else board.Play(count);
        var shown = Loose(board, tiles);
        Assert.Equal(count, shown.Count);
        var bar = board.Menu.gameBar!.ScreenRect.Y;
        var guide = Guide(board, tiles);
        const float px = 1.01f; // rounding of a pixel
        foreach (var p in shown)
        {
            // Whole, tabs and all.
            Assert.InRange(p.Drawn.X, -px, width + px);
            Assert.InRange(p.Drawn.XMax, -px, width + px);
            Assert.InRange(p.Drawn.Y, -px, bar + px);
            Assert.InRange(p.Drawn.YMax, -px, bar + px);
            Assert.True(guide.Intersect(p.Cell).Width * guide.Intersect(p.Cell).Height < 1, $"{p.Object.Name} lies on the picture");
        }
        if (width > height)
        {
            // A landscape window: both bands, left and right of the picture, over the height below the bar; the
            // picture takes most of the height instead of a strip left between two bands.
            Assert.Contains(shown, p => p.Cell.X >= guide.XMax - px);
            Assert.Contains(shown, p => p.Cell.XMax <= guide.X + px);
            if (count >= 9)
            {
                var ys = shown.Select(p => p.Cell.Center.Y).ToList();
                Assert.True(ys.Max() - ys.Min() >= 0.6f * bar, $"the pieces span {ys.Max() - ys.Min()} of {bar} pixels");
            }
            Assert.True(guide.Height >= 0.55f * height, $"the picture is {guide.Height} of {height} pixels high");
        }
        else
        {
            // Both bands, over their width.
            Assert.Contains(shown, p => p.Cell.Y >= guide.YMax - px);
            Assert.Contains(shown, p => p.Cell.YMax <= guide.Y + px);
            if (count >= 9)
            {
                // Over the width the tabs leave the centres.
                var xs = shown.Select(p => p.Cell.Center.X).ToList();
                var room = width - (shown[0].Drawn.Width - shown[0].Cell.Width);
                Assert.True(xs.Max() - xs.Min() >= 0.6f * room, $"the pieces span {xs.Max() - xs.Min()} of {room} pixels");
            }
        }
        // Each piece can be picked up at its centre.
        foreach (var p in shown)
        {
            var hits = board.Host.Engine.Events.RaycastAll(p.Cell.Center);
            Assert.True(hits.Count > 0 && hits[0] == p.Object, $"the centre of {p.Object.Name} is covered");
        }
        var worst = 0f;
        foreach (var a in shown)
            foreach (var b in shown)
                if (a.Object != b.Object) worst = MathF.Max(worst, Share(a.Cell, b.Cell));
        if (count <= 81) Assert.True(worst <= 0.25f + 1e-3f, $"a piece covers {worst:P0} of another");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_engine_seed_decides_the_deal(bool tiles)
    {
        Vector3[] Deal(int seed)
        {
            using var board = new JigsawBoard(randomSeed: seed);
            if (tiles) board.PlayTiles(16);
            else board.Play(16, rotate: true);
            return Loose(board, tiles).Select(s => s.Object.Transform.Position + new Vector3(0, 0, s.Object.Transform.EulerAngles.Z)).ToArray();
        }

        var first = Deal(7);
        Assert.Equal(first, Deal(7));
        Assert.NotEqual(first, Deal(8));
    }
}
