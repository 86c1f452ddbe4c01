/*
 * Starts the program and turns each way it can end into an exit code. The top-level statements set
 * up memory, timing, culture and crash reporting, then hand over to Launcher.Run. Run opens the
 * log, reads the options, checks content folder and display, takes the data folder lock, loads the
 * settings and only then opens the window and runs PuzzleGame. The order matters: cheap checks
 * come before anything is locked or opened, and option checks that need the picture count wait for
 * the settings.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using PicturePuzzle.Desktop;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Desktop.Diagnostics;
using PicturePuzzle.Desktop.Storage;
using PicturePuzzle.Platform.Diagnostics;

// Time since the process started, not since Main, so start-up figures include the runtime's own start.
var sinceStart = Stopwatch.StartNew();
PicturePuzzle.Desktop.Rendering.NativeMemory.MapLargeBlocks(); // before the first large block
var alreadyRunning = DateTime.Now - Process.GetCurrentProcess().StartTime;
// The start time comes from the wall clock, which can be adjusted, so only a gap between 0 and 10
// s is believed: 0.2 s is kept, while -3 s or an hour becomes zero. PuzzleGame adds the offset to
// its start-up figures.
PicturePuzzle.Desktop.StartClock.Offset = alreadyRunning > TimeSpan.Zero && alreadyRunning < TimeSpan.FromSeconds(10) ? alreadyRunning : TimeSpan.Zero;
// Applies to threads that set no culture of their own, so numbers in logs keep a decimal point
// whatever the user's locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// A crash on any thread, and one out of the main loop, leaves its reason in game.log, not only on standard error.
CrashReport.Install(Launcher.LogPath);
try
{
    return Launcher.Run(args, sinceStart);
}
catch (Exception ex)
{
    // Only exceptions that Run did not turn into an exit code of its own get here.
    CrashReport.Write(ex, Launcher.LogPath);
    return 70;
}

internal static class Launcher
{
    /// <summary>
    /// Shared by the log sink and the crash report, so a crash reason lands in the same file as the
    /// lines leading up to it.
    /// </summary>
    public static string LogPath => Path.Combine(GamePaths.StateDir, "game.log");

    /// <summary>
    /// Returns the exit code: 0 for a normal end, help or version, 2 for bad options or content, 3
    /// for no usable display, 4 when another copy holds the data folder.
    /// </summary>
    public static int Run(string[] args, Stopwatch sinceStart)
    {
        // Added first, so messages still reach standard error when the log file cannot be opened;
        // that failure does not stop the game.
        Log.AddSink(line => Console.Error.WriteLine(line));
        try { Log.AddSink(Log.FileSink(LogPath)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"log file unavailable: {ex.Message}"); }

        string? contentArg = null, scene = null;
        (int, int)? size = null;
        bool noHost = false, editor = false, rotate = false, tiles = false;
        // Null means the option was not given, which the checks after loading the settings rely
        // on.
        int? play = null, pieces = null;
        var imports = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--no-host": noHost = true; break;
                case "--editor": editor = true; break;
                // The guard requires a following argument. A trailing --import without one falls
                // through to the default case and ends as an unknown option.
                case "--import" when i + 1 < args.Length: imports.Add(args[++i]); break;
                case "--content" when i + 1 < args.Length: contentArg = args[++i]; break;
                case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
                case "--size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    // The index already stands on the value here, so the failure message quotes
                    // the value and not the option: 800x600 passes, 800x0 and 800 do not.
                    if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0) size = (w, h);
                    else return Fail($"--size expects WIDTHxHEIGHT, got '{args[i]}'", 2);
                    break;
                // The guard only peeks at the next argument, so the body must step over it. A
                // value that is no integer also ends in the default case.
                case "--play" when i + 1 < args.Length && int.TryParse(args[i + 1], out var pic): play = pic; i++; break;
                case "--pieces" when i + 1 < args.Length && int.TryParse(args[i + 1], out var count): pieces = count; i++; break;
                case "--rotate": rotate = true; break;
                case "--tiles": tiles = true; break;
                case "--help" or "-h":
                    Console.WriteLine(DesktopOptions.Usage);
                    return 0;
                case "--version":
                    Console.WriteLine($"picture-puzzle {GameVersion.Text}");
                    return 0;
                default:
                    return Fail($"unknown option '{args[i]}'\n{DesktopOptions.Usage}", 2);
            }
        }

        // The command line wins over the environment variable, which wins over the folder beside
        // the program.
        var content = contentArg ?? Environment.GetEnvironmentVariable("PICTURE_PUZZLE_CONTENT") ?? Path.Combine(AppContext.BaseDirectory, "content");
        var settingsFile = Path.Combine(content, "settings.json");
        if (!Directory.Exists(content) || !File.Exists(settingsFile))
            return Fail($"the content folder {Path.GetFullPath(content)} is missing or has no settings.json; reinstall the game or pass --content DIR", 2);

        // Either variable is enough. Checking here gives a clear message before the lock is taken
        // or a window tried.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return Fail("no display: DISPLAY and WAYLAND_DISPLAY are not set; the game needs a graphical session", 3);

        // One game per data folder: a second copy would overwrite the first one's saves with its own.
        using var dataLock = DataFolderLock.TryTake(GamePaths.DataDir);
        // The lock lasts until Run returns, so it outlives the game object and covers the saving
        // done at exit.
        if (dataLock.HeldElsewhere)
        {
            var who = dataLock.Holder is { } pid ? $" (process {pid})" : "";
            Log.Error($"Picture Puzzle is already running{who} with the saved games in {GamePaths.DataDir}; only one copy can run at a time");
            AlreadyRunning.Tell($"Picture Puzzle is already running{who}.\nOnly one copy can run at a time, so that\nneither overwrites the other's saved games.\n\nSwitch to its window to go on playing.", dataLock.Holder);
            return 4;
        }
        // The lock could not be established for another reason; the game goes on, with a warning.
        if (dataLock.Problem != null) Log.Warn($"{dataLock.Problem}; nothing stops a second copy on this data folder");

        Log.Info($"starting at {sinceStart.Elapsed.TotalSeconds:0.000} s");
        PicturePuzzle.Desktop.Rendering.SoftwareGl.PreloadDriver();
        var settings = ContentSettings.Load(settingsFile, Path.Combine(GamePaths.ConfigDir, "settings.json"));

        // Without a picture, Play below stays null and the piece count would be silently dropped,
        // so it is refused.
        if (pieces != null && play == null) return Fail("--pieces needs --play <picture>", 2);
        if (imports.Count > 0 && !editor) return Fail("--import needs --editor", 2);
        if (play != null)
        {
            pieces ??= 9;
            if (!DesktopOptions.PieceCounts.Contains(pieces.Value)) return Fail($"--pieces must be one of {string.Join(", ", DesktopOptions.PieceCounts)}", 2);
            // 350 is accepted whatever the picture count. Other numbers must lie below imageCount:
            // with 40 pictures 39 passes and 40 fails.
            if (play.Value != 350 && (play.Value < 0 || play.Value >= settings.imageCount)) return Fail($"--play expects a picture from 0 to {settings.imageCount - 1}", 2);
        }

        // An explicit scene wins; otherwise a picture or an import goes straight to the game
        // scene, and a plain start to the splash. The piece count is set whenever play is, by the
        // default of 9 above.
        var options = new DesktopOptions
        {
            ContentRoot = content,
            Settings = settings,
            NoHost = noHost,
            Editor = editor,
            StartScene = scene ?? (play != null || imports.Count > 0 ? PicturePuzzle.Game.Scenes.SceneNames.Game : PicturePuzzle.Game.Scenes.SceneNames.Splash),
            Imports = imports,
            WindowSize = size,
            Play = play == null ? null : (play.Value, pieces!.Value, rotate, tiles),
            RandomSeed = Random.Shared.Next(), // a new deal each run
        };
        try
        {
            using var game = new PuzzleGame(options, sinceStart);
            Log.Info($"window created at {sinceStart.Elapsed.TotalSeconds:0.000} s");
            // Ctrl+C and a polite kill end the game like closing its window, so nothing unsaved is lost.
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; game.Exit(); });
            // Cancel keeps the runtime from ending the process at once. Exit then lets the loop
            // finish, and OnExiting saves the board.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; game.Exit(); });
            game.Run();
            Log.Info("clean exit");
            return 0;
        }
        catch (Exception ex) when (IsDisplayFailure(ex))
        {
            return Fail($"cannot open a window: {ex.Message}. The game needs a display with OpenGL 3 (or Mesa's software renderer).", 3);
        }
    }

    /// <summary>
    /// Recognises display trouble by exception type or by words in the message, ignoring case.
    /// Whatever does not match leaves Run and ends as code 70.
    /// </summary>
    private static bool IsDisplayFailure(Exception ex) =>
        ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
        || ex.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || ex.Message.Contains("display", StringComparison.OrdinalIgnoreCase)
        || ex.Message.Contains("OpenGL", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Logs and hands the code back, so a caller can report and return in one statement. It relies
    /// on the sinks Run adds first.
    /// </summary>
    private static int Fail(string message, int code)
    {
        Log.Error(message);
        return code;
    }
}
