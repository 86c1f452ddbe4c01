/*
 * Gathers the results of three benchmark classes and of real program starts as text rows and
 * prints them as one table. Run goes through it in order: the in-process benchmarks, a row for
 * each report, then StartupBench.Whole for start-up times and memory. The targets are only printed
 * beside the results; nothing is compared with them.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace PicturePuzzle.Bench;

/// <summary>
/// One table of what players feel: building boards of every size, saving, a dragging frame and its allocations
/// (BenchmarkDotNet, in process, short runs), then start-up times and resident memory of the real program.
/// </summary>
internal static class QuickBench
{
    public static int Run(string[] args)
    {
        // The first argument is the number of program starts, 5 if it is missing or no number; the
        // in-process benchmarks do not depend on it.
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        Platform.Diagnostics.Log.AddSink(_ => { }); // the headless game's own log would bury the table
        // The in-process toolchain runs the benchmarks in this same process, so the log sink added
        // above is in force for them too.
        var config = ManualConfig.CreateEmpty()
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(10).WithIterationCount(8))
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
            .AddLogger(BenchmarkDotNet.Loggers.NullLogger.Instance)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .WithOptions(ConfigOptions.DisableLogFile);
        var summaries = new[]
        {
            BenchmarkRunner.Run<SizeBenchmarks>(config),
            BenchmarkRunner.Run<RecordBenchmarks>(config),
            BenchmarkRunner.Run(typeof(JigsawBenchmarks), [typeof(JigsawBenchmarks).GetMethod(nameof(JigsawBenchmarks.DragFrame256))!], config),
        };
        var rows = new List<(string Measure, string Median, string Spread, string Target)>();
        foreach (var report in summaries.SelectMany(s => s.Reports))
        {
            var stats = report.ResultStatistics;
            // A benchmark that gave no results has no statistics and gets no row.
            if (stats == null) continue;
            var name = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
            // Side is a parameter of SizeBenchmarks alone; for the others it is null and the label
            // is just the method's name.
            var side = report.BenchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == "Side")?.Value;
            var label = side != null ? $"{name} {side} x {side}" : name;
            var target = (name, side) switch
            {
                ("GeneratePuzzleNew" or "GeneratePuzzleContinued" or "GeneratePiecesNew" or "GeneratePiecesContinued", 16) => "< 5 ms",
                ("WriteRecord256WithFlush", _) => "< 2 ms",
                ("DragFrame256", _) => "< 0.5 ms",
                _ => "",
            };
            rows.Add((label, Time(stats.Median), $"± {Time(stats.StandardDeviation)}", target));
            if (name == "DragFrame256")
                rows.Add(("allocated per dragging frame", $"{report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0} B", "", "0 B"));
        }

        var (catalogue, catalogueRss, board, boardRss) = StartupBench.Whole(runs);
        rows.Add(("start-up to the first catalogue frame", Seconds(catalogue), Range(catalogue), "< 0.6 s warm, 0.8 s cold"));
        rows.Add(("start-up to the first frame of a 256-piece board", Seconds(board), Range(board), ""));
        rows.Add(("resident memory, catalogue open", Mib(catalogueRss), Range(catalogueRss, "MiB"), "< 150 MiB"));
        rows.Add(("resident memory, 256-piece board", Mib(boardRss), Range(boardRss, "MiB"), "< 170 MiB"));

        // The first column is as wide as the longest label; the two number columns and the gaps
        // take 32 of the rule's other 48 characters.
        var w = rows.Max(r => r.Measure.Length);
        Console.WriteLine();
        Console.WriteLine($"{"measure".PadRight(w)}  {"median",12}  {"spread",14}  target");
        Console.WriteLine(new string('-', w + 48));
        foreach (var (m, med, spread, target) in rows) Console.WriteLine($"{m.PadRight(w)}  {med,12}  {spread,14}  {target}");
        return 0;
    }

    /// <summary>
    /// BenchmarkDotNet gives nanoseconds: 1,530,000 becomes "1.53 ms" and 2,500 becomes "2.5 µs".
    /// </summary>
    private static string Time(double ns) => ns switch
    {
        >= 1e6 => string.Create(CultureInfo.InvariantCulture, $"{ns / 1e6:0.00} ms"),
        >= 1e3 => string.Create(CultureInfo.InvariantCulture, $"{ns / 1e3:0.0} µs"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{ns:0} ns"),
    };

    private static double Median(List<double> v)
    {
        // Sorts a copy, so the caller's order stays. An even count takes the upper of the two
        // middle values: of four, the third. An empty list gives NaN.
        var s = v.Order().ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }

    private static string Seconds(List<double> v) => string.Create(CultureInfo.InvariantCulture, $"{Median(v):0.000} s");

    private static string Mib(List<double> v) => string.Create(CultureInfo.InvariantCulture, $"{Median(v):0} MiB");

    private static string Range(List<double> v, string unit = "s")
    {
        // The unit only chooses the decimals, three for seconds and none otherwise; it is not
        // printed.
        if (v.Count == 0) return "";
        var format = unit == "s" ? "0.000" : "0";
        return v.Min().ToString(format, CultureInfo.InvariantCulture) + "–" + v.Max().ToString(format, CultureInfo.InvariantCulture);
    }
}
