/*
 * Drives the splash and loading scenes frame by frame up to the opening of the game scene, and
 * checks that the game scene shows its menu. Both startup scenes call prikaziContinue on the host
 * and wait until nastaviContinueIzAS is delivered to the loader object; without a host a continue
 * button takes the place of that answer. The tests step the engine by hand, so the number of steps
 * before each assertion is part of what is checked. xUnit creates the class anew for each test,
 * which gives each one its own TestHost.
 */
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class StartupScenesTests : IDisposable
{
    private TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Swaps the default host for one without a host to answer. Call it before a scene is started,
    /// since the old engine is disposed with whatever it had loaded; Dispose later releases the
    /// replacement.
    /// </summary>
    private void NoHost()
    {
        host.Dispose();
        host = new TestHost(withHost: false);
    }

    [Fact]
    public void Splash_asks_the_host_after_one_frame_and_opens_the_game_a_quarter_second_after_the_answer()
    {
        // The opposite value is stored first, so the "Da" read below can only come from the scene.
        PreferenceStore.SetString("ImaProdaja", "Ne");
        host.StartScene(SceneNames.Splash); // builds, then the first frame
        Assert.Equal("Da", PreferenceStore.GetString("ImaProdaja"));
        host.Step();
        Assert.Equal(1, host.Host.Count("prikaziContinue"));
        Assert.False(host.Find("SplashCanvas/ContinueBtn").ActiveSelf);
        Assert.False(host.Find("SplashCanvas/Loading").ActiveSelf);
        host.Step(20);
        Assert.Equal(SceneNames.Splash, host.Engine.ActiveScene.Name); // waits for the host for ever

        host.Answer(SceneNames.LoaderObject, "nastaviContinueIzAS", "ignored");
        host.Step(); // delivered: the open is scheduled
        // Stops one and a half frames short of the quarter second, so that rounding to whole
        // frames cannot reach the moment the open is due.
        host.StepSeconds(0.25 - host.FrameSeconds * 1.5);
        Assert.Equal(SceneNames.Splash, host.Engine.ActiveScene.Name);
        host.Step(2); // due, then activated at the next frame start once the background load is done
        host.StepUntil(() => host.Engine.ActiveScene.Name == SceneNames.Game, 300);
        Assert.Equal(1, host.Host.Count("prikaziContinue"));
    }

    [Fact]
    public void Splash_bar_shows_the_load_progress()
    {
        host.StartScene(SceneNames.Splash);
        host.Step(5);
        var bar = host.Find("SplashCanvas/ProgressTrack/Fill").GetComponent<Image>()!;
        host.StepUntil(() => bar.FillAmount >= 0.9f);
        // The wait ends at 0.9 or above, so this equality is what shows that the bar does not run
        // past 0.9.
        Assert.Equal(0.9f, bar.FillAmount, 3);
    }

    [Fact]
    public void Without_a_host_the_continue_button_stands_in_for_the_answer()
    {
        NoHost();
        host.StartScene(SceneNames.Splash);
        host.Step();
        var button = host.Find("SplashCanvas/ContinueBtn");
        Assert.True(button.ActiveInHierarchy);
        host.Click(button);
        host.StepSeconds(0.3);
        host.StepUntil(() => host.Engine.ActiveScene.Name == SceneNames.Game);
    }

    [Fact]
    public void A_failing_host_ends_the_splash_routine_before_it_hides_the_loading_text()
    {
        // Set before the scene starts because the call comes within its first frames. The first
        // test sees the loading text hidden after that call; here it stays.
        host.Host.Failing.Add("prikaziContinue");
        host.StartScene(SceneNames.Splash);
        host.Step(3);
        Assert.True(host.Find("SplashCanvas/Loading").ActiveSelf);
        Assert.Equal(SceneNames.Splash, host.Engine.ActiveScene.Name);
    }

    [Fact]
    public void Loading_counter_runs_from_two_to_a_hundred_in_141_frames_then_asks_the_host_once()
    {
        PreferenceStore.SetString("ImaProdaja", "Ne");
        GameScenes.Register(host.Engine, host.Session.Settings);
        // Loaded directly and not through StartScene, which would already run a frame and shift
        // the count below by one.
        host.Engine.Scenes.LoadScene(SceneNames.Loading);
        Assert.Equal(["HideBanner"], host.Host.Methods);
        var text = host.Find("LoadingCanvas/Loading/Percent").GetComponent<Text>()!;
        var shown = new List<string>();
        for (var i = 0; i < 141; i++)
        {
            host.Step();
            shown.Add(text.Value);
        }
        Assert.Equal("Da", PreferenceStore.GetString("ImaProdaja"));
        // The values fit a rise of 0.7 a frame from 2, cut to whole percents: 2, 2.7, 3.4, 4.1,
        // 4.8. After 140 rises that is 2 + 98 = 100, hence 141 frames.
        Assert.Equal(["2%", "2%", "3%", "4%", "4%"], shown.Take(5));
        Assert.Equal(["98%", "99%", "100%"], shown.TakeLast(3));
        Assert.False(host.Find("LoadingCanvas/BlackScreen").ActiveSelf);
        // Further frames must neither move the counter past 100 nor ask the host again.
        host.Step(30);
        Assert.Equal(1, host.Host.Count("prikaziContinue"));
        Assert.Equal("100%", text.Value);

        host.Answer(SceneNames.LoaderObject, "nastaviContinueIzAS");
        host.Step();
        Assert.True(host.Find("LoadingCanvas/Loading").ActiveSelf);
        // This scene waits a tenth of a second after the answer, where the splash waits a quarter.
        host.StepSeconds(0.1 - host.FrameSeconds * 1.5);
        Assert.Equal(SceneNames.Loading, host.Engine.ActiveScene.Name);
        host.StepUntil(() => host.Engine.ActiveScene.Name == SceneNames.Game, 300);
    }

    [Fact]
    public void Loading_without_a_host_offers_the_continue_button()
    {
        NoHost();
        GameScenes.Register(host.Engine, host.Session.Settings);
        host.Engine.Scenes.LoadScene(SceneNames.Loading);
        // The 141 frames of the counter and two more for the button to appear.
        host.Step(143);
        var button = host.Find("LoadingCanvas/ContinueBtn");
        Assert.True(button.ActiveInHierarchy);
        host.Click(button);
        // Checked without a step in between: the click itself must hide the button.
        Assert.False(button.ActiveSelf);
        host.StepUntil(() => host.Engine.ActiveScene.Name == SceneNames.Game, 300);
    }

    [Fact]
    public void The_game_scene_shows_the_catalogue_frame_and_its_bottom_bar()
    {
        host.StartScene(SceneNames.Game);
        Assert.True(host.Find("menuCanvas/imgSelection/CatalogueFrame/Viewport/contentPuzzle").ActiveInHierarchy);
        Assert.True(host.Find("menuCanvas/downMenu").ActiveInHierarchy);
        Assert.NotNull(host.Engine.FindObject("MainMenuCamera")!.GetComponent<PicturePuzzle.Platform.Rendering.Camera>());
    }
}
