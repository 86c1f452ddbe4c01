using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>The back key through the real scene, the settings switches with their sounds, and the rating schedule.</summary>
[Collection(GameCollection.Name)]
public sealed class BackKeyAndDialogsTests : IDisposable
{
    private readonly JigsawBoard board = new(contentRoot: TestHost.RepoContent);

    public BackKeyAndDialogsTests() => board.Settle(1.5); // past the start's delayed steps

    public void Dispose() => board.Dispose();

    private MainMenuControl Menu => board.Menu;

    private TestHost Host => board.Host;

    private void Back() => Host.PressKey(Key.Escape);

    /// <summary>Row by row: the state the player is in, and what one press of the back key leaves.</summary>
    public static TheoryData<string> Rows => new()
    {
        "info over the catalogue", "info over the piece-count panel", "restart prompt", "exit menu", "rating dialog",
        "video offer", "continue prompt", "completion screen", "piece-count panel", "help page", "settings",
        "save prompt", "playing jigsaw", "playing tiles", "catalogue",
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_back_key_closes_exactly_one_thing(string row)
    {
        var m = Menu;
        switch (row)
        {
            case "info over the catalogue":
                Host.Click("menuCanvas/downMenu/Info");
                Assert.True(m.InfoTab!.ActiveSelf);
                Back();
                Assert.False(m.InfoTab.ActiveSelf);
                Assert.False(m.backButton!.ActiveSelf);
                Assert.True(m.InfoBtn!.ActiveSelf);
                Assert.True(m.imgSelection!.ActiveSelf);
                break;
            case "info over the piece-count panel":
                m.CheckIfCanContinue(0);
                m.OpenInfo();
                Back();
                Assert.False(m.InfoTab!.ActiveSelf);
                Assert.True(m.dificultPanel!.ActiveSelf);
                Assert.True(m.backButton!.ActiveSelf);
                break;
            case "restart prompt":
                board.Play(4);
                Host.Click("gameMenu/gameScreen/TopBar/Restart");
                Back();
                Assert.False(m.restartPanel!.ActiveSelf);
                Assert.False(m.saveProgressPanel!.ActiveSelf);
                Assert.True(m.gameMenu!.ActiveSelf);
                break;
            case "exit menu":
                m.exitMenu = new SceneObject(Host.Engine, "exitMenu");
                m.rateMenu!.SetActive(true);
                Back();
                Assert.False(m.exitMenu.ActiveSelf);
                Assert.True(m.rateMenu.ActiveSelf);
                break;
            case "rating dialog":
                m.rateMenu!.SetActive(true);
                m.watchVideoPanel!.SetActive(true);
                Back();
                Assert.False(m.rateMenu.ActiveSelf);
                Assert.True(m.watchVideoPanel.ActiveSelf);
                break;
            case "video offer":
                m.CheckIfCanContinue(6); // picture 7 is locked
                Assert.True(m.watchVideoPanel!.ActiveSelf);
                Back();
                Assert.False(m.watchVideoPanel.ActiveSelf);
                Assert.True(m.imgSelection!.ActiveSelf);
                break;
            case "continue prompt":
                m.continuePuzzleMenu!.SetActive(true);
                m.backButton!.SetActive(true);
                Back();
                Assert.False(m.continuePuzzleMenu.ActiveSelf);
                Assert.False(m.backButton.ActiveSelf);
                Assert.True(m.downMenu!.ActiveSelf);
                break;
            case "completion screen":
                MainMenuControl.selectedImage = 3;
                m.ShowPuzzleDoneMenu();
                Back();
                Assert.False(m.puzzleDoneMenu!.ActiveSelf);
                Assert.True(m.downMenu!.ActiveSelf);
                break;
            case "piece-count panel":
                Host.Click(m.contentPuzzle!.GetChild(0).FindChild("1")!);
                Assert.True(m.dificultPanel!.ActiveSelf);
                Back();
                Assert.False(m.dificultPanel.ActiveSelf);
                Assert.False(m.backButton!.ActiveSelf);
                Assert.True(m.imgSelection!.ActiveSelf);
                break;
            case "help page":
                Host.Click("menuCanvas/downMenu/Settings");
                Host.Click("menuCanvas/settingsMenu/settingsMain/Help");
                Assert.True(m.helpSettings!.ActiveSelf);
                Back();
                Assert.False(m.helpSettings.ActiveSelf);
                Assert.True(m.settingsMain!.ActiveSelf);
                Assert.True(m.settingsMenu!.ActiveSelf);
                Assert.True(m.backButton!.ActiveSelf);
                Back();
                Assert.False(m.settingsMenu.ActiveSelf);
                break;
            case "settings":
                Host.Click("menuCanvas/downMenu/Settings");
                Back();
                Assert.False(m.settingsMenu!.ActiveSelf);
                Assert.True(m.imgSelection!.ActiveSelf);
                Assert.True(m.downMenu!.ActiveSelf);
                Assert.False(m.backButton!.ActiveSelf);
                break;
            case "save prompt":
                board.Play(4);
                m.ShowSaveProgressMenu();
                Back();
                Assert.False(m.saveProgressPanel!.ActiveSelf);
                Assert.True(m.gameMenu!.ActiveSelf);
                break;
            case "playing jigsaw":
                board.Play(4);
                Back(); // the jigsaw generator forwards the key; the scene's own handler must not add a second press
                Assert.True(m.saveProgressPanel!.ActiveSelf);
                Back();
                Assert.False(m.saveProgressPanel.ActiveSelf);
                break;
            case "playing tiles":
                board.PlayTiles(4);
                Back();
                Assert.True(m.saveProgressPanel!.ActiveSelf);
                Back();
                Assert.False(m.saveProgressPanel.ActiveSelf);
                break;
            case "catalogue":
                Back();
                Assert.Equal(1, Host.Host.Count("showExitDialog"));
                PicturePuzzle.Platform.Host.Application.IsEditor = true;
                try
                {
                    Back();
                    Assert.Equal(1, Host.Host.Count("showExitDialog"));
                }
                finally { PicturePuzzle.Platform.Host.Application.IsEditor = false; }
                break;
        }
        Assert.True(Host.Host.Count("HideBanner") > 0);
    }

    [Fact]
    public void Settings_opened_from_the_game_return_to_the_board_and_the_timer_waits_meanwhile()
    {
        board.Play(4);
        board.Settle(2);
        Host.Click("gameMenu/gameScreen/TopBar/GameOptions");
        Host.Click("gameMenu/gameScreen/gameOptionsPanel/Settings");
        Assert.True(Menu.settingsMenu!.ActiveSelf);
        Assert.False(Menu.gameMenu!.ActiveSelf);
        var shown = Menu.timerGameDisplay!.Value;
        board.Settle(3);
        Assert.Equal(shown, Menu.timerGameDisplay.Value);
        Host.Click("menuCanvas/settingsMenu/settingsMain/Close");
        Assert.True(Menu.gameMenu.ActiveSelf);
        Assert.False(Menu.menuCanvas!.ActiveSelf);
        Host.Step();
        Assert.True(Menu.backButton!.ActiveSelf); // the way back with the mouse is there again
        Assert.Equal("ShowBanner", Host.Host.Methods.Last(m => m.EndsWith("Banner", StringComparison.Ordinal))); // the banner stays
    }

    [Fact]
    public void The_switches_store_their_choice_at_once_and_music_and_effects_follow()
    {
        Host.Click("menuCanvas/downMenu/Settings");
        Host.Audio.Log.Clear();
        Host.Click("menuCanvas/settingsMenu/settingsMain/Music");
        Assert.Contains("play Audio/music loop=True", Host.Audio.Log);
        Assert.Equal(1, new PreferenceFile(Host.Preferences.Path!).GetInt("SoundOn"));
        Assert.Same(Menu.soundOnSprite, Menu.soundImage!.Sprite);
        Host.Click("menuCanvas/settingsMenu/settingsMain/Music");
        Assert.Contains("stop Audio/music", Host.Audio.Log);
        Assert.Equal(0, new PreferenceFile(Host.Preferences.Path!).GetInt("SoundOn"));

        Host.Click("menuCanvas/settingsMenu/settingsMain/Effects"); // mutes: its own click still sounded
        Assert.Equal(1, new PreferenceFile(Host.Preferences.Path!).GetInt("EffectsOn"));
        Host.Audio.Log.Clear();
        Host.Click("menuCanvas/settingsMenu/settingsMain/Help");
        AudioManager.Instance!.PlayPuzzleDonneSound();
        Assert.Empty(Host.Audio.Log);
        Host.Click("menuCanvas/settingsMenu/helpSettings/Back");
        Host.Click("menuCanvas/settingsMenu/settingsMain/Effects");
        Assert.Equal(0, PreferenceStore.GetInt("EffectsOn"));
        Host.Audio.Log.Clear();
        Host.Click("menuCanvas/settingsMenu/settingsMain/Help");
        AudioManager.Instance.PlayPuzzleDonneSound();
        Assert.Equal(["oneshot Audio/click 1", "oneshot Audio/done 0.5"], Host.Audio.Log);
    }

    [Fact]
    public void The_rating_dialog_opens_on_the_third_start_and_after_later_on_the_eighth()
    {
        bool RatingAtStart()
        {
            Host.StartScene(SceneNames.Game);
            board.Settle(1.5);
            return MainMenuControl.Instance!.rateMenu!.ActiveSelf;
        }

        // The board's own start was the first.
        Assert.False(Menu.rateMenu!.ActiveSelf);
        Assert.False(RatingAtStart());
        Assert.True(RatingAtStart());
        Host.Click("menuCanvas/rateMenu/Card/Later");
        Assert.Equal(-2, new PreferenceFile(Host.Preferences.Path!).GetInt("brUlaza"));
        for (var start = 4; start <= 7; start++) Assert.False(RatingAtStart(), $"start {start}");
        Assert.True(RatingAtStart());
        Host.Click("menuCanvas/rateMenu/Card/Never");
        Assert.Equal(-200, PreferenceStore.GetInt("brUlaza"));
        Assert.Equal(1, PreferenceStore.GetInt("dontRateEver"));
        Assert.False(RatingAtStart());
    }

    [Fact]
    public void Rating_now_opens_the_page_and_is_remembered()
    {
        Menu.rateMenu!.SetActive(true);
        Host.Click("menuCanvas/rateMenu/Card/Rate");
        Assert.Equal(1, Host.Host.Count("Rate"));
        Assert.Equal(1, new PreferenceFile(Host.Preferences.Path!).GetInt("rated"));
        Assert.Contains(Host.Host.Calls, c => c.Method == "callFlurry_single" && (string?)c.Args[0] == "RateClicked");
        Assert.False(Menu.rateMenu.ActiveSelf);
    }

    [Fact]
    public void The_information_tabs_swap_their_looks_and_pages_and_outside_pages_open_in_the_browser()
    {
        Host.Click("menuCanvas/downMenu/Info");
        Host.Click("menuCanvas/InfoTab/Card/MoreTabButton");
        Assert.Same(Menu.quadSprite, Menu.MorePuzzle!.GetComponent<PicturePuzzle.Platform.UI.Image>()!.Sprite);
        Assert.Same(Menu.puzzleSprite, Menu.Licence!.GetComponent<PicturePuzzle.Platform.UI.Image>()!.Sprite);
        Assert.True(Host.Find("menuCanvas/InfoTab/Card/MorePage").ActiveSelf);
        Assert.False(Host.Find("menuCanvas/InfoTab/Card/LicencesPage").ActiveSelf);
        Host.Click("menuCanvas/InfoTab/Card/MorePage/Privacy");
        Assert.Equal([new Uri(Host.Session.Settings.privacyPolicyUrl)], Host.Services.Opened);
        Host.Click("menuCanvas/InfoTab/Card/LicencesTabButton");
        Assert.Same(Menu.quadSprite, Menu.Licence.GetComponent<PicturePuzzle.Platform.UI.Image>()!.Sprite);
    }
}
