/*
 * Plays saved jigsaw and tile games through the whole record cycle: written to the preference
 * store, read back and rebuilt as a board that can still be finished. Some tests store a
 * hand-written record and rebuild from it directly through Continue. Others play on one board,
 * dispose it and open a second on the same preference file, often with another window size. The
 * piece counts and board scale checked here are static, so a board must be disposed before the
 * next is built, and pieces must be fetched again from the new one.
 */
using System.Globalization;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. That matters here because the boards share
/// static state such as PieceGenerator.pomozi, PeiceScript.piecesInPlace and PreferenceStore.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class JigsawRecordTests : IDisposable
{
    /// <summary>
    /// Not readonly: tests that need another window size or a kept store dispose this board and
    /// assign a new one, and Dispose then releases whichever is current.
    /// </summary>
    private JigsawBoard board = new();

    /// <summary>A store that outlives one board, for a game continued in a second one.</summary>
    private readonly string storeFolder = Directory.CreateTempSubdirectory("pp-restore-").FullName;

    /// <summary>
    /// Gives the same path on each call within a test, which is how a second board finds what the
    /// first one saved. xUnit creates a new instance per test case, so cases do not see each
    /// other's file.
    /// </summary>
    private string KeptStore => Path.Combine(storeFolder, "preferences.json");

    public void Dispose()
    {
        // The board goes before the folder, because its preference file may lie in there. A folder
        // that cannot be deleted for an IOException is left behind rather than failing the test.
        board.Dispose();
        try { Directory.Delete(storeFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Rebuilds a 2 x 2 board from a given record without playing first. The picture and its
    /// record, under "lastDificult7" by default, have to be in place before GeneratePuzzle runs,
    /// and one frame is stepped before the caller looks at the result.
    /// </summary>
    private void Continue(string record, int picture = 7)
    {
        MainMenuControl.selectedImage = picture;
        PreferenceStore.SetString("lastDificult" + picture, record);
        board.Menu._puzzleOpt = false;
        board.Menu.gameMenu!.SetActive(true);
        board.Menu.gameMenu.GetComponent<PieceGenerator>()!.GeneratePuzzle(2, null, true);
        board.Host.Step();
    }

    [Fact]
    public void The_example_record_rebuilds_its_two_by_two_board()
    {
        board.Dispose();
        board = new JigsawBoard(960, 1920); // 1:2, board scale 0.96
        Continue("RIUR*(-0.5, -0.5, 0.0)*0/URIR*(2.1, 3.4, -1.0)*90/RURI*(-1.8, -3.7, -1.0)*0/IRRU*(0.5, 3.4, -1.0)*270/");
        var p = board.Pieces;
        Assert.Equal(4, p.Count);
        Assert.Equal(0.96f, PieceGenerator.pomozi);
        Assert.True(p[0].isInPlace);
        // The saved -0.5 comes back as -0.5 x 0.96 = -0.48, the piece's place at this window's
        // scale.
        Assert.Equal(new Vector3(-0.48f, -0.48f, 0), p[0].Transform.Position);
        // A placed piece must no longer react to the pointer, so its hit box is off.
        Assert.False(p[0].SceneObject.GetComponent<HitBox>()!.Enabled);
        Assert.Equal(1, PeiceScript.piecesInPlace);
        Assert.Equal(4, PeiceScript.totalPieces);
        // Saved at (2.1, 3.4), beyond this window's view of a 2 x 2 board: loose, turned, and brought back into view.
        Assert.False(p[1].isInPlace);
        Assert.Equal(-1, p[1].Transform.Position.Z);
        var view = PicturePuzzle.Game.Board.BoardView.Visible(board.Camera);
        Assert.True(view.Contains(new Vector2(p[1].Transform.Position.X, p[1].Transform.Position.Y)));
        Assert.Equal(90, p[1].Transform.EulerAngles.Z, 3);
        Assert.Equal(270, p[3].Transform.EulerAngles.Z, 3);
        Assert.All(p, piece => Assert.Equal(new Vector3(0.96f), piece.Transform.LocalScale));
        // The turn lives in the transform alone: pieces saved at 90 and 270 still have myRotation
        // 0.
        Assert.All(p, piece => Assert.Equal(0, piece.myRotation));
        Assert.Equal(0f, board.Menu.previewRend!.Transform.Position.Y);
    }

    [Fact]
    public void Writing_lists_every_piece_in_order_with_one_decimal_under_any_culture()
    {
        board.Play(9, rotate: true);
        // Chosen for rounding: 2.13 is written as 2.1, the midpoint -1.25 goes away from zero to
        // -1.3, and -1.0041 becomes -1.0.
        board.Pieces[2].Transform.Position = new Vector3(2.13f, -1.25f, -1.0041f);
        // The turn, unlike the position, is written unrounded, so 89.99999 must not turn into
        // 90.0.
        board.Pieces[3].Transform.EulerAngles = new Vector3(0, 0, 89.99999f);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so any number formatted with the current culture
            // would show up as "2,1". The finally block restores the culture even if saving
            // throws, so later tests are unaffected.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            PieceGenerator.SavePicess();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        var record = new PreferenceFile(board.Host.Preferences.Path!).GetString("lastDificult0"); // flushed
        var entries = record.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Assert.EndsWith("/", record, StringComparison.Ordinal);
        Assert.Equal(9, entries.Length);
        Assert.Equal(board.Pieces.Select(p => p.SceneObject.Name), entries.Select(e => e.Split('*')[0]));
        Assert.Equal("(2.1, -1.3, -1.0)", entries[2].Split('*')[1]);
        Assert.Equal("89.99999", entries[3].Split('*')[2]);
        var parsed = SavedEntry.ParseRecord(record); // every entry with "." and one decimal, not only the turned ones
        Assert.All(parsed.Zip(board.Pieces), e => Assert.True(e.First.IsAt(e.Second.Transform.Position), $"{e.First}"));
        Assert.Equal(0, PreferenceStore.GetInt("player0"));
    }

    /// <summary>
    /// A 16-piece game played in one window and continued in another: piece 5 placed by a drop and settled, piece 6
    /// lying loose and unturned <paramref name="cells"/> cells (of the drawn picture) from its place, as a game
    /// killed between a drop and the end of its settling leaves it. The slider stands wherever the player left it.
    /// </summary>
    [Theory]
    [InlineData(534, 950, 800, 600, 12, 0.08f, true)]    // 9:16 to 4:3: the picture shrinks from 1.1 to 1
    [InlineData(800, 600, 534, 950, 200, 0.08f, true)]   // and grows back, with the slider at 256
    [InlineData(1080, 2340, 534, 950, 12, 0.08f, true)]  // 0.94 to 1.1
    [InlineData(534, 950, 534, 950, 12, 0.3f, false)]    // a drop there would not place it
    [InlineData(534, 950, 534, 950, 200, 0.25f, false)]  // the 16-piece tolerance, whatever the slider says
    [InlineData(800, 600, 1080, 2340, 200, 0.5f, false)]
    public void A_placed_piece_comes_back_placed_in_any_window_and_a_loose_one_only_where_a_drop_would_place_it(
        int saveWidth, int saveHeight, int width, int height, int slider, float cells, bool loosePlaced)
    {
        board.Dispose();
        var prefs = KeptStore;
        board = new JigsawBoard(saveWidth, saveHeight, prefs) { KeepContent = true };
        board.Play(16);
        board.DragHome(board.Pieces[5]);
        board.Settle();
        Assert.True(board.Pieces[5].isInPlace);
        var loose = board.Pieces[6];
        // The miss is in cells, so it is multiplied by the saving window's scale: 0.08 at scale
        // 1.1 is 0.088 world units. Depth -1 keeps the piece loose.
        loose.Transform.Position = new Vector3(loose.DrawnHome + new Vector2(cells * PieceGenerator.pomozi, 0), -1);
        board.Menu.SaveProgres();
        // Taken before the board is disposed; KeepContent leaves the folder in place for the
        // second board to load from.
        var content = board.ContentRoot;
        board.Dispose();

        board = new JigsawBoard(width, height, prefs, content);
        // Set before continuing, so a tolerance taken from the slider instead of the saved 16
        // pieces would change the outcome.
        board.Menu.slider!.SetSliderValue(slider);
        board.Menu.CheckIfCanContinue(-1);
        Assert.True(board.Menu.continuePuzzleMenu!.ActiveSelf);
        board.Menu.ContinuePuzzle();
        board.Host.Step();
        Assert.True(board.Pieces[5].isInPlace);
        // Exact equality: the piece sits on its home as drawn in the new window, not at the
        // coordinates saved in the old one.
        Assert.Equal(new Vector3(board.Pieces[5].DrawnHome, 0), board.Pieces[5].Transform.Position);
        Assert.Equal(loosePlaced, board.Pieces[6].isInPlace);
        Assert.Equal(loosePlaced ? 2 : 1, PeiceScript.piecesInPlace);
        Assert.All(board.Pieces.Where(p => !p.isInPlace), p => Assert.True(BoardViewContains(p)));
    }

    [Theory]
    [InlineData(534, 950, 800, 600)]  // the picture drawn at 1.28, continued at 1
    [InlineData(800, 600, 1080, 1440)] // and at 1.7
    public void Placed_tiles_come_back_placed_in_another_window(int saveWidth, int saveHeight, int width, int height)
    {
        board.Dispose();
        board = new JigsawBoard(saveWidth, saveHeight, KeptStore, TestHost.RepoContent); // tiles of the real pictures' size
        board.PlayTiles(9);
        var tiles = PicturePuzzle.Game.Board.Tiles.PuzzleGeneratorQuad.pieces!;
        // The first and last tile are opposite corners of the 3 x 3 picture. Each is laid on its
        // home at the loose depth and then checked as a drop would be.
        foreach (var t in new[] { tiles[0], tiles[8] })
        {
            t.Transform.Position = new Vector3(t.defaultPos.X, t.defaultPos.Y, -1);
            t.CheckIfInPlace(false);
        }
        board.Settle();
        Assert.Equal(2, PicturePuzzle.Game.Board.Tiles.PuzzleDragScript.piecesInPlace);
        board.Dispose();

        board = new JigsawBoard(width, height, KeptStore, TestHost.RepoContent);
        board.Menu.CheckIfCanContinue(-1);
        board.Menu.ContinuePuzzle();
        board.Host.Step();
        // The generator's array is static, so it is read again for the tiles of the second board;
        // the earlier variable still holds the first board's.
        tiles = PicturePuzzle.Game.Board.Tiles.PuzzleGeneratorQuad.pieces!;
        Assert.True(tiles[0].isInPlace && tiles[8].isInPlace);
        Assert.Equal(2, PicturePuzzle.Game.Board.Tiles.PuzzleDragScript.piecesInPlace);
    }

    private bool BoardViewContains(PeiceScript p)
    {
        var view = PicturePuzzle.Game.Board.BoardView.Visible(board.Camera);
        return view.Contains(new Vector2(p.Transform.Position.X, p.Transform.Position.Y));
    }

    [Fact]
    public void A_record_with_every_piece_placed_completes_on_continue()
    {
        board.Dispose();
        board = new JigsawBoard(preferencesFile: KeptStore);
        board.Play(4);
        foreach (var p in board.Pieces.Take(3)) board.DragHome(p);
        board.Settle();
        // The last drop: the record is written with every piece placed; the game ends before the completion screen.
        board.DragHome(board.Pieces[3]);
        // Checked without settling: the finished mark, best time and "4/4" must already be stored
        // when the last piece is dropped.
        Assert.Equal(1, PreferenceStore.GetInt("checkCheckMark0"));
        var best = PreferenceStore.GetInt("bestTime0");
        Assert.Equal("4/4", new PreferenceFile(board.Host.Preferences.Path!).GetString("savedData0")); // one flush with the record
        var prefs = board.Host.Preferences.Path!;
        var content = board.ContentRoot;
        board.KeepContent = true;
        board.Dispose();

        board = new JigsawBoard(1080, 1920, prefs, content);
        board.Menu.CheckIfCanContinue(-1);
        board.Menu.ContinuePuzzle();
        Assert.Equal(4, PeiceScript.piecesInPlace);
        // Completion still has to play out on the continued board. It then removes the record, so
        // the finished game is not offered again, and leaves the best time as it was.
        board.Settle(2.2);
        Assert.True(board.Menu.puzzleDoneMenu!.ActiveSelf);
        Assert.False(PreferenceStore.HasKey("lastDificult0"));
        Assert.Equal(best, PreferenceStore.GetInt("bestTime0"));
    }

    /// <summary>
    /// Each record is paired with the pieces it should give, which is its number of non-empty
    /// entries. Empty ones between slashes are skipped, while an unreadable one still yields a
    /// piece: "garbage/more garbage/" gives 2.
    /// </summary>
    public static TheoryData<string, int> DamagedRecords => new()
    {
        { "", 0 },
        { "///", 0 },
        { "RIUR*(-0.5, -0.5, 0.0)*0//URIR*(2.1, 3.4, -1.0)*90/RURI*(-1.8, -3.7, -1.0)*0/IRRU*(0.5, 3.4, -1.0)*270", 4 },
        { "RI*(-0.5, -0.5, 0.0)*0/URIR*(2.1, 3.4, -1.0)*90/RURI*(-1.8, -3.7, -1.0)*0/IRRU*(0.5, 3.4, -1.0)*270/", 4 },
        { "RIUR*(x, y, z)*0/URIR*(2.1)*90/RURI*(-1.8, -3.7, -1.0)/IRRU*(0.5, 3.4, -1.0)*abc/", 4 },
        { "garbage/more garbage/", 2 },
        { "RIUR*(-0.5, -0.5, 0.0)*0/URIR*(2.1, 3.4, -1.0)*90/RURI*(-1.8, -3.7, -1.0)*0/", 3 },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_rebuilds_what_it_can_and_the_puzzle_can_still_be_finished(string record, int pieces)
    {
        Continue(record);
        Assert.Equal(pieces, board.Pieces.Count);
        Assert.Equal(pieces, PeiceScript.totalPieces);
        var finished = 0;
        // Subscribed before the first hint so that no completion is missed; an empty board must
        // raise none.
        board.Host.Session.PuzzleCompleted += (_, _) => finished++;
        // Two hints more than there are pieces: the surplus ones must neither raise the count nor
        // complete the puzzle twice. The pause after each lets the hinted piece arrive.
        for (var i = 0; i < pieces + 2; i++)
        {
            PieceGenerator.UseHint();
            board.Host.StepSeconds(1.5);
        }
        board.Host.StepSeconds(2.5);
        Assert.All(board.Pieces, p => Assert.True(p.isInPlace));
        Assert.Equal(pieces, PeiceScript.piecesInPlace);
        Assert.Equal(pieces > 0 ? 1 : 0, finished);
    }

    [Fact]
    public void A_lost_entry_becomes_a_fresh_piece_that_fits_its_neighbours()
    {
        // The broken entry keeps its position in the order, so its replacement is piece 1 and the
        // readable entries stay at 0, 2 and 3.
        Continue("RIUR*(-0.5, -0.5, 0.0)*0/broken/RURI*(-1.8, -3.7, -1.0)*0/IRRU*(0.5, 3.4, -1.0)*270/");
        var fresh = board.Pieces[1];
        Assert.Equal("URIR", fresh.SceneObject.Name); // left fits "I", top fits the piece above's "U" bottom
        Assert.False(fresh.isInPlace);
        Assert.True(fresh.SceneObject.GetComponent<HitBox>()!.Enabled);
    }
}
