/*
 * Checks the square-tile board through its whole life: layout, filters, dropping and turning,
 * hints, saving and restoring, completion and the finish animation. A test starts a board with
 * PlayTiles, which fills the static tile list that Tiles reads, then moves tiles by simulated
 * drags through Drop or by setting their transforms. Results are read from the tiles, from static
 * counters and flags on PuzzleDragScript, and from logs kept by the host. Timed behaviour advances
 * only as the test steps the host, so the seconds stepped are part of each check.
 */
using System.Globalization;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Audio;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// The tile list, the placed count and the hint flag are static, and xUnit does not run tests of
/// one collection in parallel, so these tests cannot disturb each other's board.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TileBoardTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need another window size or real pictures dispose this
    /// board and put a new one in its place; Dispose then ends whichever is current.
    /// </summary>
    private JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Read anew at each use, so after a rebuild it gives the new board's tiles. A tile reference
    /// kept from before belongs to the old board.
    /// </summary>
    private static List<PuzzleDragScript> Tiles => PuzzleGeneratorQuad.pieces!;

    /// <summary>
    /// The clips hold no samples; their names are what the audio log shows, as in "oneshot select
    /// 1".
    /// </summary>
    private static void Sounds()
    {
        var audio = AudioManager.Instance!;
        audio.puzzleSelectedSound = new AudioClip("select", []);
        audio.puzzleInPlaceSound = new AudioClip("inplace", []);
        audio.puzzleDoneSound = new AudioClip("done", []);
    }

    /// <summary>Lays the tile, unturned unless told, at a distance from home, in front of the others, then taps or drags it there.</summary>
    private void Drop(PuzzleDragScript t, float miss, float angle = 0)
    {
        // The angle and myRotation describe the same turn and are set together: 270 degrees goes
        // with 3.
        t.Transform.EulerAngles = new Vector3(0, 0, angle);
        t.myRotation = (int)(angle / 90);
        var start = new Vector3(t.defaultPos.X + 2, t.defaultPos.Y + 2, -5);
        t.Transform.Position = start;
        var from = board.PointOnObject(t.SceneObject);
        // The way from start to target is measured on the screen and added to the grabbed point,
        // so the tile's centre ends at the miss wherever it was grabbed. Both points are taken at
        // Z 0, leaving the tile's depth out of it.
        var to = from + (board.Screen(new Vector3(t.defaultPos.X + miss, t.defaultPos.Y, 0)) - board.Screen(start with { Z = 0 }));
        board.Host.Drag(from, to, 6);
    }

    [Theory]
    [InlineData(1080, 1920, 9)]
    [InlineData(1600, 900, 9)]
    [InlineData(900, 1200, 16)]
    [InlineData(1280, 720, 25)]
    public void The_plate_under_the_picture_covers_its_grid_exactly(int width, int height, int count)
    {
        board.Dispose();
        board = new JigsawBoard(width, height, contentRoot: TestHost.RepoContent);
        board.PlayTiles(count);
        var generator = PuzzleGeneratorQuad.instance!;
        var grid = generator.preview!.Bounds;
        var plate = generator.bgRend!.Bounds;
        Assert.True(generator.bgRend.Enabled && generator.bgRend.Sprite != null);
        foreach (var (a, b) in new[] { (plate.X, grid.X), (plate.Y, grid.Y), (plate.Width, grid.Width), (plate.Height, grid.Height) })
            Assert.True(MathF.Abs(a - b) < 1e-3f, $"plate {plate}, picture {grid}");
        // The tiles' homes fill the same square.
        var tile = PuzzleGeneratorQuad.TileSize()!.Value;
        // The board is square, so a side holds the square root of the count: with 25 tiles, five
        // tile widths must equal the plate's width.
        Assert.True(MathF.Abs(tile.X * MathF.Sqrt(count) - plate.Width) < 1e-3f);
        // With the picture hidden, the plate still shows where the tiles go.
        board.Menu.previewToggleQuad!.SetActive(false);
        Assert.True(generator.bgRend.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Tiles_are_made_column_by_column_over_the_cropped_picture_and_the_border_is_tagged()
    {
        board.PlayTiles(9);
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i.ToString(CultureInfo.InvariantCulture)), Tiles.Select(t => t.SceneObject.Name));
        Assert.All(Tiles.Where(t => t.SceneObject.Name != "5"), t => Assert.Equal("Edge", t.SceneObject.Tag));
        Assert.Equal("Untagged", Tiles[4].SceneObject.Tag);
        var preview = PuzzleGeneratorQuad.instance!.preview!;
        var b = preview.Bounds;
        var tile4 = Tiles[3]; // "4": column 1, row 0
        // Index 3 is the first tile of the second column, so its centre lies one and a half tiles
        // from the left and half a tile from the bottom.
        var pitch = b.Width / 3;
        Assert.Equal(b.X + pitch * 1.5f, tile4.defaultPos.X, 3);
        Assert.Equal(b.Y + pitch * 0.5f, tile4.defaultPos.Y, 3);
        Assert.Equal(99, tile4.defaultPos.Z);
        Assert.Equal(new Rect(21, 0, 21, 21), tile4.SceneObject.GetComponent<SpriteDisplay>()!.Sprite!.Rect); // 64 px picture: 21 px tiles
        // Three tiles of 21 pixels use 63 of the picture's 64, so the preview is cropped by one
        // pixel each way to match the tiles.
        Assert.Equal(new Rect(0, 0, 63, 63), preview.Sprite!.Rect);
        Assert.Equal(PuzzleGeneratorQuad.CameraSize, PuzzleGeneratorQuad.instance.gameCam!.OrthographicSize);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(9, 5)]
    [InlineData(16, 12)]
    public void The_corner_filter_shows_the_four_corner_tiles(int count, int hidden)
    {
        board.PlayTiles(count);
        PuzzleGeneratorQuad.ShowOnlyCorners();
        Assert.Equal(hidden, Tiles.Count(t => !t.SceneObject.ActiveSelf));
        var n = (int)Math.Sqrt(count);
        var shown = Tiles.Where(t => t.SceneObject.ActiveSelf).Select(t => int.Parse(t.SceneObject.Name, CultureInfo.InvariantCulture)).Order();
        // With 16 tiles the side is 4 and the corners are 1, 4, 13 and 16, since the names run
        // along one column after another.
        Assert.Equal(new[] { 1, n, count - n + 1, count }.Distinct().Order(), shown);
        // Asking for the edges while the corner filter is on brings no tile back: with 16 tiles 12
        // stay hidden, though only 4 lie off the border.
        PuzzleGeneratorQuad.ShowOnlyEdges();
        Assert.Equal(hidden, Tiles.Count(t => !t.SceneObject.ActiveSelf));
        PuzzleGeneratorQuad.ShowAllPieces();
        Assert.All(Tiles, t => Assert.True(t.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The height is 1000 in each row, so the width alone picks the band: a ratio of 0.6 expects
    /// 1.3. The factor does not rise steadily: 0.75 expects 1.74, but 0.9 expects 1.
    /// </summary>
    [Theory]
    [InlineData(600, 1000, 1.3f)]
    [InlineData(500, 1000, 1.16f)]
    [InlineData(750, 1000, 1.74f)]
    [InlineData(460, 1000, 1.13f)]
    [InlineData(900, 1000, 1f)]
    public void The_backing_follows_the_aspect_bands(int w, int h, float pomozi)
    {
        board.Dispose();
        board = new JigsawBoard(w, h);
        board.PlayTiles(4);
        Assert.Equal(pomozi, PuzzleGeneratorQuad.pomozi);
        Assert.Equal(pomozi, PuzzleGeneratorQuad.instance!.bgRend!.Transform.LocalScale.X);
        // The table's background keeps one scale in all these bands; only the plate follows
        // pomozi.
        Assert.Equal(1.40862f, board.Menu.bgTextureRend!.Transform.LocalScale.X);
    }

    /// <summary>
    /// The threshold depends on the count: a miss of 0.45 is accepted with 121 tiles and refused
    /// with 144, where 0.35 still passes.
    /// </summary>
    [Theory]
    [InlineData(121, 0.45f, true)]
    [InlineData(144, 0.45f, false)]
    [InlineData(144, 0.35f, true)]
    public void A_dropped_tile_is_placed_within_the_threshold_of_its_board(int count, float miss, bool placed)
    {
        board.PlayTiles(count);
        var t = Tiles[count / 2];
        Drop(t, miss);
        Assert.Equal(placed, t.isInPlace);
        if (!placed) return;
        Assert.Equal(new Vector3(t.defaultPos.X, t.defaultPos.Y, PuzzleDragScript.lastZ), t.Transform.Position); // home within the same frame
        Assert.Equal(PuzzleDragScript.PlacedOrder, t.SceneObject.GetComponent<SpriteDisplay>()!.SortingOrder);
        // A placed tile gives up its hit box, so it can no longer be picked up.
        Assert.False(t.SceneObject.GetComponent<HitBox>()!.Enabled);
        Assert.Null(t.SceneObject.GetComponent<SpriteDisplay>()!.Shadow);
    }

    [Fact]
    public void A_turned_tile_is_not_placed_and_a_tap_that_turns_it_upright_places_it()
    {
        board.PlayTiles(9, rotate: true);
        Sounds();
        var t = Tiles[4];
        // Dropped exactly at home but a quarter turned, so only the turn can keep it from being
        // placed.
        Drop(t, 0, 90);
        Assert.False(t.isInPlace);
        // One quarter short of upright: the tap takes 270 to 360 degrees, and the tile already
        // lies at home.
        t.Transform.EulerAngles = new Vector3(0, 0, 270);
        t.myRotation = 3;
        // Clearing the log drops the sounds of the earlier drag, leaving the tap's own two in
        // order: select, then in place.
        board.Host.Audio.Log.Clear();
        board.Host.Click(board.PointOnObject(t.SceneObject));
        Assert.True(t.isInPlace);
        Assert.Equal(["oneshot select 1", "oneshot inplace 1"], board.Host.Audio.Log);
    }

    [Fact]
    public void The_last_tile_reports_completion_once_a_second_later()
    {
        board.PlayTiles(4);
        var done = 0;
        board.Host.Session.PuzzleCompleted += (_, _) => done++;
        foreach (var t in Tiles.ToList()) Drop(t, 0.1f);
        Assert.Equal(4, PuzzleDragScript.piecesInPlace);
        // The delay runs from the last drop: nothing after 0.9 seconds, one report by 1.2, and no
        // second one in the 2 seconds that follow.
        board.Host.StepSeconds(0.9);
        Assert.Equal(0, done);
        board.Host.StepSeconds(0.3);
        Assert.Equal(1, done);
        board.Host.StepSeconds(2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_hint_moves_a_loose_tile_home_while_the_pointer_is_held_off()
    {
        board.PlayTiles(9, rotate: true);
        // Placing all tiles but the first directly leaves a single loose one, so it is certain
        // which tile the hint must take.
        foreach (var t in Tiles.Skip(1))
        {
            t.Transform.EulerAngles = Vector3.Zero;
            t.Transform.Position = t.defaultPos;
            t.CheckIfInPlace(true);
        }
        var first = Tiles[0];
        // The loose tile is also turned, so the hint has to bring it upright as well as home.
        first.Transform.EulerAngles = new Vector3(0, 0, 270);
        board.Host.Host.Calls.Clear();
        PuzzleGeneratorQuad.instance!.UseHintForPuzzle();
        Assert.True(PuzzleDragScript.usingHint);
        Assert.Equal(["callFlurry_single"], board.Host.Host.Methods);
        PuzzleGeneratorQuad.instance!.UseHintForPuzzle(); // already running: nothing more
        Assert.Single(board.Host.Host.Calls);
        board.Host.StepSeconds(1.2);
        Assert.True(first.isInPlace);
        Assert.False(PuzzleDragScript.usingHint);
        PuzzleGeneratorQuad.instance!.UseHintForPuzzle(); // all placed: nothing
        Assert.False(PuzzleDragScript.usingHint);
    }

    [Fact]
    public void A_board_removed_during_a_hint_does_not_freeze_the_next_board()
    {
        // usingHint is static and would outlive the board that set it. The second board starts
        // before the hint has run its time, so starting it must clear the flag.
        board.PlayTiles(9);
        PuzzleGeneratorQuad.instance!.UseHintForPuzzle();
        Assert.True(PuzzleDragScript.usingHint);
        board.PlayTiles(9);
        Assert.False(PuzzleDragScript.usingHint);
    }

    [Fact]
    public void Saving_and_continuing_restores_placed_and_loose_tiles()
    {
        board.PlayTiles(9);
        Drop(Tiles[0], 0);
        // Setting the position directly skips the check made on a drop, so this tile is saved as
        // loose and only the restore can place it.
        Tiles[1].Transform.Position = new Vector3(Tiles[1].defaultPos.X + 0.6f, Tiles[1].defaultPos.Y, -1);
        Tiles[2].Transform.Position = new Vector3(3.3f, 4.4f, -1);
        PuzzleGeneratorQuad.SavePices();
        Assert.Empty(Tiles);
        Assert.Equal(1, PreferenceStore.GetInt("player0"));
        // The board is rebuilt by calling the generator directly, so the menu option and the count
        // are set by hand first; the last argument, true, asks for the saved tiles.
        board.Menu._puzzleOpt = true;
        SliderScript.noOfPieces = 9;
        PuzzleGeneratorQuad.instance!.GeneratePieces(3, 3, board.Menu.getSprite(0), true);
        Assert.True(Tiles[0].isInPlace);
        Assert.True(Tiles[1].isInPlace); // 0.6 from home, below the restore threshold of 0.7
        Assert.False(Tiles[2].isInPlace);
        // X and Y come back as saved, but the saved depth of -1 is replaced by 99.
        Assert.Equal(new Vector3(3.3f, 4.4f, 99), Tiles[2].Transform.Position);
        // One tile was placed before saving and two are afterwards, so the restore counts afresh;
        // adding to the old count would give 3.
        Assert.Equal(2, PuzzleDragScript.piecesInPlace);
    }

    /// <summary>
    /// For a board of four tiles, these stand for no entries, too few entries, entries with missing
    /// or unreadable fields, and separators alone.
    /// </summary>
    public static TheoryData<string> DamagedRecords => new()
    {
        "",
        "1*(0.0, 0.0, 0.0)*0/",
        "1*garbage*0/2/3*(1.0, 2.0)*0/4*(a, b, c)*0/",
        "//////",
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_gives_fresh_tiles_and_the_board_stays_finishable(string record)
    {
        MainMenuControl.selectedImage = 0;
        PreferenceStore.SetString("lastDificult0", record);
        board.PlayTiles(4);
        SliderScript.noOfPieces = 4;
        PuzzleGeneratorQuad.instance!.GeneratePieces(2, 2, board.Menu.getSprite(0), true);
        Assert.Equal(4, Tiles.Count);
        // Each hint brings one tile home in under 1.2 seconds, so six rounds are more than four
        // tiles need; a hint with none left does nothing.
        for (var i = 0; i < 6; i++)
        {
            PuzzleGeneratorQuad.instance!.UseHintForPuzzle();
            board.Host.StepSeconds(1.2);
        }
        Assert.All(Tiles, t => Assert.True(t.isInPlace));
    }

    [Fact]
    public void The_finish_animation_moves_every_tile_home_again_then_removes_the_board()
    {
        board.PlayTiles(4);
        foreach (var t in Tiles.ToList()) Drop(t, 0);
        board.Host.StepSeconds(1.5); // completion has gone back to the catalogue
        board.Menu.gameMenu!.SetActive(true);
        var reported = 0;
        // Subscribed only after the first completion has been reported, so the zero below means
        // that the finish animation reports none of its own.
        board.Host.Session.PuzzleCompleted += (_, _) => reported++;
        PuzzleGeneratorQuad.instance!.FinishPuzzle();
        board.Host.StepSeconds(2);
        Assert.True(PuzzleDragScript.isPuzzleDone);
        // The four drops count 4 and the animation places each tile once more without resetting
        // the counter, hence 8.
        Assert.Equal(8, PuzzleDragScript.piecesInPlace);
        Assert.Empty(Tiles);
        Assert.Equal(0, reported);
    }

    [Fact]
    public void Moving_tiles_allocate_nothing_per_frame()
    {
        board.PlayTiles(256);
        board.Host.StepSeconds(1.5); // the scene's own start-up callbacks have run
        var t = Tiles[100];
        t.Transform.Position = new Vector3(t.defaultPos.X + 3, t.defaultPos.Y + 3, -5);
        var from = board.PointOnObject(t.SceneObject);
        board.Host.Press(from);
        // The press and the first 20 moves stay outside the measurement, so one-time costs of
        // starting a drag are not counted. The button is never released, so the 60 measured moves
        // continue the same drag.
        for (var i = 1; i <= 20; i++) board.Host.MoveTo(from + new Vector2(i * 2, i));
        board.Menu.CancelInvoke(nameof(MainMenuControl.TimerTick)); // its text changes once a second, not per frame
        Assert.Equal(0, Allocations.OnThisThread(() =>
        {
            for (var i = 21; i <= 80; i++) board.Host.MoveTo(from + new Vector2(i * 2, i));
        }));
    }
}
