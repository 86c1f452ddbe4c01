/*
 * Condenses the benchmark's runs into a Markdown table with one line per figure and one column per
 * program. Table walks Rows in order, takes each program's median through Percentile, works out a
 * limit from the row's rule and judges the "game" column against it. The limit is either fixed in
 * the row or taken from the medians of the two peers. NaN means "no value" all the way through:
 * Percentile drops it from its input and returns it when nothing is left, and Table then prints a
 * dash or leaves the verdict blank.
 */
using System.Globalization;
using System.Text;

namespace PicturePuzzle.Bench.Window;

/// <summary>Medians of the runs, one row per figure, against the targets.</summary>
internal static class Report
{
    /// <summary>
    /// Sets the direction of the comparison and the source of the limit. The peer rules ignore
    /// Row.Limit. A new member needs its own arm in Table's limit switch, or its target reads "-
    /// (no peer)".
    /// </summary>
    private enum Rule { None, AtLeast, AtMost, AtMostBetterPeer, AtMostWorsePeer, AtMost12BetterPeer }

    /// <summary>
    /// Key must equal the key in the runs' dictionaries; a mismatch raises no error and just fills
    /// the row with dashes. Format rounds only the printed text.
    /// </summary>
    private sealed record Row(string Key, string Label, string Format, Rule Rule = Rule.None, double Limit = 0);

    private static readonly Row[] Rows =
    [
        new("stream.frames", "drag stream (60 motions): frames drawn", "0", Rule.AtLeast, 58),
        new("stream.intervalMedian", "frame interval median, ms", "0.0", Rule.AtMost, 17.5),
        new("stream.intervalP90", "frame interval p90, ms", "0.0"),
        new("stream.lastMotionToLastFrame", "last motion -> last frame, ms", "0.0", Rule.AtMost, 17),
        new("single.latency", "one motion -> screen updated, median ms", "0.0", Rule.AtMost, 5),
        new("stream.cpuPerMotion", "CPU per motion in the stream, ms", "0.0", Rule.AtMost, 5),
        new("stream.cpuPerMotionSched", "  the same from schedstat, ms", "0.00"),
        new("idle.board", "idle on a board 10 s, % of a core", "0.00", Rule.AtMost, 0.2),
        new("idle.catalogue", "idle on the catalogue 10 s, % of a core", "0.00", Rule.AtMost, 0.2),
        new("click.firstBoardFrame", "click -> first full board frame, s", "0.000", Rule.AtMost, 0.1),
        new("click.boardQuiet", "click -> board quiet, s", "0.000"),
        new("start.mapped", "start -> window mapped, s", "0.000", Rule.AtMostBetterPeer),
        new("start.firstCatalogueFrame", "start -> first catalogue frame, s", "0.000", Rule.AtMost, 0.6),
        new("start.quiet", "start -> window quiet, s", "0.000"),
        new("cold.mapped", "first start ever (no compiled shaders): window mapped, s", "0.000"),
        new("cold.firstCatalogueFrame", "first start ever: first catalogue frame, s", "0.000"),
        new("rss.catalogue", "RSS, catalogue, MiB", "0", Rule.AtMostWorsePeer),
        new("anon.catalogue", "RssAnon, catalogue, MiB", "0", Rule.AtMost12BetterPeer),
        new("rss.board", "RSS, ~256-piece board, MiB", "0", Rule.AtMostWorsePeer),
        new("anon.board", "RssAnon, ~256-piece board, MiB", "0", Rule.AtMost12BetterPeer),
        new("churn.rss1", "RSS after 1 board opened and left, MiB", "0"),
        new("churn.rss20", "RSS after 20 boards opened and left, MiB", "0"),
        new("churn.anon1", "RssAnon after 1 board left, MiB", "0"),
        new("churn.anon20", "RssAnon after 20 boards left, MiB", "0"),
        new("churn.growth", "RSS growth from 1 to 20 boards, %", "0.0", Rule.AtMost, 5),
        new("group.stream.frames", "100-piece group dragged (60 motions): frames drawn", "0", Rule.AtLeast, 58),
        new("group.stream.intervalMedian", "  frame interval median, ms", "0.0", Rule.AtMost, 17.5),
        new("group.stream.lastMotionToLastFrame", "  last motion -> last frame, ms", "0.0", Rule.AtMost, 17),
        new("group.stream.cpuPerMotion", "  CPU per motion, ms", "0.0"),
        new("group.single.latency", "  one motion -> screen updated, median ms", "0.0"),
        new("group.idle", "  idle at rest after the drag 10 s, % of a core", "0.00", Rule.AtMost, 0.2),
        new("load", "load average (1 min) at the start", "0.0"),
    ];

    public static double Median(IReadOnlyCollection<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Interpolates linearly between the two nearest ranks; p runs from 0 to 1. For 10, 20, 40, 80
    /// and p = 0.9 the rank is 2.7, so the result is 40 + 40 * 0.7 = 68.
    /// </summary>
    public static double Percentile(IReadOnlyCollection<double> values, double p)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        if (sorted.Count == 0) return double.NaN;
        var rank = p * (sorted.Count - 1);
        var lo = (int)Math.Floor(rank);
        // With p = 1 or a single value, lo is already the last index, so hi must stay on it.
        var hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public static string Table(Dictionary<string, List<Dictionary<string, double>>> results, Dictionary<string, string> skipped)
    {
        // The order has to match the columns of the header row below.
        var names = new[] { "game", "palapeli", "tetzle" };
        // Runs without the key are left out, not counted as zero.
        double M(string name, string key) =>
            results.TryGetValue(name, out var runs) ? Median(runs.Where(r => r.ContainsKey(key)).Select(r => r[key]).ToList()) : double.NaN;
        var sb = new StringBuilder();
        var counts = string.Join(", ", names.Where(results.ContainsKey).Select(n => $"{n} {results[n].Count}"));
        sb.AppendLine(CultureInfo.InvariantCulture, $"medians over runs ({counts})");
        sb.AppendLine("| figure | game | palapeli | tetzle | target | met? |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var row in Rows)
        {
            var cells = names.Select(n =>
            {
                // A skipped program that still has runs shows their figures.
                if (skipped.ContainsKey(n) && (!results.TryGetValue(n, out var r) || r.Count == 0)) return "skipped";
                var v = M(n, row.Key);
                return double.IsNaN(v) ? "-" : v.ToString(row.Format, CultureInfo.InvariantCulture);
            }).ToList();
            // If only one peer has a value, it is both the better and the worse one.
            var peers = new[] { M("palapeli", row.Key), M("tetzle", row.Key) }.Where(v => !double.IsNaN(v)).ToList();
            // Peer medians of 100 and 150 give limits of 100 (better), 150 (worse) and 120 (1.2 x
            // better).
            double? limit = row.Rule switch
            {
                Rule.AtLeast or Rule.AtMost => row.Limit,
                Rule.AtMostBetterPeer when peers.Count > 0 => peers.Min(),
                Rule.AtMostWorsePeer when peers.Count > 0 => peers.Max(),
                Rule.AtMost12BetterPeer when peers.Count > 0 => 1.2 * peers.Min(),
                _ => null,
            };
            var target = limit is not { } l ? (row.Rule == Rule.None ? "" : "- (no peer)") :
                (row.Rule == Rule.AtLeast ? ">= " : "<= ") + l.ToString(row.Format, CultureInfo.InvariantCulture) + row.Rule switch
                {
                    Rule.AtMostBetterPeer => " (better peer)",
                    Rule.AtMostWorsePeer => " (worse peer)",
                    Rule.AtMost12BetterPeer => " (1.2 x better peer)",
                    _ => "",
                };
            var g = M("game", row.Key);
            // Compares unrounded values, and equality passes: 17.54 against 17.5 prints as 17.5
            // yet gets "no".
            var met = limit is not { } lim || double.IsNaN(g) ? "" : (row.Rule == Rule.AtLeast ? g >= lim : g <= lim) ? "yes" : "no";
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {row.Label} | {string.Join(" | ", cells)} | {target} | {met} |");
        }
        return sb.ToString();
    }
}
