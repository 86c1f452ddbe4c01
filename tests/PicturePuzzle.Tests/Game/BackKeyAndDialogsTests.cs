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

    /// <summary>
    /// IsEditor is static and the "editor" step sets it. It is put back here, or tests that run
    /// later would find themselves in the editor.
    /// </summary>
    public void Dispose()
    {
        PicturePuzzle.Platform.Host.Application.IsEditor = false;
        board.Dispose();
    }

    private MainMenuControl Menu => board.Menu;

    private TestHost Host => board.Host;

    private void Back() => Host.PressKey(Key.Escape);

    /// <summary>The screens and panels a back press may open or close, in the order a row lists them.</summary>
    private static readonly string[] Screens =
    [
        "menuCanvas", "imgSelection", "downMenu", "InfoBtn", "backButton", "InfoTab", "dificultPanel", "watchVideoPanel",
        "continuePuzzleMenu", "puzzleDoneMenu", "rateMenu", "exitMenu", "settingsMenu", "settingsMain", "helpSettings",
        "gameMenu", "restartPanel", "saveProgressPanel", "playOptionsPanel", "gameOptionsPanel",
    ];

    /// <summary>
    /// The field is read at the time of the call, so an object assigned by a step, such as
    /// exitMenu, is found. A null field counts as not shown, but an unknown name throws, so a
    /// misspelt screen cannot pass as a hidden one.
    /// </summary>
    private SceneObject? ScreenObject(string name) => name switch
    {
        "menuCanvas" => Menu.menuCanvas,
        "imgSelection" => Menu.imgSelection,
        "downMenu" => Menu.downMenu,
        "InfoBtn" => Menu.InfoBtn,
        "backButton" => Menu.backButton,
        "InfoTab" => Menu.InfoTab,
        "dificultPanel" => Menu.dificultPanel,
        "watchVideoPanel" => Menu.watchVideoPanel,
        "continuePuzzleMenu" => Menu.continuePuzzleMenu,
        "puzzleDoneMenu" => Menu.puzzleDoneMenu,
        "rateMenu" => Menu.rateMenu,
        "exitMenu" => Menu.exitMenu,
        "settingsMenu" => Menu.settingsMenu,
        "settingsMain" => Menu.settingsMain,
        "helpSettings" => Menu.helpSettings,
        "gameMenu" => Menu.gameMenu,
        "restartPanel" => Menu.restartPanel,
        "saveProgressPanel" => Menu.saveProgressPanel,
        "playOptionsPanel" => Menu.playOptionsPanel,
        "gameOptionsPanel" => Menu.gameOptionsPanel,
        _ => throw new ArgumentException($"no screen '{name}'"),
    };

    /// <summary>What the player sees: the listed screens shown on the display, and the host calls of the last press.</summary>
    private string Seen(int callsBefore) => Shown() + " | " + string.Join(" ", Host.Host.Methods.Skip(callsBefore));

    /// <summary>
    /// ActiveInHierarchy leaves out a panel that is itself active under a hidden parent. The names
    /// come in the order of Screens, not in the order they were opened, and the texts in Rows have
    /// to follow that.
    /// </summary>
    private string Shown() => string.Join(" ", Screens.Where(n => ScreenObject(n) is { ActiveInHierarchy: true }));

    /// <summary>One step of a row's setup, as a player or the game would take it.</summary>
    private void Take(string step)
    {
        // Splits at the first space only: "click menuCanvas/downMenu/Info" gives the word click
        // and the whole path. A step of one word gets an empty argument.
        var words = step.Split(' ', 2);
        var arg = words.Length > 1 ? words[1] : "";
        switch (words[0])
        {
            case "click": Host.Click(arg); break;
            // Activates the panel directly, without the menu method that would normally open it,
            // so nothing else on the screen changes with it.
            case "open": ScreenObject(arg)!.SetActive(true); break;
            // Looks inside the first child of the picture grid: "picture 0" clicks its child named
            // "1", and another argument is used as the child's name unchanged.
            case "picture": Host.Click(Menu.contentPuzzle!.GetChild(0).FindChild(arg == "0" ? "1" : arg)!); break;
            // Calls the menu with a zero-based index and no click, so "choose 6" means the seventh
            // picture.
            case "choose": Menu.CheckIfCanContinue(int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "jigsaw": board.Play(4); break;
            case "tiles": board.PlayTiles(4); break;
            case "info": Menu.OpenInfo(); break;
            // The selected picture is static and has to be set before the completion screen is
            // opened.
            case "done": MainMenuControl.selectedImage = 3; Menu.ShowPuzzleDoneMenu(); break;
            case "save-prompt": Menu.ShowSaveProgressMenu(); break;
            // Assigns a new, active object to the menu's field, so that the back key has an exit
            // menu to close and Shown has one to list.
            case "exit-menu": Menu.exitMenu = new SceneObject(Host.Engine, "exitMenu"); break;
            case "editor": PicturePuzzle.Platform.Host.Application.IsEditor = true; break;
            case "back": Back(); break;
            default: throw new ArgumentException($"no step '{step}'");
        }
    }

    /// <summary>
    /// These are the first four names of Screens, in the same order, which is why rows can add
    /// further panels after them.
    /// </summary>
    private const string Catalogue = "menuCanvas imgSelection downMenu InfoBtn";

    /// <summary>
    /// Row by row: the steps that bring the player into a state, the screens shown then, and what one press of the
    /// back key leaves shown with the host calls it makes.
    /// </summary>
    public static TheoryData<string, string[], string, string> Rows => new()
    {
        { "info over the catalogue", ["click menuCanvas/downMenu/Info"], Catalogue + " backButton InfoTab", Catalogue + " | HideBanner" },
        { "info over the piece-count panel", ["choose 0", "info"], "menuCanvas backButton InfoTab dificultPanel", "menuCanvas backButton dificultPanel | HideBanner" },
        { "restart prompt", ["jigsaw", "click gameMenu/gameScreen/TopBar/Restart"], "backButton gameMenu restartPanel", "backButton gameMenu | HideBanner" },
        { "exit menu over the rating dialog", ["exit-menu", "open rateMenu"], Catalogue + " rateMenu exitMenu", Catalogue + " rateMenu | HideBanner" },
        { "rating dialog over the video offer", ["open rateMenu", "open watchVideoPanel"], Catalogue + " watchVideoPanel rateMenu", Catalogue + " watchVideoPanel | HideBanner" },
        { "video offer", ["choose 6"], Catalogue + " watchVideoPanel", Catalogue + " | HideBanner" }, // picture 7 is locked
        { "continue prompt", ["open continuePuzzleMenu", "open backButton"], Catalogue + " backButton continuePuzzleMenu", Catalogue + " | HideBanner HideBanner" },
        { "completion screen", ["done"], "menuCanvas imgSelection puzzleDoneMenu", Catalogue + " | HideBanner HideBanner" },
        { "piece-count panel", ["picture 0"], "menuCanvas backButton dificultPanel", Catalogue + " | HideBanner HideBanner" },
        { "help page", ["click menuCanvas/downMenu/Settings", "click menuCanvas/settingsMenu/settingsMain/Help"], "menuCanvas backButton settingsMenu helpSettings", "menuCanvas backButton settingsMenu settingsMain | HideBanner" },
        { "settings after the help page", ["click menuCanvas/downMenu/Settings", "click menuCanvas/settingsMenu/settingsMain/Help", "back"], "menuCanvas backButton settingsMenu settingsMain", Catalogue + " | HideBanner HideBanner" },
        { "settings", ["click menuCanvas/downMenu/Settings"], "menuCanvas backButton settingsMenu settingsMain", Catalogue + " | HideBanner HideBanner" },
        { "save prompt", ["jigsaw", "save-prompt"], "backButton gameMenu saveProgressPanel", "backButton gameMenu | HideBanner" },
        { "playing jigsaw", ["jigsaw"], "backButton gameMenu", "backButton gameMenu saveProgressPanel | HideBanner" }, // the generator forwards the key; the scene's own handler must not add a second press
        { "save prompt over the jigsaw", ["jigsaw", "back"], "backButton gameMenu saveProgressPanel", "backButton gameMenu | HideBanner" },
        { "playing tiles", ["tiles"], "backButton gameMenu", "backButton gameMenu saveProgressPanel | HideBanner" },
        { "save prompt over the tiles", ["tiles", "back"], "backButton gameMenu saveProgressPanel", "backButton gameMenu | HideBanner" },
        // An option panel open over a board closes first; the next press opens the save prompt.
        { "play options over the jigsaw", ["jigsaw", "open playOptionsPanel"], "backButton gameMenu playOptionsPanel", "backButton gameMenu | HideBanner" },
        { "game options over the tiles", ["tiles", "open gameOptionsPanel"], "backButton gameMenu gameOptionsPanel", "backButton gameMenu | HideBanner" },
        { "catalogue", [], Catalogue, Catalogue + " | showExitDialog HideBanner" },
        { "catalogue in the editor", ["editor"], Catalogue, Catalogue + " | " }, // no exit dialog, and no host calls at all
    };

    /// <summary>
    /// Both halves of a row are checked in one comparison, so a failure prints the state before the
    /// press next to the state after it. In "settings after the help page" the row's own "back"
    /// belongs to the setup; only the press made here is judged, and it must lead to the catalogue
    /// with two HideBanner calls.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_back_key_closes_exactly_one_thing(string row, string[] steps, string shown, string seen)
    {
        foreach (var step in steps) Take(step);
        // The screens and the number of calls are taken after the setup and before the press. Seen
        // skips that many calls, so those made by the steps do not count.
        var before = Shown();
        var calls = Host.Host.Calls.Count;
        Back();
        Assert.Equal($"{row}: {shown} => {seen}", $"{row}: {before} => {Seen(calls)}");
    }

    [Fact]
    public void Settings_opened_from_the_game_return_to_the_board_and_the_timer_waits_meanwhile()
    {
        board.Play(4);
        board.Settle(2);
        Host.Click("gameMenu/gameScreen/TopBar/GameOptions");
        Host.Click("gameMenu/gameScreen/gameOptionsPanel/Settings");
        Assert.True(Menu.settingsMenu!.ActiveSelf);
        Assert.True(Menu.gameMenu!.ActiveSelf); // over the board, which stays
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

    /// <summary>What the player sees of the board: the view, and each piece's place, turn and state.</summary>
    private string BoardSeen()
    {
        var cam = board.Camera;
        var parts = new List<string> { $"view {cam.Transform.Position} {cam.OrthographicSize} {cam.IsActiveAndEnabled}" };
        parts.AddRange(board.Pieces.Select(p => $"{p.Transform.Position} {p.Transform.EulerAngles} {p.isInPlace} {p.SceneObject.ActiveInHierarchy}"));
        return string.Join("\n", parts);
    }

    [Fact]
    public void Settings_over_a_board_leave_it_as_it_was_and_take_what_was_meant_for_it()
    {
        board.Play(9);
        board.Settle(2);
        var onPiece = board.PointOn(board.Pieces[0]);
        var before = BoardSeen();
        Host.Click("gameMenu/gameScreen/TopBar/GameOptions");
        Host.Click("gameMenu/gameScreen/gameOptionsPanel/Settings");
        Assert.True(Menu.settingsMenu!.ActiveInHierarchy);
        Assert.True(Menu.gameMenu!.ActiveInHierarchy);
        Assert.True(Menu.gameMenu.GetChild(1).ActiveInHierarchy); // the game bar under the veil
        Assert.False(Menu.mainMenu!.SceneObject.ActiveSelf); // no menu backdrop or camera in front of the table
        Assert.False(Menu.gameOptionsPanel!.ActiveSelf); // the panel the settings came from gives way to them
        Assert.Equal(before, BoardSeen());

        // In front of the game screen: a press on a piece meets the veil, and the board's keys and wheel do nothing.
        var corner = new Vector2(6, 6);
        Assert.Equal("menuCanvas/settingsMenu/Veil", Host.Engine.Events.RaycastAll(corner)[0].PathName);
        Host.Drag(corner, corner + new Vector2(400, 500)); // no selection rectangle on the table
        Host.Drag(onPiece, onPiece + new Vector2(90, 60));
        Host.Wheel(corner, 2);
        foreach (var key in new[] { Key.Plus, Key.Minus, Key.Zero, Key.Right, Key.Tab, Key.Space, Key.R, Key.A, Key.E, Key.H, Key.P }) Host.PressKey(key);
        board.Settle(1);
        Assert.Equal(before, BoardSeen());
        Assert.False(Menu.edgesToggle!.ActiveSelf);

        Host.Click("menuCanvas/settingsMenu/settingsMain/Close");
        board.Settle(0.5);
        Assert.False(Menu.menuCanvas!.ActiveSelf);
        Assert.Equal(before, BoardSeen());
        // The board is in charge again: the same drag moves the piece.
        Host.Drag(onPiece, onPiece + new Vector2(90, 60));
        board.Settle(0.5);
        Assert.NotEqual(before, BoardSeen());
    }

    /// <summary>
    /// The two stored numbers run in opposite directions: SoundOn is 1 while the music plays, but
    /// EffectsOn is 1 while the effects are silent. Both are read from disk right after the click,
    /// with no flush by the test.
    /// </summary>
    [Fact]
    public void The_switches_store_their_choice_at_once_and_music_and_effects_follow()
    {
        Host.Click("menuCanvas/downMenu/Settings");
        // Drops the sounds made by opening the settings, so the log starts with the music switch.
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
        // Cleared after the muting press, whose own click is still heard. From here on a button
        // and the done sound must add nothing.
        Host.Audio.Log.Clear();
        Host.Click("menuCanvas/settingsMenu/settingsMain/Help");
        AudioManager.Instance!.PlayPuzzleDonneSound();
        Assert.Empty(Host.Audio.Log);
        // The Effects switch is on the main settings page, so the help page has to be left before
        // it can be clicked.
        Host.Click("menuCanvas/settingsMenu/helpSettings/Back");
        Host.Click("menuCanvas/settingsMenu/settingsMain/Effects");
        Assert.Equal(0, PreferenceStore.GetInt("EffectsOn"));
        Host.Audio.Log.Clear();
        Host.Click("menuCanvas/settingsMenu/settingsMain/Help");
        AudioManager.Instance.PlayPuzzleDonneSound();
        // The whole log is compared: one click from the Help button and one done sound, in that
        // order and with nothing besides.
        Assert.Equal(["oneshot Audio/click 1", "oneshot Audio/done 0.5"], Host.Audio.Log);
    }

    private bool RatingAtStart()
    {
        Host.StartScene(SceneNames.Game);
        board.Settle(1.5);
        return MainMenuControl.Instance!.rateMenu!.ActiveSelf;
    }

    [Fact]
    public void The_rating_dialog_opens_on_the_third_start_and_after_later_on_the_eighth()
    {
        Host.Session.Settings = Host.Session.Settings with { rateUrl = "https://games.tessavel.net/picture-puzzle/rate" };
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

    [Theory]
    [InlineData("")]
    [InlineData("https://www.example.com/picture-puzzle/rate")] // the shipped placeholder
    [InlineData("mailto:rate@tessavel.net")]
    public void Without_a_rating_page_the_rating_dialog_never_opens(string address)
    {
        Host.Session.Settings = Host.Session.Settings with { rateUrl = address };
        for (var start = 2; start <= 9; start++) Assert.False(RatingAtStart(), $"start {start}");
        Assert.Equal(9, PreferenceStore.GetInt("brUlaza")); // the starts are still counted
    }

    /// <summary>
    /// The dialog is opened by hand, so the schedule plays no part. One click must make a single
    /// Rate call, store "rated" on disk, report RateClicked and close the dialog.
    /// </summary>
    [Fact]
    public void Rating_now_opens_the_page_and_is_remembered()
    {
        Menu.rateMenu!.SetActive(true);
        Host.Click("menuCanvas/rateMenu/Card/Rate");
        Assert.Equal(1, Host.Host.Count("Rate"));
        Assert.Equal(1, new PreferenceFile(Host.Preferences.Path!).GetInt("rated"));
        // Contains is used and not Single, because the same click also makes the Rate call.
        Assert.Contains(Host.Host.Calls, c => c.Method == "callFlurry_single" && (string?)c.Args[0] == "RateClicked");
        Assert.False(Menu.rateMenu.ActiveSelf);
    }

    /// <summary>
    /// quadSprite marks the chosen tab and puzzleSprite the other one, so each tab press must swap
    /// both the looks and the pages. The privacy address is replaced before the information page is
    /// opened, so that its control is there to click.
    /// </summary>
    [Fact]
    public void The_information_tabs_swap_their_looks_and_pages_and_outside_pages_open_in_the_browser()
    {
        // The shipped addresses are placeholders, whose controls are not shown; this page has one of its own.
        Host.Session.Settings = Host.Session.Settings with { privacyPolicyUrl = "https://puzzles.kelvastro.net/privacy" };
        Host.Click("menuCanvas/downMenu/Info");
        Host.Click("menuCanvas/InfoTab/Card/MoreTabButton");
        Assert.Same(Menu.quadSprite, Menu.MorePuzzle!.GetComponent<PicturePuzzle.Platform.UI.Image>()!.Sprite);
        Assert.Same(Menu.puzzleSprite, Menu.Licence!.GetComponent<PicturePuzzle.Platform.UI.Image>()!.Sprite);
        Assert.True(Host.Find("menuCanvas/InfoTab/Card/MorePage").ActiveSelf);
        Assert.False(Host.Find("menuCanvas/InfoTab/Card/LicencesPage").ActiveSelf);
        Host.Click("menuCanvas/InfoTab/Card/MorePage/Privacy");
        // Comparing the whole list shows that the page was opened once and that no other control
        // opened one.
        Assert.Equal([new Uri(Host.Session.Settings.privacyPolicyUrl)], Host.Services.Opened);
        Host.Click("menuCanvas/InfoTab/Card/LicencesTabButton");
        Assert.Same(Menu.quadSprite, Menu.Licence.GetComponent<PicturePuzzle.Platform.UI.Image>()!.Sprite);
        // Pressing the tabs again builds nothing more: the page keeps one promotion list.
        Host.Click("menuCanvas/InfoTab/Card/LicencesTabButton");
        Host.Click("menuCanvas/InfoTab/Card/MoreTabButton");
        var page = Host.Find("menuCanvas/InfoTab/Card/MorePage");
        // Children are counted by name: a tab press that built its page again would give 2.
        Assert.Equal(1, Enumerable.Range(0, page.ChildCount).Count(i => page.GetChild(i).Name == "Promoted"));
        // The keys page takes the place of the page shown, and a tab brings its own page back.
        Host.Click("menuCanvas/InfoTab/Card/KeysButton");
        Assert.True(Host.Find("menuCanvas/InfoTab/Card/KeysPage").ActiveSelf);
        // The page object found earlier is checked again, so it must have been hidden when the
        // keys page came up.
        Assert.False(page.ActiveSelf);
        Host.Click("menuCanvas/InfoTab/Card/LicencesTabButton");
        Assert.False(Host.Find("menuCanvas/InfoTab/Card/KeysPage").ActiveSelf);
        Assert.True(Host.Find("menuCanvas/InfoTab/Card/LicencesPage").ActiveSelf);
    }
}
