using BenchmarkDotNet.Running;
using PicturePuzzle.Bench;

// --quick: the whole table of what players feel; window: the real-window series against palapeli and tetzle (--runs N, --peers); startup: the real program in a window, timed from process start; idle: its CPU use while nothing happens; soak --minutes N: scripted play in the real window, memory, files, threads and flushes each minute;
// anything else goes to BenchmarkDotNet (for example: --filter '*').
return args.FirstOrDefault() switch
{
    "startup" => StartupBench.Run(args.Skip(1).ToArray()),
    "window" => PicturePuzzle.Bench.Window.WindowBench.Run(args.Skip(1).ToArray()),
    "soak" => PicturePuzzle.Bench.Window.SoakBench.Run(args.Skip(1).ToArray()),
    "--quick" => QuickBench.Run(args.Skip(1).ToArray()),
    _ => Micro(args),
};

static int Micro(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
    return 0;
}
