/*
 * Runs the Release build as a real process and checks how it starts and how it ends. The
 * successful start goes through GameProcess: trace lines tell when the scene and its first frame
 * are there, a screenshot shows that something was drawn, and closing the window must lead to exit
 * code 0. The two failing starts go through GameProcessResult instead, which runs the program to
 * its end and hands back the exit code and error text. Each test calls ReleaseBuild.Require before
 * it uses the binary.
 */
using StbImageSharp;

namespace PicturePuzzle.Tests.EndToEnd;

[Collection(WindowCollection.Name)]
public sealed class StartUpWindowTests
{
    [SkippableFact]
    public void The_game_opens_a_window_reaches_the_game_scene_and_closes_cleanly()
    {
        ReleaseBuild.Require();
        using var game = new GameProcess(ReleaseBuild.Path, new GameRun { Name = "start-up" });
        var line = game.WaitForTrace(l => l.TryGetProperty("scene", out var s) && s.GetString() == "DereRara", TimeSpan.FromSeconds(60), "the game scene");
        Assert.Contains(line.GetProperty("screens").EnumerateArray(), s => s.GetString() == "imgSelection");
        game.WaitForTrace(l => Window.Event(l, "firstGameFrame"), TimeSpan.FromSeconds(60), "the first frame of the game scene");
        // The frame reaches the screen a moment after the game says it drew it: shots until one shows it.
        ImageResult? image = null;
        // An image of one colour counts as 1, so a blank window keeps the wait going until it
        // times out. The lambda also leaves its latest shot in image for the width check below.
        game.WaitFor(() => DistinctColours(image = ImageResult.FromMemory(File.ReadAllBytes(game.Screenshot("game-scene")), ColorComponents.RedGreenBlue)) > 50,
            TimeSpan.FromSeconds(20), "the screenshot looks blank");
        Assert.Equal(540, image!.Width);
        Assert.True(game.Alive, game.Output);

        var buttons = line.GetProperty("elements").EnumerateArray().Select(e => e.GetProperty("path").GetString()).ToList();
        Assert.Contains("menuCanvas/downMenu/Settings", buttons);

        game.CloseWindow();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the game did not exit after its window was closed\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("clean exit", game.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_missing_content_folder_stops_the_start_with_a_message_naming_it()
    {
        ReleaseBuild.Require();
        // Path.Combine only builds the name and creates no folder.
        var missing = Path.Combine(TestRun.Root, "no-content");
        var output = GameProcessResult(ReleaseBuild.Path, "--content", missing);
        Assert.NotEqual(0, output.Code);
        Assert.Contains(missing, output.Text, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error()
    {
        ReleaseBuild.Require();
        var output = GameProcessResult(ReleaseBuild.Path, noDisplay: true);
        Assert.Equal(3, output.Code);
        Assert.Contains("no display", output.Text, StringComparison.Ordinal);
    }

    private static (int Code, string Text) GameProcessResult(string binary, params string[] args) => GameProcessResult(binary, false, args);

    /// <summary>
    /// Starts the binary with its data folders set below a new folder and blocks until it exits.
    /// Text holds standard error only, so the messages the tests look for must be written there.
    /// </summary>
    private static (int Code, string Text) GameProcessResult(string binary, bool noDisplay, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(binary) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var folder = TestRun.NewFolder("no-start");
        foreach (var (name, sub) in new[] { ("DATA", "data"), ("STATE", "state"), ("CONFIG", "config"), ("PICTURES", "pictures") })
            psi.Environment[$"PICTURE_PUZZLE_{name}_DIR"] = Path.Combine(folder, sub);
        if (noDisplay)
        {
            // The child starts with a copy of this process's environment, so both variables have
            // to be taken out.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Reading to the end comes before WaitForExit, as a child blocked on a full error pipe
        // would never exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }

    private static int DistinctColours(ImageResult image)
    {
        var set = new HashSet<int>();
        // Samples every 97th pixel, three bytes each, and packs it into one int: (255, 128, 0)
        // becomes 16744448. The step must stay a multiple of 3 to begin on a red byte.
        for (var i = 0; i < image.Data.Length; i += 3 * 97) set.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return set.Count;
    }
}
