using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using PicturePuzzle.Desktop.Loop;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// A turn of the wheel over a 256-piece jigsaw in a landscape window, as the game's own frame log tells it: every
/// frame of the turn shows the zoom scaled, those the clock's tick asks for included (a whole redraw there held the
/// next notch up), and once the wheel rests the view is drawn whole and exactly.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class WheelTurnWindowTests
{
    private const int Width = 1600, Height = 900;

    private static int I(JsonElement e, string p) => e.GetProperty(p).GetInt32();

    private static string S(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"wheel notch (\d+) taken at (\d+)")]
    private static partial Regex NotchLine();

    [GeneratedRegex(@"wheel frame: answers (\d+) \(to notch (\d+)\).*?, (scaled|whole|\d+ rects), .*presented at (\d+)")]
    private static partial Regex FrameLine();

    private sealed record Frame(int Answers, int Notch, string Kind, long At);

    private static List<Frame> Frames(string log) =>
        [.. FrameLine().Matches(log).Select(m => new Frame(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            m.Groups[3].Value, long.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)))];

    private static Dictionary<int, long> Notches(string log) =>
        NotchLine().Matches(log).ToDictionary(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m => long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));

    [SkippableFact]
    public void A_wheel_turn_is_shown_scaled_through_the_clock_s_ticks_and_drawn_exactly_once_the_wheel_rests()
    {
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun
        {
            Name = "wheel-turn", Width = Width, Height = Height, Args = ["--play", "0", "--pieces", "256"],
            Variables = new Dictionary<string, string> { ["PICTURE_PUZZLE_FRAME_STATS"] = "1" },
        });
        game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame");
        var board = game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b, "total") == 256, TimeSpan.FromSeconds(60), "the board").GetProperty("board");
        var guide = board.GetProperty("guide");
        var whole = I(guide, "w");
        var (gx, gy) = (I(guide, "x") + whole / 2.0, I(guide, "y") + I(guide, "h") / 2.0);

        // The window has settled and the game come to rest (it collects then): what the turn's frames draw is the turn's.
        game.WaitFor(() => game.Output.Contains("collected aggressively at rest", StringComparison.Ordinal), TimeSpan.FromSeconds(30), "the game at rest on the board");
        // One notch closer, so that the turn can go both ways, and the view drawn exactly after it.
        game.Xdotool("mousemove", S(gx), S(gy), "click", "4");
        var closer = I(game.WaitForTrace(l => l.TryGetProperty("board", out var b) && I(b.GetProperty("guide"), "w") > whole * 1.1, TimeSpan.FromSeconds(10), "the picture drawn larger")
            .GetProperty("board").GetProperty("guide"), "w");
        game.WaitFor(() => Frames(game.Output).LastOrDefault() is { Kind: not "scaled" }, TimeSpan.FromSeconds(10), "the view drawn exactly after the first notch");
        var before = Notches(game.Output).Keys.Max();

        // A turn of 40 notches, out and in by turns, 60 ms apart: 2.4 s, through two ticks of the clock at least.
        var turn = new List<string>();
        for (var i = 0; i < 40; i++) turn.AddRange(["click", i % 2 == 0 ? "5" : "4", "sleep", "0.06"]);
        game.Xdotool([.. turn]);
        game.WaitFor(() => Notches(game.Output).Keys.Max() >= before + 40 && Frames(game.Output) is [.., { Notch: var n, Kind: not "scaled" }] && n >= before + 40,
            TimeSpan.FromSeconds(20), "the turn's notches taken and the view drawn exactly after them");

        var log = game.Output;
        var notches = Notches(log);
        var frames = Frames(log).Where(f => f.Notch > before).ToList();
        var first = notches[before + 1];
        var last = notches[before + 40];
        var quiet = (long)(FramePacing.ZoomQuietSeconds * System.Diagnostics.Stopwatch.Frequency);
        var ticks = 0;
        foreach (var f in frames.Where(f => f.At > first && f.At < last))
        {
            if (f.Answers == 0) ticks++;
            // A whole frame inside the turn is owed only where the wheel rested between two notches.
            var lastNotch = notches.Where(n => n.Value < f.At).Max(n => n.Value);
            Assert.True(f.Kind == "scaled" || f.At - lastNotch >= quiet,
                $"a {f.Kind} frame {(f.At - lastNotch) / 1e6:0.0} ms after notch {f.Notch}, in the middle of the turn\n{log}");
        }
        Assert.True(ticks > 0, $"no frame of the turn was asked for by anything but a notch (the clock's tick)\n{log}");
        Assert.Equal("whole", frames.Last(f => f.At > last).Kind);

        // Out and in by turns: the turn ends at the scale it began at.
        Assert.InRange(I(Window.Board(game).GetProperty("guide"), "w"), closer - 2, closer + 2);
        game.Screenshot("at-rest");
        Assert.True(game.Alive, game.Output);
    }
}
