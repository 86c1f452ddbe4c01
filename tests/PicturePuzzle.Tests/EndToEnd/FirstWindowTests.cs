using System.Globalization;
using System.Text.Json;

namespace PicturePuzzle.Tests.EndToEnd;

/// <summary>
/// The window a player gets without asking for a size: at the first start shaped like the screen's work area, then
/// where the player left it, run after run, under a window manager that frames it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstWindowTests : IDisposable
{
    private readonly string folder = TestRun.NewFolder("first-window");

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static bool WindowIs(JsonElement l, int w, int h) =>
        l.TryGetProperty("window", out var win) && win.GetProperty("w").GetInt32() == w && win.GetProperty("h").GetInt32() == h;

    /// <summary>
    /// The game's window on the screen as the player sees it: its inner top-left corner in screen pixels (under a
    /// window manager, inside the frame) and its size.
    /// </summary>
    private static (int X, int Y, int W, int H)? Geometry(GameProcess game)
    {
        var id = game.Xdotool("search", "--onlyvisible", "--pid", game.ProcessId.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (id == null) return null;
        // Not xdotool's geometry: under a reparenting manager it adds the frame's offset to the absolute position.
        var info = GameProcess.Run("xwininfo", ["-id", id], new Dictionary<string, string> { ["DISPLAY"] = game.Display });
        int Field(string name) => int.Parse(info.Split('\n').Select(l => l.Trim()).First(l => l.StartsWith(name, StringComparison.Ordinal))[name.Length..].Trim(), CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X:"), Field("Absolute upper-left Y:"), Field("Width:"), Field("Height:"));
    }

    /// <summary>Waits until the window on the screen is as described; the failure tells where it is instead.</summary>
    private static (int X, int Y, int W, int H) WaitForWindow(GameProcess game, Func<(int X, int Y, int W, int H), bool> condition, string what)
    {
        try
        {
            game.WaitFor(() => Geometry(game) is { } g && condition(g), TimeSpan.FromSeconds(10), what);
        }
        catch (TimeoutException ex)
        {
            throw new TimeoutException($"{what}: the window is at {Geometry(game)?.ToString() ?? "nowhere"}\n{ex.Message}", ex);
        }
        return Geometry(game)!.Value;
    }

    private const string Manager = "openbox";

    /// <summary>Skips outside CI when a tool is missing; in CI they must be there (.ci/run installs them).</summary>
    private static void Require(params string[] tools)
    {
        ReleaseBuild.Require();
        static bool Has(string tool) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
        var missing = string.Join(", ", tools.Where(t => !Has(t)));
        if (ReleaseBuild.InCi) Assert.True(missing.Length == 0, $"this window test needs {missing}; .ci/run installs it");
        Skip.If(missing.Length > 0, $"{missing} is not installed");
    }

    [SkippableTheory]
    // screen → the first window's size
    [InlineData(1920, 1080, 1440, 810)] // landscape: three quarters of the screen each way
    [InlineData(1080, 1920, 950, 1689)] // portrait: the phone's 9:16
    public void The_first_start_opens_a_window_shaped_like_the_screen(int screenW, int screenH, int w, int h)
    {
        Require("xwininfo");
        var run = new GameRun { Name = $"first-window-{screenW}x{screenH}", ScreenWidth = screenW, ScreenHeight = screenH, SizeArgument = false };
        using var game = new GameProcess(ReleaseBuild.Path, run);
        game.WaitForTrace(l => Window.Shows(l, "imgSelection") && WindowIs(l, w, h), TimeSpan.FromSeconds(60), $"the catalogue laid out in a {w} x {h} window");
        var (x, y, _, _) = WaitForWindow(game, g => (g.W, g.H) == (w, h), $"a {w} x {h} window on the screen");
        Assert.True(x >= 0 && y >= 0 && x + w <= screenW && y + h <= screenH, $"the window at ({x}, {y}) leaves the {screenW} x {screenH} screen");
        game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(30), "the catalogue's first frame on the screen");
        game.Screenshot("first-window");
    }

    [SkippableFact]
    public void Under_a_window_manager_the_first_window_fits_its_work_area_and_three_starts_open_at_the_same_place()
    {
        Require(Manager, "xwininfo");
        // A work area 40 pixels short of the screen at the top, as under a desktop's panel.
        var config = Path.Combine(folder, "openbox.xml");
        File.WriteAllText(config, """
            <?xml version="1.0" encoding="UTF-8"?>
            <openbox_config xmlns="http://openbox.org/3.4/rc">
              <margins><top>40</top><bottom>0</bottom><left>0</left><right>0</right></margins>
            </openbox_config>
            """);
        GameRun Run(int start) => new()
        {
            Name = $"first-window-managed-{start}", Folder = folder, ScreenWidth = 1920, ScreenHeight = 1080, SizeArgument = false,
            WindowManager = [Manager, "--sm-disable", "--config-file", config],
        };

        (int X, int Y, int W, int H) left;
        using (var game = new GameProcess(ReleaseBuild.Path, Run(1)))
        {
            game.WaitForTrace(l => Window.Shows(l, "imgSelection") && WindowIs(l, 1440, 780), TimeSpan.FromSeconds(60), "the catalogue in a 1440 x 780 window, three quarters of the 1920 x 1040 work area");
            var opened = WaitForWindow(game, g => (g.W, g.H) == (1440, 780), "the 1440 x 780 window framed on the screen");
            Assert.True(opened.Y >= 40, $"the window at {opened} lies under the panel's 40 pixels");

            // The player moves the window, then closes it.
            var id = game.Xdotool("search", "--onlyvisible", "--pid", game.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            game.Xdotool("windowmove", id, "200", "150");
            left = WaitForWindow(game, g => (g.X, g.Y) != (opened.X, opened.Y), $"the window moved from {opened}");
            game.Screenshot("moved");
            game.CloseWindow();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end when its window was closed\n" + game.Output);
        }

        for (var start = 2; start <= 3; start++)
        {
            using var game = new GameProcess(ReleaseBuild.Path, Run(start));
            game.WaitForTrace(l => Window.Shows(l, "imgSelection") && WindowIs(l, left.W, left.H), TimeSpan.FromSeconds(60), "the catalogue in the window of the last run");
            WaitForWindow(game, g => g == left, $"start {start}: the window where it was left, {left}");
            game.Screenshot("again");
            game.CloseWindow();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end when its window was closed\n" + game.Output);
        }
    }
}
