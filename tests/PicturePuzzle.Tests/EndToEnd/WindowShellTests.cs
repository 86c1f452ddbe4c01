using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// The window as a desktop player handles it: F11 into full screen and back to the window as it was, the size and
/// place the player gave it kept for the next run, and the game's own icon.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShellTests : IDisposable
{
    private readonly string folder = TestRun.NewFolder("window-shell");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static bool WindowIs(JsonElement l, int w, int h) =>
        l.TryGetProperty("window", out var win) && win.GetProperty("w").GetInt32() == w && win.GetProperty("h").GetInt32() == h;

    /// <summary>The window's size and place on the screen as X has them ("x y w h").</summary>
    private static (int X, int Y, int W, int H) Geometry(GameProcess game, string id)
    {
        var shell = game.Xdotool("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (shell["X"], shell["Y"], shell["WIDTH"], shell["HEIGHT"]);
    }

    private static string WindowId(GameProcess game) =>
        game.Xdotool("search", "--onlyvisible", "--name", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    [SkippableFact]
    public void F11_goes_full_screen_and_back_and_the_window_is_kept_for_the_next_run()
    {
        ReleaseBuild.Require();
        var run = new GameRun { Name = "window-shell", Folder = folder, Width = 800, Height = 600, ScreenWidth = 1600, ScreenHeight = 900 };
        using (var game = new GameProcess(ReleaseBuild.Path, run))
        {
            game.WaitForTrace(l => Window.Shows(l, "imgSelection") && WindowIs(l, 800, 600), TimeSpan.FromSeconds(60), "the catalogue in an 800 x 600 window");
            var id = WindowId(game);
            var before = Geometry(game, id);
            Assert.Equal((800, 600), (before.W, before.H));
            Assert.Contains("Icon (64 x 64)", GameProcess.Run("xprop", ["-id", id, "_NET_WM_ICON"], new Dictionary<string, string> { ["DISPLAY"] = game.Display }), StringComparison.Ordinal);

            // Keys go where the pointer is (no window manager gives the focus): the pointer over the window, as a player's.
            game.Xdotool("mousemove", (before.X + before.W / 2).ToString(CultureInfo.InvariantCulture), (before.Y + before.H / 2).ToString(CultureInfo.InvariantCulture));
            var mark = game.Trace().Count;
            game.Xdotool("key", "F11");
            game.WaitForTrace(l => WindowIs(l, 1600, 900), TimeSpan.FromSeconds(10), "the catalogue laid out full screen", mark);
            game.Screenshot("full-screen");
            mark = game.Trace().Count;
            game.Xdotool("key", "F11");
            game.WaitForTrace(l => WindowIs(l, 800, 600), TimeSpan.FromSeconds(10), "the catalogue back in the window", mark);
            game.WaitFor(() => Geometry(game, id) == before, TimeSpan.FromSeconds(5), $"the window back at {before}, not {Geometry(game, id)}");

            // The player moves and resizes the window, then closes it.
            game.Xdotool("windowmove", id, "100", "80");
            game.Xdotool("windowsize", id, "900", "700");
            game.WaitForTrace(l => WindowIs(l, 900, 700), TimeSpan.FromSeconds(10), "the catalogue in the resized window");
            game.WaitFor(() => Geometry(game, id) is { X: 100, Y: 80 }, TimeSpan.FromSeconds(5), "the window moved");
            game.CloseWindow();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end when its window was closed\n" + game.Output);
        }

        // The next run, with no size asked for, opens the window as it was left.
        using (var game = new GameProcess(ReleaseBuild.Path, new GameRun
        {
            Name = "window-shell-again", Folder = folder, Width = 800, Height = 600, ScreenWidth = 1600, ScreenHeight = 900, SizeArgument = false,
        }))
        {
            game.WaitForTrace(l => Window.Shows(l, "imgSelection") && WindowIs(l, 900, 700), TimeSpan.FromSeconds(60), "the catalogue in the 900 x 700 window of the last run");
            var id = WindowId(game);
            game.WaitFor(() => Geometry(game, id) == (100, 80, 900, 700), TimeSpan.FromSeconds(5), $"the window where it was left, not at {Geometry(game, id)}");
            game.Screenshot("kept");
        }
    }
}
