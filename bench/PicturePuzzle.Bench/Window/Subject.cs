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

    /// <summary>When the first frame of the whole board reached the screen, if the program says; 0 if it cannot tell.</summary>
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
    /// Finds a loose piece by trying: press at a candidate, drag 24 px to the right, and look whether the picture under
    /// the pointer went along. Leaves the piece at its new place and returns it.
    /// </summary>
    protected static (int X, int Y)? ProbeDrag(Session s, IEnumerable<(int X, int Y)> candidates, int tries = 60)
    {
        const int r = 4, shift = 24;
        foreach (var (x, y) in candidates.Take(tries))
        {
            s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
            var before = s.Input.Grab(x - r, y - r, 2 * r + 1, 2 * r + 1);
            s.Input.Move(x, y);
            s.Input.Button(true);
            for (var i = 1; i <= 6; i++)
            {
                s.Input.Move(x + i * shift / 6, y);
                Thread.Sleep(15);
            }
            s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
            var moved = s.Input.Grab(x + shift - r, y - r, 2 * r + 1, 2 * r + 1);
            s.Input.Button(false);
            s.Quiet(Stopwatch.GetTimestamp(), TimeSpan.FromMilliseconds(300));
            var after = s.Input.Grab(x - r, y - r, 2 * r + 1, 2 * r + 1);
            var left = s.Input.Grab(x + shift - r, y - r, 2 * r + 1, 2 * r + 1);
            // Went along with the pointer, and stayed there after the release; the place it left looks different now.
            if (Same(before, moved) && Same(before, left) && !Same(before, after) && !Uniform(before)) return (x + shift, y);
        }
        return null;
    }

    private static bool Same(int[] a, int[] b)
    {
        var differ = 0;
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i]) differ++;
        return differ <= a.Length / 10;
    }

    private static bool Uniform(int[] a) => a.All(p => p == a[0]);

    /// <summary>Points of a rectangle from its middle outwards, on a grid.</summary>
    protected static IEnumerable<(int X, int Y)> Spiral(int x, int y, int width, int height, int step)
    {
        int cx = x + width / 2, cy = y + height / 2;
        var points = new List<(int X, int Y)>();
        for (var py = y + step / 2; py < y + height; py += step)
            for (var px = x + step / 2; px < x + width - 40; px += step)
                points.Add((px, py));
        return points.OrderBy(p => Math.Abs(p.X - cx) + Math.Abs(p.Y - cy));
    }
}

internal sealed class SkipException(string reason) : Exception(reason);
