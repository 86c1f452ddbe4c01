/*
 * Plays whole jigsaw games through simulated pointer and key input, from picking up a piece to
 * saving or completing the picture. A test deals a board with board.Play, acts through Tap,
 * DragHome or the host's raw pointer calls, and steps the host's clock so that movement and
 * delayed calls run. Results are read from the pieces, the static counters of PeiceScript, the
 * audio log, the host's call list and the preferences, where the keys ending in 0 hold the
 * progress of the picture played.
 */
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Audio;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which these need:
/// piecesInPlace, lastZ, pomozi and the AudioManager instance are static and would be shared
/// between boards.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class JigsawPlayTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Gives the clips names so that the audio log can be checked for entries such as "oneshot
    /// inplace 1"; the clips hold no samples. AudioManager.Instance must exist by then, so the
    /// tests call this after Play.
    /// </summary>
    private static void Sounds()
    {
        var audio = AudioManager.Instance!;
        audio.puzzleSelectedSound = new AudioClip("select", []);
        audio.puzzleInPlaceSound = new AudioClip("inplace", []);
        audio.puzzleDoneSound = new AudioClip("done", []);
    }

    [Fact]
    public void A_piece_dragged_home_settles_into_its_scaled_place_and_stops_taking_the_pointer()
    {
        board.Play(9);
        Sounds();
        var piece = board.Pieces[4];
        // Dropped slightly off, so the exact position checked after Settle shows that the piece
        // was moved the rest of the way.
        board.DragHome(piece, new Vector2(0.05f, 0));
        Assert.True(piece.isInPlace);
        Assert.Equal(1, PeiceScript.piecesInPlace);
        Assert.False(piece.SceneObject.GetComponent<HitBox>()!.Enabled);
        board.Settle();
        var pomozi = PieceGenerator.pomozi;
        Assert.Equal(new Vector3(piece.defaultPos * pomozi, 0), piece.Transform.Position);
        Assert.Equal(new Vector3(pomozi), piece.Transform.LocalScale);
        Assert.Null(piece.SceneObject.GetComponent<MeshDrawer>()!.Overlay); // placed pieces join without bevels
        Assert.Contains("oneshot inplace 1", board.Host.Audio.Log);
        var record = PreferenceStore.GetString("lastDificult0");
        // The record holds an entry for each piece, loose or placed, while savedData0 holds
        // placed/total.
        Assert.Equal(9, record.Split('/', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal("1/9", PreferenceStore.GetString("savedData0"));
    }

    /// <summary>
    /// Each pair of rows brackets a limit: 9 pieces accept 0.099 of a cell and refuse 0.101, 144
    /// accept 0.19 and refuse 0.201. With pomozi at 1.1 the first pair is 0.1089 and 0.1111 in
    /// world units, so a tolerance that ignored the board's scale would fail.
    /// </summary>
    [Theory]
    [InlineData(9, 0.099f, true)]
    [InlineData(9, 0.101f, false)]
    [InlineData(144, 0.19f, true)]
    [InlineData(144, 0.201f, false)]
    public void The_drop_tolerance_depends_on_the_slider_and_scales_with_the_board(int count, float miss, bool placed)
    {
        // At the small joining distance the board places by its own tolerance alone.
        PreferenceStore.SetInt(PicturePuzzle.Game.Board.Groups.PieceGroups.SnapKey, 0);
        board.Play(count);
        Assert.Equal(1.1f, PieceGenerator.pomozi); // 9:16
        var piece = board.Pieces[count / 2];
        var home = piece.DrawnHome;
        // Laid unturned at the distance (in cells of the drawn picture), then tapped: a tap runs the same drop test.
        piece.Transform.Position = new Vector3(home.X + miss * PieceGenerator.pomozi, home.Y, PeiceScript.lastZ - 0.5f);
        board.Tap(piece);
        Assert.Equal(placed, piece.isInPlace);
    }

    /// <summary>
    /// Position alone does not place a piece. Starting from rotation 1, the taps give 2, 3 and 0,
    /// and the drop test run by each tap succeeds only at 0. The test needs a piece dealt at
    /// rotation 1; First throws if there is none.
    /// </summary>
    [Fact]
    public void A_turned_piece_on_its_home_is_placed_by_the_tap_that_turns_it_upright()
    {
        board.Play(9, rotate: true);
        var piece = board.Pieces.First(p => p.myRotation == 1) ;
        piece.Transform.Position = new Vector3(piece.DrawnHome, PeiceScript.lastZ - 0.5f);
        piece.CheckIfInPlace();
        Assert.False(piece.isInPlace);
        board.Tap(piece);
        board.Tap(piece);
        Assert.False(piece.isInPlace);
        Assert.Equal(3, piece.myRotation);
        board.Tap(piece);
        Assert.True(piece.isInPlace);
    }

    /// <summary>
    /// The taps on a and b and the nine after them make eleven presses and one poll. With a video
    /// already available the next eleven add none, so the count stays 1.
    /// </summary>
    [Fact]
    public void Presses_bring_a_piece_to_the_front_and_every_eleventh_polls_for_a_video()
    {
        board.Play(9);
        board.Host.Host.Calls.Clear();
        var a = board.Pieces[0];
        var b = board.Pieces[1];
        board.Tap(a);
        board.Tap(b);
        Assert.True(b.Transform.Position.Z < a.Transform.Position.Z);
        for (var i = 0; i < 9; i++) board.Tap(b);
        Assert.Equal(1, board.Host.Host.Count("ImaLiVideoReward"));
        AdManager.isVideoAvailable = true;
        for (var i = 0; i < 11; i++) board.Tap(b);
        Assert.Equal(1, board.Host.Host.Count("ImaLiVideoReward"));
        // Each of the 22 presses lowers lastZ by 0.001, from -1 to -1.022; a lower Z is nearer the
        // front.
        Assert.Equal(-1 - 0.001f * 22, PeiceScript.lastZ, 4);
    }

    /// <summary>
    /// Builds a bar across the top of an overlay canvas and drags a piece up to it. The first two
    /// moves get the drag going, and the position is noted before the pointer reaches the bar; the
    /// two moves over the bar may then shift the piece by less than 0.2.
    /// </summary>
    [Fact]
    public void A_piece_does_not_follow_the_pointer_over_the_interface()
    {
        board.Play(9);
        var canvas = new SceneObject(board.Host.Engine, "overlay");
        canvas.AddComponent<Canvas>();
        var bar = new SceneObject("bar", canvas);
        var rt = bar.AddComponent<RectTransform>();
        rt.Anchor(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 300);
        bar.AddComponent<Image>();
        var piece = board.Pieces[4];
        var from = board.PointOn(piece);
        board.Host.Press(from);
        board.Host.MoveTo(from + new Vector2(0, -60));
        board.Host.MoveTo(from + new Vector2(0, -80));
        var before = piece.Transform.Position;
        board.Host.MoveTo(new Vector2(from.X, 1900)); // over the bar
        board.Host.MoveTo(new Vector2(from.X + 40, 1890));
        Assert.True(UiPointerCheck.OverUi);
        Assert.True(Vector3.Distance(before, piece.Transform.Position) < 0.2f);
        board.Host.Release(new Vector2(from.X + 40, 1890));
    }

    [Fact]
    public void The_last_piece_plays_the_done_sound_then_the_effect_after_one_second_and_the_menu_after_two()
    {
        board.Play(4);
        Sounds();
        // The handler notes the clock time of each completion, so the test can check both that
        // there was just one and when it came, more finely than the steps below allow.
        var done = new List<double>();
        board.Host.Session.PuzzleCompleted += (_, _) => done.Add(board.Host.Engine.Clock.Time);
        foreach (var p in board.Pieces.Take(3)) { board.DragHome(p); board.Settle(); }
        var effect = new SceneObject(board.Host.Engine, "effect");
        effect.SetActive(false);
        // Set before the last drop, which starts the delays. The steps then look at 0.9 s (still
        // hidden), 1.1 s (shown) and 2.1 s (completed).
        board.Menu.puzzleDoneEffect = effect;
        board.DragHome(board.Pieces[3]);
        var placedAt = board.Host.Engine.Clock.Time;
        Assert.Contains("oneshot done 0.5", board.Host.Audio.Log);
        board.Host.StepSeconds(0.9);
        Assert.False(effect.ActiveSelf);
        board.Host.StepSeconds(0.2);
        Assert.True(effect.ActiveSelf);
        board.Host.StepSeconds(1);
        Assert.Single(done);
        Assert.InRange(done[0] - placedAt, 1.95, 2.05);
        Assert.False(PreferenceStore.HasKey("lastDificult0"));
        Assert.Equal(1, PreferenceStore.GetInt("checkCheckMark0"));
        Assert.True(PreferenceStore.HasKey("bestTime0"));
    }

    [Fact]
    public void Completion_calls_are_dropped_when_the_board_is_removed_first()
    {
        board.Play(4);
        var done = 0;
        board.Host.Session.PuzzleCompleted += (_, _) => done++;
        foreach (var p in board.Pieces) board.DragHome(p);
        // Removed before any time is stepped on purpose, while the completion calls are still
        // pending; the 3 seconds that follow outlast their two-second delay.
        PieceGenerator.DestroyAllPiecesStatic();
        board.Host.StepSeconds(3);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Escape_during_play_offers_to_save_and_saving_returns_to_the_catalogue()
    {
        board.Play(9);
        board.DragHome(board.Pieces[0]);
        board.Settle();
        board.Host.PressKey(Key.Escape);
        board.Host.Step();
        Assert.True(board.Menu.saveProgressPanel!.ActiveSelf);
        var placed = board.Pieces[0];
        // Copied into a list now, because saving empties board.Pieces.
        var expected = board.Pieces.Select(p => (p.SceneObject.Name, p.Transform.Position, p == placed)).ToList();
        Assert.Equal(new Vector3(placed.DrawnHome, 0), placed.Transform.Position);
        board.Host.Click(board.Menu.saveProgressPanel.FindPath("Card/Save")!);
        Assert.False(board.Menu.gameMenu!.ActiveSelf);
        Assert.True(board.Menu.menuCanvas!.ActiveSelf);
        Assert.Empty(board.Pieces);

        // Read through a new PreferenceFile on the same path, so the check sees what is on disk
        // and not the values held in memory.
        var saved = SavedEntry.ParseRecord(new PreferenceFile(board.Host.Preferences.Path!).GetString("lastDificult0")); // flushed
        Assert.Equal(expected.Select(e => e.Name), saved.Select(e => e.Name));
        for (var i = 0; i < saved.Count; i++)
        {
            Assert.True(saved[i].IsAt(expected[i].Position), $"{saved[i]} was at {expected[i].Position}");
            Assert.Equal(expected[i].Item3, saved[i].Position.Z == 0); // only the placed piece stands on the picture
            Assert.Equal(0, saved[i].Angle); // a game without turning
        }
        Assert.Equal("1/9", PreferenceStore.GetString("savedData0"));
    }

    [Fact]
    public void Dragging_a_piece_among_256_allocates_nothing_per_frame()
    {
        board.Play(256);
        board.Host.StepSeconds(1.5); // the scene's own start-up callbacks have run
        var piece = board.Pieces[100];
        var from = board.PointOn(piece);
        board.Host.Press(from);
        // These moves carry out the pick-up and first-use work outside the measurement. The
        // measured loop goes on from step 21, so it covers 60 frames of a drag already under way.
        for (var i = 1; i <= 20; i++) board.Host.MoveTo(from + new Vector2(i * 2, i));
        board.Menu.CancelInvoke(nameof(MainMenuControl.TimerTick)); // its text changes once a second, not per frame
        Assert.Equal(0, Allocations.OnThisThread(() =>
        {
            for (var i = 21; i <= 80; i++) board.Host.MoveTo(from + new Vector2(i * 2, i));
        }));
        board.Host.Release(from + new Vector2(160, 80));
    }

    /// <summary>
    /// Runs for both boards, since jigsaw pieces and tiles are separate kinds of object. A stale
    /// OverUi flag must not swallow the start of the drag.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_whose_press_and_first_moves_share_a_frame_follows_the_pointer_after_a_button(bool tiles)
    {
        if (tiles) board.PlayTiles(9);
        else board.Play(16);
        board.Host.StepSeconds(1.5);
        var o = tiles ? PicturePuzzle.Game.Board.Tiles.PuzzleGeneratorQuad.pieces![2].SceneObject : board.Pieces[3].SceneObject;
        var from = board.PointOnObject(o);
        var start = board.Screen(o.Transform.Position);
        // The last frame ended with the pointer on the panel's start button; under load the next press and its
        // first moves arrive together, before the flag is refreshed.
        UiPointerCheck.OverUi = true;
        var to = from + new Vector2(60, -40);
        // Queued without stepping, so that the single Step below handles the press and both moves
        // in one frame.
        board.Host.Engine.PushInput(new RawInput(RawInputKind.PointerMove, from));
        board.Host.Engine.PushInput(new RawInput(RawInputKind.PointerDown, from));
        board.Host.Engine.PushInput(new RawInput(RawInputKind.PointerMove, from + (to - from) / 2));
        board.Host.Engine.PushInput(new RawInput(RawInputKind.PointerMove, to));
        board.Host.Step();
        var moved = board.Screen(o.Transform.Position) - start;
        // Compares displacements, as the press point need not be the object's centre. The full
        // (60, -40) pixels must arrive to within 1.5; losing the first half of the move would
        // leave it about 36 short.
        Assert.InRange(Vector2.Distance(moved, to - from), 0, 1.5f);
        board.Host.Release(to);
    }
}
