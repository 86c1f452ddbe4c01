using PicturePuzzle.Desktop.Windowing;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>The window's size and place: the first start, the kept window, full screen and back, what the next run gets.</summary>
public sealed class WindowStateTests
{
    [Theory]
    // screen, its work area → first window
    [InlineData(1920, 1080, 1920, 1080, 1440, 810)]  // landscape: three quarters each way, 16:9 as the screen
    [InlineData(1920, 1080, 1920, 1040, 1440, 780)]  // a panel takes 40 pixels: three quarters of what is left
    [InlineData(2560, 1440, 2560, 1440, 1920, 1080)]
    [InlineData(3440, 1440, 3440, 1400, 2580, 1050)] // a wide screen gets a wide window
    [InlineData(1280, 1024, 1280, 1024, 960, 768)]   // 5:4
    [InlineData(1000, 1000, 1000, 1000, 750, 750)]   // square
    [InlineData(1024, 600, 1024, 570, 768, 427)]     // small screens: still three quarters...
    [InlineData(640, 400, 640, 400, 480, 360)]       // ...but at least 480 x 360 where the area holds it
    [InlineData(460, 340, 460, 340, 460, 340)]       // and no more than the area
    [InlineData(400, 300, 400, 300, 400, 320)]       // nor less than 320 x 320, the least a kept window may be
    [InlineData(1080, 1920, 1080, 1920, 950, 1689)]  // portrait: the phone's 9:16, 88 % of the height
    [InlineData(1080, 1920, 1080, 1880, 930, 1654)]  // of the work area's height
    [InlineData(600, 1920, 600, 1920, 540, 960)]     // a tall narrow screen: 90 % of the width
    [InlineData(200, 300, 200, 300, 270, 480)]       // never below 270 x 480
    public void The_first_window_is_shaped_like_the_screens_work_area(int screenW, int screenH, int workW, int workH, int w, int h)
    {
        var state = new WindowState(null, null, (screenW, screenH), (workW, workH));
        Assert.Equal((w, h), (state.Width, state.Height));
        Assert.Equal(workW >= workH, w >= h);
        Assert.Null(state.Restore);
    }

    [Theory]
    // kept window (w, h, x, y; 0: none), a size asked for (0: none) → window placed at (x, y, or -1: by the system), opened at w x h
    [InlineData(800, 600, 100, 50, 0, 0, 100, 50, 800, 600)]
    [InlineData(534, 950, 693, 65, 0, 0, 693, 65, 534, 950)]       // a portrait window kept on a landscape screen stays portrait
    [InlineData(2560, 1440, 3000, -20, 0, 0, 1856, 0, 1920, 1080)] // from a bigger screen: held to this one, its corner on it
    [InlineData(800, 600, 100, 50, 400, 700, -1, -1, 400, 700)]    // a size asked for wins over the kept window
    [InlineData(0, 0, 0, 0, 400, 700, -1, -1, 400, 700)]           // and over the first window
    [InlineData(0, 0, 0, 0, 0, 0, -1, -1, 1440, 780)]              // neither: the first window, placed by the system
    public void The_kept_window_opens_as_it_was_unless_a_size_is_asked_for(int keptW, int keptH, int keptX, int keptY, int askedW, int askedH, int x, int y, int w, int h)
    {
        var kept = keptW > 0 ? new WindowPlacement(keptW, keptH, keptX, keptY, true) : null;
        var state = new WindowState(kept, askedW > 0 ? (askedW, askedH) : null, (1920, 1080), (1920, 1040));
        Assert.Equal(x < 0 ? null : new WindowPlacement(w, h, x, y, true), state.Restore);
        Assert.Equal((w, h), (state.Width, state.Height));
    }

    [Fact]
    public void The_next_run_gets_the_window_opened_where_the_system_put_it()
    {
        var state = new WindowState(null, (500, 900), (1920, 1080), (1920, 1080));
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
        var state = new WindowState(null, (500, 900), (1920, 1080), (1920, 1080));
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
        var state = new WindowState(null, (500, 900), (1920, 1080), (1920, 1080));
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
