using System.Diagnostics;

namespace PicturePuzzle.Bench.Window;

/// <summary>A program the series measures: how to start it on its catalogue and on a ~256-piece board, and where to drag.</summary>
internal abstract class Subject
{
    public abstract string Name { get; }

    /// <summary>Set up once per series (a prepared home folder, a sliced puzzle); throws <see cref="SkipException"/> when the program cannot be driven here.</summary>
    public abstract void Prepare(string display, string work, XWatch watch, XInput input);

    /// <summary>Starts the program on its first screen (the catalogue, the collection, the list of games) in a fresh folder.</summary>
    public abstract AppProcess StartCatalogue(string display, string folder);

    /// <summary>From the quiet catalogue, the clicks that open a ~256-piece board; returns when the last click left.</summary>
    public abstract long OpenBoard(Session s);

    /// <summary>When the first frame of the whole board reached the screen, if the program tells; 0 if it cannot.</summary>
    public virtual long FirstBoardFrame(Session s, long click) => 0;

    /// <summary>Starts the program and brings it to a ~256-piece board; returns when the board is asked for.</summary>
    public abstract AppProcess StartBoard(string display, string folder);

    /// <summary>After the board process mapped its window: whatever it takes to be at the board (dismissing a notice).</summary>
    public virtual void ReachBoard(Session s)
    {
    }

    /// <summary>A point on the window (root coordinates) where pressing the button takes a loose piece.</summary>
    public abstract (int X, int Y) LoosePiece(Session s);

    /// <summary>The start of the catalogue, from the program's own account, in seconds since its start; NaN if it says nothing.</summary>
    public virtual double FirstCatalogueFrame(Session s) => double.NaN;

    /// <summary>Opens and leaves a board <paramref name="count"/> times; memory after the first and after the last. Only the game does it.</summary>
    public virtual (double Rss1, double Anon1, double RssN, double AnonN)? Churn(Session s, int count) => null;

    /// <summary>
    /// Finds a loose piece by trying: press at a candidate, drag 24 px to the right, release, and look for the picture
    /// that was under the pointer: gone from there, and found again 8 to 50 px to the right (a program may snap it to a
    /// grid or tint it, so the best match counts, not an exact one). Leaves the piece at its new place and returns it.
    /// </summary>
    protected static (int X, int Y)? ProbeDrag(Session s, IEnumerable<(int X, int Y)> candidates, int tries = 80)
    {
        const int r = 4, side = 2 * r + 1, shift = 24, reachX = 50, reachY = 10;
        foreach (var (x, y) in candidates.Take(tries))
        {
            s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
            var before = s.Input.Grab(x - r, y - r, side, side);
            // A plain background is no piece.
            if (before.All(p => p == before[0])) continue;
            s.Input.Move(x, y);
            s.Input.Button(true);
            for (var i = 1; i <= 6; i++)
            {
                s.Input.Move(x + i * shift / 6, y);
                Thread.Sleep(15);
            }
            s.Input.Button(false);
            s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
            int width = side + reachX, height = side + 2 * reachY;
            var after = s.Input.Grab(x - r, y - r - reachY, width, height);
            var left = Distance(before, after, width, 0, reachY);
            if (left < 12) continue; // nothing went away from under the pointer
            (int Dx, int Dy, double D) best = (0, 0, double.MaxValue);
            for (var dy = -reachY; dy <= reachY; dy++)
                for (var dx = 8; dx <= reachX; dx++)
                {
                    var d = Distance(before, after, width, dx, dy + reachY);
                    if (d < best.D) best = (dx, dy, d);
                }
            if (best.D < 25 && best.D < left / 2) return (x + best.Dx, y + best.Dy);
        }
        return null;
    }

    /// <summary>Mean difference per colour channel between a patch and the same-sized part of an image at (ox, oy).</summary>
    private static double Distance(int[] patch, int[] image, int width, int ox, int oy)
    {
        var side = (int)Math.Sqrt(patch.Length);
        long sum = 0;
        for (var py = 0; py < side; py++)
            for (var px = 0; px < side; px++)
            {
                int a = patch[py * side + px], b = image[(oy + py) * width + ox + px];
                sum += Math.Abs((a >> 16 & 255) - (b >> 16 & 255)) + Math.Abs((a >> 8 & 255) - (b >> 8 & 255)) + Math.Abs((a & 255) - (b & 255));
            }
        return sum / (3.0 * patch.Length);
    }

    /// <summary>
    /// Points of a rectangle on a grid, those that differ most from the rectangle's usual colour (the table) first:
    /// most likely on a piece.
    /// </summary>
    protected static IEnumerable<(int X, int Y)> Colourful(Session s, int x, int y, int width, int height, int step)
    {
        var image = s.Input.Grab(x, y, width, height);
        int Channel(int p, int c) => p >> (8 * c) & 255;
        var usual = Enumerable.Range(0, 3).Select(c => image.Where((_, i) => i % 7 == 0).Select(p => Channel(p, c)).Order().ElementAt(image.Length / 14)).ToArray();
        var points = new List<(int X, int Y, int Score)>();
        for (var py = 2; py < height - 2; py += step)
            for (var px = 2; px < width - 2; px += step)
            {
                var score = 0;
                for (var dy = -2; dy <= 2; dy++)
                    for (var dx = -2; dx <= 2; dx++)
                        for (var c = 0; c < 3; c++) score += Math.Abs(Channel(image[(py + dy) * width + px + dx], c) - usual[c]);
                points.Add((x + px, y + py, score));
            }
        return points.OrderByDescending(p => p.Score).Select(p => (p.X, p.Y));
    }
}

internal sealed class SkipException(string reason) : Exception(reason);
