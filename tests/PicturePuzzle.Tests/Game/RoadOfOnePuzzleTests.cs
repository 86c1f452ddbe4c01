/*
 * Plays the game through its real scene by way of JigsawBoard, which supplies the host, the menu
 * and the pieces. The long tests click through choosing a picture, setting the count and starting,
 * then either finish a jigsaw or leave square tiles half done and continue them in a second
 * session. Progress passes between the sessions only through the preferences file. The short tests
 * at the end check the clock text and the slider's steps on their own.
 */
using System.Globalization;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>The whole road through the real scene with the pointer on the real buttons: choose, count, start, play, finish or save, continue.</summary>
[Collection(GameCollection.Name)]
public sealed class RoadOfOnePuzzleTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the save-and-continue test replaces it with a second session; Dispose
    /// then releases the one currently held.
    /// </summary>
    private JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Host and Menu are looked up through the board on each use, so after the board is replaced
    /// they refer to the new session.
    /// </summary>
    private TestHost Host => board.Host;
    private MainMenuControl Menu => board.Menu;

    /// <summary>
    /// Pictures are counted from 0 and sit three to a row, with children named "1" to "3": picture
    /// 4 is in row 4 / 3 = 1 under the name "2".
    /// </summary>
    private SceneObject Picture(int p) => Menu.contentPuzzle!.GetChild(p / 3).FindChild((p % 3 + 1).ToString(CultureInfo.InvariantCulture))!;

    private void ChooseFourPieces()
    {
        var slider = Menu.slider!.mySlider!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Two pixels in from the left end selects the slider's lowest step, which is 4 pieces.
        Host.Click(new Vector2(slider.X + 2, slider.Center.Y));
        Assert.Equal(4, SliderScript.noOfPieces);
    }

    /// <summary>
    /// Turns the tile upright, sets it 2 units off its home on both axes, then drags it with the
    /// pointer by exactly that offset. The rotation is reset in both the transform and myRotation,
    /// so the two agree.
    /// </summary>
    private void PlaceTile(PuzzleDragScript t)
    {
        t.Transform.EulerAngles = Vector3.Zero;
        t.myRotation = 0;
        var start = new Vector3(t.defaultPos.X + 2, t.defaultPos.Y + 2, -5);
        t.Transform.Position = start;
        var from = board.PointOnObject(t.SceneObject);
        // Both points are projected at Z = 0, so the tile's own depth of -5 does not affect the
        // length of the drag.
        Host.Drag(from, from + (board.Screen(new Vector3(t.defaultPos.X, t.defaultPos.Y, 0)) - board.Screen(start with { Z = 0 })), 6);
    }

    [Fact]
    public void A_first_start_shows_the_catalogue_with_every_picture_and_no_panel()
    {
        Assert.Equal(256, PreferenceStore.GetInt("numberOfHints"));
        Assert.Equal(1, PreferenceStore.GetInt("brUlaza"));
        Assert.Equal(35, Menu.contentPuzzle!.ChildCount);
        Assert.True(Menu.imgSelection!.ActiveInHierarchy);
        Assert.False(Menu.dificultPanel!.ActiveSelf);
        Assert.False(Menu.continuePuzzleMenu!.ActiveSelf);
        Assert.False(Menu.backButton!.ActiveSelf);
        Assert.True(Menu._puzzleOpt); // the start leaves square tiles chosen
        // 35 rows of three places each make 105 lock images.
        Assert.Equal(105, Host.Engine.FindAllWithTag("lockImg").Count);
    }

    [Fact]
    public void Choose_count_start_and_finish_a_jigsaw_then_the_best_time_and_mark_are_stored()
    {
        Host.Click(Picture(0));
        Assert.Equal(0, MainMenuControl.selectedImage);
        Assert.True(Menu.dificultPanel!.ActiveInHierarchy);
        // Choosing a picture switches from the square tiles left by the start back to jigsaw
        // pieces.
        Assert.False(Menu._puzzleOpt);
        ChooseFourPieces();
        Host.Click(Menu.dificultPanel.FindChild("Start")!);
        Assert.True(Menu.gameMenu!.ActiveSelf);
        Assert.Equal(4, board.Pieces.Count);
        Host.StepSeconds(3.2);
        Assert.Equal("00:00:04", Menu.timerGameDisplay!.Value); // the first tick comes at once
        // The loop runs over a copy, so a change to board.Pieces while a piece is being placed
        // cannot break the enumeration.
        foreach (var p in board.Pieces.ToList()) { board.DragHome(p); board.Settle(0.3); }
        Host.StepSeconds(2.2);
        Assert.True(Menu.puzzleDoneMenu!.ActiveInHierarchy);
        Assert.Equal(1, PreferenceStore.GetInt("checkCheckMark0"));
        var best = PreferenceStore.GetInt("bestTime0");
        // A range, because the clock already stood at 4 before the first drag and the drags and
        // settling add time of their own.
        Assert.InRange(best, 5, 10);
        // A finished puzzle leaves no saved game behind, so there is nothing to offer for
        // continuing.
        Assert.False(PreferenceStore.HasKey("lastDificult0"));
        Host.Click(Menu.puzzleDoneMenu.FindPath("Card/Catalogue")!);
        Assert.False(Menu.puzzleDoneMenu.ActiveSelf);
        Assert.True(Menu.imgSelection!.ActiveInHierarchy);
    }

    [Fact]
    public void Leave_tiles_through_the_save_prompt_restart_the_game_and_continue_where_it_stopped()
    {
        Host.Click(Picture(1));
        Host.Click(Menu.puzzleLeft!); // the other board kind: square tiles
        Assert.True(Menu._puzzleOpt);
        Host.Click(Menu.dificultPanel!.FindChild("Start")!);
        var tiles = PuzzleGeneratorQuad.pieces!;
        Assert.Equal(9, tiles.Count);
        foreach (var t in tiles.Take(3).ToList()) PlaceTile(t);
        Assert.Equal(3, PuzzleDragScript.piecesInPlace);
        Host.StepSeconds(6);
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.True(Menu.saveProgressPanel!.ActiveInHierarchy);
        var seconds = (int)Menu.timer.TotalSeconds;
        Host.StepSeconds(2); // the time stands still while the prompt is open
        Assert.Equal(seconds, (int)Menu.timer.TotalSeconds);
        Host.Click(Menu.saveProgressPanel.FindPath("Card/Save")!);
        Assert.True(Menu.imgSelection!.ActiveInHierarchy);
        Assert.Equal("3/9", PreferenceStore.GetString("savedData1"));

        // The paths are read now because both belong to the session about to be closed.
        // KeepContent lets the content folder outlive that session, since the second board is
        // opened on it.
        var prefs = Host.Preferences.Path!;
        var content = board.ContentRoot;
        board.KeepContent = true;
        // The process id in the name keeps test runs going on at the same time from sharing the
        // file.
        var copy = Path.Combine(Path.GetTempPath(), $"pp-road-{Environment.ProcessId}.json");
        Host.Engine.Dispose(); // a clean exit flushes the store
        File.Copy(prefs, copy, overwrite: true);
        // The copy has to exist before the old board is disposed, and the new board is created
        // only after that, so the two sessions never overlap.
        board.Dispose();
        board = new JigsawBoard(preferencesFile: copy, contentRoot: content);

        Host.Click(Picture(1));
        Assert.True(Menu.continuePuzzleMenu!.ActiveInHierarchy);
        Assert.Equal("3/9", Menu.savedDataDisplay!.Value);
        Host.Click(Menu.continuePuzzleMenu.FindPath("Card/Continue")!);
        Assert.True(Menu.gameMenu!.ActiveSelf);
        Assert.Equal(9, PuzzleGeneratorQuad.pieces!.Count);
        Assert.Equal(3, PuzzleDragScript.piecesInPlace);
        // Only the first seven characters are compared, leaving out the last digit of the seconds:
        // a saved 00:00:06 is matched as "00:00:0", so a tick after continuing does no harm.
        Assert.StartsWith(MainMenuControl.TimeText(TimeSpan.FromSeconds(seconds))[..7], Menu.timerGameDisplay!.Value, StringComparison.Ordinal);
        File.Delete(copy);
    }

    /// <summary>
    /// 125 seconds are 2 minutes and 5 seconds. 86405 is one day (86400) and 5 seconds, and the day
    /// is written in front with a dot.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(125, "00:02:05")]
    [InlineData(86405, "1.00:00:05")]
    public void Times_show_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, MainMenuControl.TimeText(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// The values come in neighbouring pairs on either side of a step: 9 still gives 2 x 2 and 10
    /// gives 3 x 3. The last step goes from 196 (14 x 14) straight to 256 (16 x 16), so 225 is not
    /// offered.
    /// </summary>
    [Theory]
    [InlineData(9, 4)]
    [InlineData(10, 9)]
    [InlineData(131, 121)]
    [InlineData(132, 144)]
    [InlineData(209, 196)]
    [InlineData(210, 256)]
    public void The_slider_turns_its_value_into_a_square_count(int value, int count)
    {
        Menu.slider!.SetSliderValue(value);
        Assert.Equal(count, SliderScript.noOfPieces);
        Assert.Equal(count.ToString(CultureInfo.InvariantCulture), Menu.slider.noOfPicecesDisplay!.Value);
    }
}
