using PicturePuzzle.Desktop.Windowing;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>The window's size and place: the first start, the kept window, full screen and back, what the next run gets.</summary>
public sealed class WindowStateTests
{
    [Theory]
    // screen → first window
    [InlineData(1920, 1080, 534, 950)]   // landscape: 88 % of the height, 9:16
    [InlineData(1080, 1920, 950, 1689)]
    [InlineData(600, 1920, 540, 960)]    // a tall narrow screen: 90 % of the width
    [InlineData(200, 300, 270, 480)]     // never below 270 x 480
    public void The_first_window_is_portrait_fitted_to_the_screen(int screenW, int screenH, int w, int h)
    {
        var state = new WindowState(null, null, screenW, screenH);
        Assert.Equal((w, h), (state.Width, state.Height));
        Assert.Null(state.Restore);
    }

    [Theory]
    // kept window (w, h, x, y), a size asked for (0: none) → window placed at (x, y, or -1: by the system), opened at w x h
    [InlineData(800, 600, 100, 50, 0, 0, 100, 50, 800, 600)]
    [InlineData(2560, 1440, 3000, -20, 0, 0, 1856, 0, 1920, 1080)] // from a bigger screen: held to this one, its corner on it
    [InlineData(800, 600, 100, 50, 400, 700, -1, -1, 400, 700)]    // a size asked for wins over the kept window
    public void The_kept_window_opens_as_it_was_unless_a_size_is_asked_for(int keptW, int keptH, int keptX, int keptY, int askedW, int askedH, int x, int y, int w, int h)
    {
        var state = new WindowState(new WindowPlacement(keptW, keptH, keptX, keptY, true), askedW > 0 ? (askedW, askedH) : null, 1920, 1080);
        Assert.Equal(x < 0 ? null : new WindowPlacement(w, h, x, y, true), state.Restore);
        Assert.Equal((w, h), (state.Width, state.Height));
    }

    [Fact]
    public void The_next_run_gets_the_window_opened_where_the_system_put_it()
    {
        var state = new WindowState(null, (500, 900), 1920, 1080);
        state.Opened(40, 30);
        Assert.Equal(new WindowPlacement(500, 900, 40, 30, false), state.ForNextRun(fullScreen: false, maximised: false));
        Assert.Equal(new WindowPlacement(500, 900, 40, 30, true), state.ForNextRun(fullScreen: false, maximised: true));
    }

    [Theory]
    // full screen, maximised, switching, size → kept
    [InlineData(false, false, false, 700, 800, true)]
    [InlineData(true, false, false, 1920, 1080, false)]
    [InlineData(false, true, false, 1920, 1050, false)]
    [InlineData(false, false, true, 1920, 1080, false)] // a size passed through while full screen switches
    [InlineData(false, false, false, 0, 0, false)]      // a minimised window
    public void Only_a_plain_window_is_remembered(bool fullScreen, bool maximised, bool toggling, int w, int h, bool kept)
    {
        var state = new WindowState(null, (500, 900), 1920, 1080);
        state.Opened(40, 30);
        state.Toggling = toggling;
        state.Remember(fullScreen, maximised, w, h, 5, 6);
        var expected = kept ? new WindowPlacement(w, h, 5, 6, false) : new WindowPlacement(500, 900, 40, 30, false);
        Assert.Equal(expected, state.Normal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Full_screen_comes_back_to_the_window_it_left_and_keeps_that_window(bool maximised)
    {
        var state = new WindowState(null, (500, 900), 1920, 1080);
        state.Opened(40, 30);
        state.Remember(false, false, 600, 1000, 70, 80);
        state.EnteringFullScreen(maximised);
        state.Toggling = true;
        state.Remember(false, false, 1920, 1080, 0, 0);
        state.Toggling = false;
        state.Remember(true, false, 1920, 1080, 0, 0);
        var window = new WindowPlacement(600, 1000, 70, 80, false);
        Assert.Equal(window, state.Normal);
        Assert.Equal(maximised, state.WasMaximised);
        // Closed while full screen: the next run opens the window, maximised as it was.
        Assert.Equal(window with { Maximised = maximised }, state.ForNextRun(fullScreen: true, maximised: false));
    }

    [Fact]
    public void The_kept_window_reads_back_as_written_and_a_damaged_one_gives_the_default_window()
    {
        var dir = TestRun.NewFolder("window");
        var file = Path.Combine(dir, "config", "window.json");
        var placement = new WindowPlacement(640, 1000, 12, 34, true);
        placement.Save(file);
        Assert.Equal(placement, WindowPlacement.Load(file));
        Assert.False(File.Exists(file + ".tmp"));
        foreach (var damaged in new[] { "{\"Width\":", "{\"Width\":100,\"Height\":100,\"X\":0,\"Y\":0,\"Maximised\":false}", "[]" })
        {
            File.WriteAllText(file, damaged);
            Assert.Null(WindowPlacement.Load(file));
        }
        Assert.Null(WindowPlacement.Load(Path.Combine(dir, "missing.json")));
    }
}
