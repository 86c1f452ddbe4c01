/*
 * Exercises MainMenuControl on a JigsawBoard, which brings a test host, the menu and a playable
 * board. Most tests call the menu's methods directly, then read panels, sprites and stored
 * preferences to see which branch it took. The chosen picture and the piece counts are static, so
 * tests set them through Play, Finish or CheckIfCanContinue before relying on them. Two tests swap
 * the usual board for one over the shipped content, as they need the full catalogue or the real
 * table texture. Where a value has to be on disk, a fresh PreferenceFile reads it back.
 */
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>The menu controller's rules at their edges: stored keys, the prompts' exceptions, the completion screen's choices.</summary>
[Collection(GameCollection.Name)]
public sealed class MenuFlowEdgeTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    private MainMenuControl Menu => board.Menu;

    /// <summary>
    /// Reaches the completion screen without playing: the picture and the timer are set first
    /// because ShowPuzzleDoneMenu takes the record's key and time from them.
    /// </summary>
    private void Finish(int picture, int seconds)
    {
        MainMenuControl.selectedImage = picture;
        Menu.timer = TimeSpan.FromSeconds(seconds);
        Menu.ShowPuzzleDoneMenu();
    }

    [Fact]
    public void Scrolling_the_catalogue_shows_pictures_ahead_and_gives_back_those_far_behind()
    {
        // The usual board goes before another starts, since the menu and the preferences are
        // reached through statics that both would share. Dispose runs on it again after the test,
        // so JigsawBoard.Dispose has to bear a second call.
        board.Dispose();
        using var shipped = new JigsawBoard(contentRoot: TestHost.RepoContent);
        var grid = shipped.Menu.contentPuzzle!;
        // Finds a picture's cell from its number: 104 is row 104 / 3 = 34 and cell 104 % 3 + 1 =
        // 3. Gives null as long as the cell has no sprite.
        Texture? Thumb(int picture) =>
            grid.Children[picture / 3].FindChild((picture % 3 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponent<Image>()?.Sprite?.Texture;
        Assert.NotNull(Thumb(0));
        Assert.Null(Thumb(104)); // the last row gets its pictures only when scrolled near
        // Empties the queue of what starting up left there, so that the textures collected below
        // come from the scrolling.
        while (shipped.Host.Engine.TryTakeTextureUnload(out _)) { }
        // Covers rows 0 to 7, and fails at once if one of these 24 pictures has no texture before
        // the scrolling.
        for (var p = 0; p < 24; p++) Thumb(p)!.BackendHandle = new object(); // as if drawn

        shipped.Host.Wheel(shipped.Host.CenterOf(grid.Parent!), -100); // to the end
        shipped.Settle(2);

        Assert.NotNull(Thumb(104));
        var unloaded = new HashSet<Texture>();
        while (shipped.Host.Engine.TryTakeTextureUnload(out var t)) unloaded.Add(t);
        Assert.Contains(Thumb(0)!, unloaded);
        Assert.DoesNotContain(Thumb(104)!, unloaded);
        Assert.Equal(0, unloaded.Count(t => !t.HasPixels)); // each can decode and show again when scrolled back
    }

    [Fact]
    public void The_table_gets_ready_while_the_player_chooses()
    {
        board.Dispose();
        using var shipped = new JigsawBoard(contentRoot: TestHost.RepoContent);
        var engine = shipped.Host.Engine;
        while (engine.TryTakeTexturePrepare(out _)) { }
        shipped.Host.Step(); // the catalogue alone asks for nothing: a player may never open a board
        Assert.False(engine.TryTakeTexturePrepare(out _));
        // The argument is one less than the picture wanted, as if coming from the one before: 0
        // chooses picture 1 and -1 picture 0.
        shipped.Menu.CheckIfCanContinue(0);
        var table = shipped.Menu.bgTextureRend!.Sprite!.Texture!;
        var asked = new List<Texture>();
        while (engine.TryTakeTexturePrepare(out var t)) asked.Add(t);
        Assert.Contains(table, asked); // before the board's first frame, which would otherwise decode it
    }

    [Fact]
    public void The_best_time_keeps_the_fastest_and_the_mark_stays()
    {
        // The record goes 95, 95, 80, 80: an equal or slower time leaves it alone and only a
        // faster one replaces it.
        Finish(3, 95);
        Assert.Equal(95, PreferenceStore.GetInt("bestTime3"));
        Assert.Equal(1, PreferenceStore.GetInt("checkCheckMark3"));
        Finish(3, 95);
        Assert.Equal(95, PreferenceStore.GetInt("bestTime3"));
        Finish(3, 80);
        Assert.Equal(80, PreferenceStore.GetInt("bestTime3"));
        Finish(3, 120);
        Assert.Equal(80, PreferenceStore.GetInt("bestTime3"));
    }

    [Fact]
    public void Catalogue_buttons_hold_their_decorations_at_the_indexes_the_menu_reads()
    {
        var button = Menu.contentPuzzle!.GetChild(0).FindChild("1")!;
        // The menu finds these decorations by child position, so adding or reordering a button's
        // children without changing the constants would switch the wrong one.
        int[] indexes = [CatalogueButton.Lock, CatalogueButton.Frame, CatalogueButton.Mark, CatalogueButton.Badge];
        Assert.Equal(["lock", "frame", "check", "badge"], indexes.Select(i => button.GetChild(i).Name));
    }

    [Fact]
    public void After_closing_the_completion_screen_the_catalogue_shows_the_mark_and_the_badge()
    {
        var button = Menu.contentPuzzle!.GetChild(1).FindChild("1")!; // picture 3
        Assert.False(CatalogueButton.MarkOf(button)!.ActiveSelf);
        Assert.False(CatalogueButton.BadgeOf(button)!.ActiveSelf);
        Finish(3, 95);
        Menu.ClosePuzzleDoneMenu();
        Assert.True(CatalogueButton.MarkOf(button)!.ActiveSelf);
        Assert.True(CatalogueButton.BadgeOf(button)!.ActiveSelf);
        Assert.Equal("00:01:35", CatalogueButton.BadgeOf(button)!.GetComponentInChildren<PicturePuzzle.Platform.UI.Text>()!.Value);
        Assert.False(CatalogueButton.MarkOf(Menu.contentPuzzle.GetChild(1).FindChild("2")!)!.ActiveSelf); // picture 4 untouched
    }

    [Theory]
    [InlineData(58, true)]
    [InlineData(59, false)]
    public void The_next_control_is_offered_up_to_picture_58(int picture, bool shown)
    {
        Finish(picture, 10);
        Assert.Equal(shown, Menu.nexstButton!.ActiveSelf);
    }

    [Fact]
    public void Next_chooses_the_following_picture_offering_the_video_when_it_is_locked_and_play_again_keeps_the_last_count()
    {
        board.Play(9);
        Finish(10, 10);
        Menu.NextPuzzleDone();
        Assert.Equal(11, MainMenuControl.selectedImage);
        Assert.True(Menu.watchVideoPanel!.ActiveSelf); // 11 is locked
        Assert.False(Menu.dificultPanel!.ActiveSelf);
        Menu.CloseVideoPanel();

        board.Play(9, picture: 12);
        Finish(12, 10);
        Menu.NextPuzzleDone();
        Assert.Equal(13, MainMenuControl.selectedImage);
        Assert.True(Menu.dificultPanel!.ActiveSelf);
        // Moves the slider away from the count just played without starting a game, so the 9
        // checked below can only come from the last board and not from the slider's position.
        Menu.slider!.SetSliderValue(210); // 256 on the slider
        Menu.RestartPuzzlePuzzleDone();
        Assert.Equal(9, PeiceScript.totalPieces);
        Assert.Equal(9, SliderScript.noOfPieces);
    }

    [Fact]
    public void The_difficulty_line_takes_the_colour_of_the_count_chosen()
    {
        Menu.CheckIfCanContinue(-1); // picture 0: the piece-count panel
        var slider = Menu.slider!;
        var line = board.Host.Find("menuCanvas/dificultPanel/boja").GetComponent<PicturePuzzle.Platform.UI.Image>()!;
        // Pairs a slider value with the index of its line sprite. Values 160 and 210 share entry
        // 4, and the drop to 57 shows that the line also changes back.
        foreach (var (value, entry) in new[] { (20, 0), (60, 1), (100, 2), (160, 4), (210, 4), (57, 1) })
        {
            slider.SetSliderValue(value);
            board.Host.Step();
            Assert.Same(slider.bojeLinija[entry], line.Sprite);
        }
    }

    [Fact]
    public void A_restart_rebuilds_the_board_while_the_timer_goes_on()
    {
        board.Play(9);
        board.Host.StepSeconds(3);
        // Copied before the restart, as the pieces on the board are replaced and the old ones must
        // still be at hand to see them destroyed.
        var before = board.Pieces.ToList();
        var time = Menu.timer;
        Menu.OpenRestartPanel();
        board.Host.Click(Menu.restartPanel!.FindPath("Card/Yes")!);
        board.Host.Step();
        Assert.All(before, p => Assert.True(p.SceneObject.IsDestroyed));
        Assert.Equal(9, board.Pieces.Count);
        Assert.True(Menu.timer >= time);
        Assert.False(Menu.restartPanel.ActiveSelf);
    }

    [Fact]
    public void Pictures_from_sixty_on_are_left_without_a_prompt_and_without_a_record()
    {
        board.Play(9, picture: 2);
        // Changes only the chosen number while the board of picture 2 stays up, so saving has
        // pieces to store and it is the number 60 that stops it.
        MainMenuControl.selectedImage = 60;
        board.Menu.SaveProgres();
        Menu.ShowSaveProgressMenu();
        Assert.False(Menu.saveProgressPanel!.ActiveSelf);
        Assert.False(PreferenceStore.HasKey("lastDificult60"));
        Assert.True(Menu.imgSelection!.ActiveInHierarchy);
    }

    [Fact]
    public void The_rotation_toggle_is_stored_per_picture_and_read_when_the_panel_opens()
    {
        // The stored value is the reverse of the toggle: 0 shows it on and sets rotation, 1 shows
        // it off. An edit that reads 1 as on would turn every stored choice round.
        PreferenceStore.SetInt("useRotation1", 0);
        Menu.CheckIfCanContinue(0); // picture 1
        Assert.True(Menu.useRotToggle!.ActiveSelf);
        Menu.ToggleRotation();
        Assert.False(Menu.useRotToggle.ActiveSelf);
        Assert.Equal(1, new PreferenceFile(board.Host.Preferences.Path!).GetInt("useRotation1"));
        Assert.False(MainMenuControl.useRot);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(42, 42)]
    public void A_continued_timer_starts_from_the_saved_seconds_and_never_below_zero(int saved, int expected)
    {
        board.Play(4);
        PieceGenerator.SavePicess();
        // Overwrites the time of picture 0, the one CheckIfCanContinue(-1) chooses below. With -5
        // the timer starts at 0, with 42 at 42.
        PreferenceStore.SetInt("savedTime0", saved);
        Menu.Home();
        Menu.CheckIfCanContinue(-1);
        Menu.ContinuePuzzle();
        Assert.Equal(expected, (int)Menu.timer.TotalSeconds);
        Assert.Equal(MainMenuControl.TimeText(TimeSpan.FromSeconds(expected)), Menu.timerGameDisplay!.Value);
        board.Host.Step();
        Assert.Equal(expected + 1, (int)Menu.timer.TotalSeconds); // the first tick comes within the next frame
    }

    [Fact]
    public void A_stored_background_outside_the_choice_falls_back_to_the_first()
    {
        // Stored before the panel opens, because the background is read then; 99 lies beyond the
        // list and gives index 0.
        PreferenceStore.SetInt("currentBgID", 99);
        Menu.CheckIfCanContinue(0);
        Assert.Equal(0, Menu.currentBgTexID);
        Assert.Same(Menu.bgTextures[0], Menu.bgTextureRend!.Sprite);
    }

    [Fact]
    public void Saving_flushes_the_progress_and_the_time_at_once()
    {
        board.Play(9, picture: 4);
        board.Host.StepSeconds(3);
        Menu.SaveProgress();
        // A second PreferenceFile on the same path sees only what was written out, so progress
        // still held in memory would fail here.
        var disk = new PreferenceFile(board.Host.Preferences.Path!);
        Assert.Equal("0/9", disk.GetString("savedData4"));
        // A range, because whole ticks are counted and one may fall just before or after the three
        // seconds.
        Assert.InRange(disk.GetInt("savedTime4"), 3, 5);
        Assert.Equal(9, disk.GetString("lastDificult4").Split('/', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
