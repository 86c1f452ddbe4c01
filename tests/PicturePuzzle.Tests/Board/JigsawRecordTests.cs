using System.Globalization;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Board;

[Collection(GameCollection.Name)]
public sealed class JigsawRecordTests : IDisposable
{
    private JigsawBoard board = new();

    public void Dispose() => board.Dispose();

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
        Assert.Equal(new Vector3(-0.48f, -0.48f, 0), p[0].Transform.Position);
        Assert.False(p[0].SceneObject.GetComponent<HitBox>()!.Enabled);
        Assert.Equal(1, PeiceScript.piecesInPlace);
        Assert.Equal(4, PeiceScript.totalPieces);
        Assert.Equal(new Vector3(2.1f, 3.4f, -1), p[1].Transform.Position);
        Assert.Equal(90, p[1].Transform.EulerAngles.Z, 3);
        Assert.Equal(270, p[3].Transform.EulerAngles.Z, 3);
        Assert.All(p, piece => Assert.Equal(new Vector3(0.96f), piece.Transform.LocalScale));
        Assert.All(p, piece => Assert.Equal(0, piece.myRotation));
        Assert.Equal(0f, board.Menu.previewRend!.Transform.Position.Y);
    }

    [Fact]
    public void Writing_lists_every_piece_in_order_with_one_decimal_under_any_culture()
    {
        board.Play(9, rotate: true);
        board.Pieces[2].Transform.Position = new Vector3(2.13f, -1.25f, -1.0041f);
        board.Pieces[3].Transform.EulerAngles = new Vector3(0, 0, 89.99999f);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            PieceGenerator.SavePicess();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        var record = new PreferenceFile(board.Host.Preferences.Path!).GetString("lastDificult0"); // flushed
        var entries = record.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Assert.EndsWith("/", record);
        Assert.Equal(9, entries.Length);
        Assert.Equal(board.Pieces.Select(p => p.SceneObject.Name), entries.Select(e => e.Split('*')[0]));
        Assert.Equal("(2.1, -1.3, -1.0)", entries[2].Split('*')[1]);
        Assert.Equal("89.99999", entries[3].Split('*')[2]);
        Assert.Equal(0, PreferenceStore.GetInt("player0"));
    }

    [Theory]
    [InlineData(0.5f, 100, true)]
    [InlineData(0.8f, 100, false)]
    [InlineData(0.8f, 140, true)]
    public void An_unturned_loose_piece_near_its_home_is_restored_as_placed(float distance, int slider, bool placed)
    {
        board.Menu.slider!.SetSliderValue(slider);
        var x = (-0.5f + distance).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        Continue($"RIUR*({x}, -0.5, -1.0)*0/URIR*(2.1, 3.4, -1.0)*0/RURI*(-1.8, -3.7, -1.0)*0/IRRU*(0.5, 3.4, -1.0)*90/");
        Assert.Equal(placed, board.Pieces[0].isInPlace);
        Assert.False(board.Pieces[3].isInPlace);
    }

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
        MainMenuControl.PuzzleCompleted += (_, _) => finished++;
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
        Continue("RIUR*(-0.5, -0.5, 0.0)*0/broken/RURI*(-1.8, -3.7, -1.0)*0/IRRU*(0.5, 3.4, -1.0)*270/");
        var fresh = board.Pieces[1];
        Assert.Equal("URIR", fresh.SceneObject.Name); // left fits "I", top fits the piece above's "U" bottom
        Assert.False(fresh.isInPlace);
        Assert.True(fresh.SceneObject.GetComponent<HitBox>()!.Enabled);
    }
}
