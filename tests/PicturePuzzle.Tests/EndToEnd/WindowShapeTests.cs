/*
 * Runs the released game at three desktop window sizes and checks the layout it reports in its
 * trace, first for the catalogue and then for a 256-piece board. Each half starts its own
 * GameProcess, waits for a trace line that already holds the wanted layout, and turns that line's
 * JSON into Box values through Of and Elements. All geometry is checked on that one line, so the
 * boxes compared belong to the same moment. A later trace event is awaited only before the
 * screenshot.
 */
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// Desktop windows of other shapes than the phone's: the catalogue fills the window with columns of thumbnails of a
/// readable size, and a 256-piece board deals its pieces inside the window and below the game bar, as the trace
/// shows them on the screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests
{
    /// <summary>
    /// Path only labels the box in failure messages and row filters, but as a record member it also
    /// counts in equality.
    /// </summary>
    private sealed record Box(string Path, int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;
        /// <summary>
        /// The comparisons are strict, so boxes that only touch do not overlap: one at X 0 with W
        /// 100 ends where one at X 100 begins.
        /// </summary>
        public bool Overlaps(Box o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
        /// <summary>Inside the other box, give or take the pixel that rounding each edge may cost.</summary>
        public bool Inside(Box o) => X >= o.X - 1 && Y >= o.Y - 1 && Right <= o.Right + 1 && Bottom <= o.Bottom + 1;
        public override string ToString() => $"{Path} ({X}, {Y}, {W} x {H})";
    }

    /// <summary>
    /// Guide and piece entries are given a label by the caller; without one the element must carry
    /// its own path.
    /// </summary>
    private static Box Of(JsonElement e, string? path = null) =>
        new(path ?? e.GetProperty("path").GetString()!, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());

    /// <summary>
    /// A part that matches nothing gives an empty list, not a failure, so callers check for that
    /// themselves.
    /// </summary>
    private static List<Box> Elements(JsonElement line, string part) =>
        [.. line.GetProperty("elements").EnumerateArray().Where(e => e.GetProperty("path").GetString()!.Contains(part, StringComparison.Ordinal)).Select(e => Of(e))];

    /// <summary>
    /// Lines without a window entry give false, which lets the waits below try this on any trace
    /// line.
    /// </summary>
    private static bool WindowIs(JsonElement l, int w, int h) =>
        l.TryGetProperty("window", out var win) && win.GetProperty("w").GetInt32() == w && win.GetProperty("h").GetInt32() == h;

    [SkippableTheory]
    // window, the fewest columns of thumbnails it should show
    [InlineData(1600, 900, 6)]
    [InlineData(800, 600, 3)]
    [InlineData(3840, 2160, 9)]
    public void The_catalogue_and_a_256_piece_board_fill_the_window_inside_its_bars(int width, int height, int columns)
    {
        ReleaseBuild.Require();
        var window = new Box("window", 0, 0, width, height);
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = $"shape-{width}x{height}", Width = width, Height = height }))
        {
            var line = game.WaitForTrace(l => WindowIs(l, width, height) && Window.Shows(l, "imgSelection") && Window.Element(l, "contentPuzzle/row0/1") != null,
                TimeSpan.FromSeconds(90), $"the catalogue in a {width} x {height} window");
            var viewport = Of(Window.Element(line, "CatalogueFrame/Viewport")!.Value);
            var thumbs = Elements(line, "/contentPuzzle/row");
            var bottomBar = Elements(line, "menuCanvas/downMenu/");
            // With no bar controls found, the overlap check in the loop would pass without testing
            // anything.
            Assert.NotEmpty(bottomBar);
            Assert.True(viewport.Inside(window), $"{viewport} leaves the window");
            foreach (var t in thumbs)
            {
                Assert.True(t.Inside(viewport), $"{t} leaves the catalogue's frame {viewport}");
                Assert.DoesNotContain(bottomBar, b => b.Overlaps(t));
                Assert.DoesNotContain(thumbs, o => o != t && o.Overlaps(t));
            }
            var firstRow = thumbs.Where(t => t.Path.Contains("/row0/", StringComparison.Ordinal)).ToList();
            // This also catches an empty thumbnail list, over which the loop above would pass.
            Assert.True(firstRow.Count >= columns, $"the first row shows {firstRow.Count} pictures, fewer than {columns}");
            Assert.All(firstRow, t => Assert.True(t.W >= 196, $"{t} is smaller than 200 pixels"));
            // The row is laid out in the middle of the frame and fills most of it.
            var span = firstRow.Max(t => t.Right) - firstRow.Min(t => t.X);
            // For a frame 1600 pixels wide the row must span at least 1200, from the leftmost edge
            // to the rightmost.
            Assert.True(span >= 0.75 * viewport.W, $"the first row spans {span} of the frame's {viewport.W} pixels");
            game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(30), "the catalogue's first frame on the screen");
            game.Screenshot("catalogue");
        }

        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = $"shape-{width}x{height}-board", Width = width, Height = height, Args = ["--play", "0", "--pieces", "256"] }))
        {
            // The length of the pieces array is tested, so the loop below sees the whole deal and
            // not a part of it.
            var line = game.WaitForTrace(l => WindowIs(l, width, height) && l.TryGetProperty("board", out var b) && b.GetProperty("pieces").GetArrayLength() == 256,
                TimeSpan.FromSeconds(90), $"a 256-piece board in a {width} x {height} window");
            var board = line.GetProperty("board");
            var bar = Elements(line, "TopBar");
            Assert.NotEmpty(bar);
            var barBottom = bar.Max(b => b.Bottom);
            var guide = Of(board.GetProperty("guide"), "guide");
            foreach (var p in board.GetProperty("pieces").EnumerateArray().Select(p => Of(p, p.GetProperty("name").GetString())))
            {
                Assert.True(p.Inside(window), $"{p} leaves the window");
                // Unlike Inside, this allows no pixel of rounding.
                Assert.True(p.Y >= barBottom, $"{p} lies under the game bar (its controls end at {barBottom})");
                // Fails only for a piece that lies within the picture to the pixel; one that hangs
                // over its edge by two pixels or more passes.
                Assert.False(p.Overlaps(guide) && p.Inside(guide), $"{p} lies on the picture");
            }
            // At 800 x 600 the picture must be about 330 pixels high or more.
            if (width > height) Assert.True(guide.H >= 0.55 * height, $"the picture is {guide.H} of {height} pixels high");
            game.WaitForTrace(l => l.TryGetProperty("board", out _) && Window.TimerSeconds(l) >= 2, TimeSpan.FromSeconds(30), "the clock at two seconds");
            game.Screenshot("board");
        }
    }
}
