/*
 * Turns the measurements of several runs into a Markdown table that sets the game beside two peer
 * programs. The two row arrays fix which figures appear, in what order, with what number format
 * and under what rule. For each row, Table looks up the key in every run of each program, takes
 * the median, derives a limit from a constant or from the peers' medians, and judges the game
 * alone against it. NaN stands for "no value" all the way through: the percentile code drops it
 * and returns it when nothing is left, and the table shows it as a dash, a skip or an empty
 * verdict. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace PicturePuzzle.Bench.Window;

/// <summary>Medians of the runs, one row per figure, against the targets.</summary>
internal static class Report
{
    /// <summary>
    /// AtLeast and AtMost compare with the row's own Limit. The peer rules ignore Limit and take
    /// theirs from the peers' medians when the table is built, so such a row has a target only if a
    /// peer was measured. None shows the figure without target or verdict. A new member needs an
    /// arm in the limit switch of Table, or it falls to the default and reads as having no peer.
    /// </summary>
    private enum Rule { None, AtLeast, AtMost, AtMostBetterPeer, AtMostWorsePeer, AtMost12BetterPeer }

    /// <summary>A figure; <paramref name="Part"/> names the part of the desktop-size rows it belongs to (skipped together).</summary>
    private sealed record Row(string Key, string Label, string Format, Rule Rule = Rule.None, double Limit = 0, string Part = "");

    /// <summary>
    /// Each Key must match the key in the runs' dictionaries exactly; a mismatch raises no error
    /// and just leaves a dash. Format serves the measured values and the target alike, so it needs
    /// enough decimals to show the Limit: 17.5 under "0" would not print as 17.5.
    /// </summary>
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

    // The desktop-size rows: a 1600 x 900 window, the game at 1024 pieces, the peers at about 1,000.
    private static readonly Row[] BigRows =
    [
        new("big.pieces", "pieces on the large board (1600 x 900 window)", "0", Part: "open"),
        new("big.click.firstBoardFrame", "large board: click -> first full board frame (peers: where they tell), s", "0.000", Rule.AtMost, 0.3, "open"),
        new("big.click.boardQuiet", "  click -> board quiet, s", "0.000", Part: "open"),
        new("big.rss.board", "  RSS on the board, MiB", "0", Rule.AtMostBetterPeer, Part: "open"),
        new("big.anon.board", "  RssAnon on the board, MiB", "0", Part: "open"),
        new("big.churn.rss1", "  RSS after 1 large board opened and left, MiB", "0", Part: "open"),
        new("big.churn.rss20", "  RSS after 20 large boards opened and left, MiB", "0", Part: "open"),
        new("big.churn.growth", "  RSS growth from 1 to 20 boards, %", "0.0", Rule.AtMost, 5, "open"),
        new("big.continue.boardShown", "  continue a saved large board, all loose (fresh start): click -> board shown, s", "0.000", Rule.AtMost, 0.3, "continue"),
        new("big.save.median", "    then a placed piece's save (record + flush, main thread), median ms", "0.00", Rule.AtMost, 2, "continue"),
        new("big.save.max", "      the longest save, ms", "0.00", Part: "continue"),
        new("big.save.count", "      saves reported over 5 drops", "0", Part: "continue"),
        new("big.save.mainThreadPerDrop", "      main thread CPU per drop, release to quiet (drawing included), ms", "0.0", Part: "continue"),
        new("big.idle.board", "  idle on the board 10 s, % of a core", "0.00", Rule.AtMost, 0.2, "board"),
        new("big.stream.frames", "  one piece dragged (60 motions): frames drawn", "0", Rule.AtLeast, 58, "board"),
        new("big.stream.intervalMedian", "    frame interval median, ms", "0.0", Rule.AtMost, 17.5, "board"),
        new("big.stream.lastMotionToLastFrame", "    last motion -> last frame, ms", "0.0", Rule.AtMost, 17, "board"),
        new("big.stream.cpuPerMotion", "    CPU per motion, ms", "0.0", Rule.AtMost, 5, "board"),
        new("big.stream.cpuPerMotionSched", "    the same from schedstat, ms", "0.00", Part: "board"),
        new("big.single.latency", "    one motion -> screen updated, median ms", "0.0", Part: "board"),
        new("big.group.size", "  group on a continued board (20 x 15 at 1024): pieces", "0", Part: "group"),
        new("big.group.stream.frames", "    group dragged (60 motions): frames drawn", "0", Rule.AtLeast, 58, "group"),
        new("big.group.stream.intervalMedian", "    frame interval median, ms", "0.0", Rule.AtMost, 17.5, "group"),
        new("big.group.stream.cpuPerMotion", "    CPU per motion, ms", "0.0", Part: "group"),
        new("big.pan1024.stream.frames", "  zoomed in 3 notches, right-button pan (60 motions): frames drawn", "0", Rule.AtLeast, 58, "board"),
        new("big.pan1024.stream.intervalMedian", "    frame interval median, ms", "0.0", Rule.AtMost, 17.5, "board"),
        new("big.pan1024.stream.cpuPerMotion", "    CPU per motion, ms", "0.0", Part: "board"),
        new("big.pan1024.single.latency", "    one motion -> screen updated, median ms", "0.0", Part: "board"),
        new("big.zoom1024.frames", "  wheel zoom, 10 notches at 60 Hz: frames drawn", "0", Rule.AtLeast, 10, "board"),
        new("big.zoom1024.notchToFrame", "    a notch -> its frame, median ms", "0.0", Rule.AtMost, 17, "board"),
        new("big.zoom1024.notchToFrameMax", "    a notch -> its frame, longest ms", "0.0", Part: "board"),
        new("big.zoom1024.cpuPerNotch", "    CPU per notch, ms", "0.0", Part: "board"),
        new("big.pan256.stream.frames", "256 pieces, 1600 x 900, zoomed in 3 notches, pan (60 motions): frames drawn", "0", Rule.AtLeast, 58, "pan256"),
        new("big.pan256.stream.intervalMedian", "  frame interval median, ms", "0.0", Rule.AtMost, 17.5, "pan256"),
        new("big.pan256.stream.cpuPerMotion", "  CPU per motion, ms", "0.0", Part: "pan256"),
        new("big.pan256.single.latency", "  one motion -> screen updated, median ms", "0.0", Part: "pan256"),
        new("big.zoom256.frames", "  wheel zoom, 10 notches at 60 Hz: frames drawn", "0", Rule.AtLeast, 10, "pan256"),
        new("big.zoom256.notchToFrame", "    a notch -> its frame, median ms", "0.0", Rule.AtMost, 17, "pan256"),
        new("big.zoom256.notchToFrameMax", "    a notch -> its frame, longest ms", "0.0", Part: "pan256"),
        new("big.zoom256.cpuPerNotch", "    CPU per notch, ms", "0.0", Part: "pan256"),
    ];

    /// <summary>
    /// With an even count this is the mean of the middle two: 10 and 20 give rank 0.5, hence 15.
    /// </summary>
    public static double Median(IReadOnlyCollection<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Interpolates linearly between the two sorted values around the rank; p must lie between 0
    /// and 1. For 10, 20, 30, 40 and p = 0.9 the rank is 0.9 * 3 = 2.7, so the result is 30 + (40 -
    /// 30) * 0.7 = 37.
    /// </summary>
    public static double Percentile(IReadOnlyCollection<double> values, double p)
    {
        // NaN sorts before every number, so leaving it in would shift the ranks and could become
        // the result. The sort fills a new list and leaves the caller's collection as it was.
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        // An empty input is not an error: callers test for NaN to tell a missing figure from a
        // real zero.
        if (sorted.Count == 0) return double.NaN;
        var rank = p * (sorted.Count - 1);
        var lo = (int)Math.Floor(rank);
        // At p = 1, or with a single value, lo is already the last index and lo + 1 would run past
        // the end. The fraction is 0 there, so the clamp does not change the result.
        var hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    /// <summary>
    /// The table of medians; with <paramref name="big"/> (the desktop-size rows measured) their rows too, a part a
    /// program skipped (<paramref name="bigSkipped"/>: by program, part, reason) shown as skipped; with
    /// <paramref name="classic"/> false only those.
    /// </summary>
    public static string Table(Dictionary<string, List<Dictionary<string, double>>> results, Dictionary<string, string> skipped,
        bool classic = true, bool big = false, Dictionary<string, Dictionary<string, string>>? bigSkipped = null)
    {
        // The order must match the columns of the header written below, since the cells are joined
        // in this order. The names are also the keys into the results and both skip dictionaries.
        var names = new[] { "game", "palapeli", "tetzle" };
        // Runs without the key are left out rather than counted as zero, so a median may rest on
        // fewer runs than the heading states. NaN comes back when the program has no entry or no
        // run holds a number for the key.
        double M(string name, string key) =>
            results.TryGetValue(name, out var runs) ? Median(runs.Where(r => r.ContainsKey(key)).Select(r => r[key]).ToList()) : double.NaN;
        var sb = new StringBuilder();
        var counts = string.Join(", ", names.Where(results.ContainsKey).Select(n => $"{n} {results[n].Count}"));
        sb.AppendLine(CultureInfo.InvariantCulture, $"medians over runs ({counts})");
        sb.AppendLine("| figure | game | palapeli | tetzle | target | met? |");
        sb.AppendLine("|---|---|---|---|---|---|");
        // Rows without a part never match here; the key "all" covers every part of that program.
        bool PartSkipped(string n, Row row) =>
            row.Part.Length > 0 && bigSkipped != null && bigSkipped.TryGetValue(n, out var parts) && (parts.ContainsKey(row.Part) || parts.ContainsKey("all"));
        foreach (var row in (classic ? Rows : []).Concat(big ? BigRows : []))
        {
            var cells = names.Select(n =>
            {
                // Only rows without a part use this general skip, and only when the program has no
                // runs at all. If it has some, a missing figure shows as a dash instead.
                if (row.Part.Length == 0 && skipped.ContainsKey(n) && (!results.TryGetValue(n, out var r) || r.Count == 0)) return "skipped";
                var v = M(n, row.Key);
                // A measured value wins over the skip, so figures taken before a part was given up
                // still appear.
                if (double.IsNaN(v) && PartSkipped(n, row)) return "skipped";
                return double.IsNaN(v) ? "-" : v.ToString(row.Format, CultureInfo.InvariantCulture);
            }).ToList();
            // Missing peers are removed first because Min over doubles returns NaN if any element
            // is NaN, which would spoil the limit even with the other peer measured.
            var peers = new[] { M("palapeli", row.Key), M("tetzle", row.Key) }.Where(v => !double.IsNaN(v)).ToList();
            // With peers at 200 and 250, the better-peer limit is 200, the worse-peer limit 250
            // and the 1.2 rule gives 240. With one peer measured, better and worse are the same
            // value. With none, the guards fail and the limit is null.
            double? limit = row.Rule switch
            {
                Rule.AtLeast or Rule.AtMost => row.Limit,
                Rule.AtMostBetterPeer when peers.Count > 0 => peers.Min(),
                Rule.AtMostWorsePeer when peers.Count > 0 => peers.Max(),
                Rule.AtMost12BetterPeer when peers.Count > 0 => 1.2 * peers.Min(),
                _ => null,
            };
            // The switch binds more tightly than the plus signs, so it picks only the suffix
            // appended after the number. A null limit leaves the cell empty for rows without a
            // rule and says so when a peer was needed.
            var target = limit is not { } l ? (row.Rule == Rule.None ? "" : "- (no peer)") :
                (row.Rule == Rule.AtLeast ? ">= " : "<= ") + l.ToString(row.Format, CultureInfo.InvariantCulture) + row.Rule switch
                {
                    Rule.AtMostBetterPeer => " (better peer)",
                    Rule.AtMostWorsePeer => " (worse peer)",
                    Rule.AtMost12BetterPeer => " (1.2 x better peer)",
                    _ => "",
                };
            var g = M("game", row.Key);
            // Compares unrounded values, and equality passes. The printed figures can therefore
            // look equal while the verdict is "no": 121.3 against a limit of 121.2 prints as 121
            // and "<= 121" in a row without decimals. Without a limit or a game value the verdict
            // stays empty, as comparing with NaN would otherwise yield a false "no".
            var met = limit is not { } lim || double.IsNaN(g) ? "" : (row.Rule == Rule.AtLeast ? g >= lim : g <= lim) ? "yes" : "no";
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {row.Label} | {string.Join(" | ", cells)} | {target} | {met} |");
        }
        return sb.ToString();
    }
}
