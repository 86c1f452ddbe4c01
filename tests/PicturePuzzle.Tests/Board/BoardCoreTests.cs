using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Board;

/// <summary>What both kinds of board share: the placing rules from the piece count, and the saved record's text.</summary>
[Collection(GameCollection.Name)]
public sealed class BoardCoreTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    private static float Tile(int side) => 0.4f * 12f / side;

    /// <summary>Every count of the slider, with the slider value that chooses it, and counts the slider does not offer.</summary>
    public static TheoryData<int, int, float, float> Rules => new()
    {
        { 4, 0, 0.1f, 0.5f },
        { 9, 10, 0.1f, 0.5f },
        { 16, 18, 0.1f, 0.5f },
        { 25, 30, 0.1f, 0.5f },
        { 49, 45, 0.1f, 0.5f },
        { 81, 57, 0.1f, 0.5f },
        { 121, 91, 0.1f, 0.5f },
        { 144, 132, 0.2f, 0.4f },
        { 196, 155, 0.2f, 0.4f },
        { 256, 210, 0.2f, 0.4f },
        { 143, -1, 0.1f, 0.5f },
        { 169, -1, 0.2f, 0.4f },
        // The counts beside the slider: the large boards' tolerances, a tile's the share of a tile it has at 144.
        { 324, -1, 0.2f, Tile(18) },
        { 400, -1, 0.2f, Tile(20) },
        { 576, -1, 0.2f, Tile(24) },
        { 784, -1, 0.2f, Tile(28) },
        { 1024, -1, 0.2f, Tile(32) },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_placing_rules_follow_the_piece_count_as_the_slider_value_chose_them(int count, int slider, float pieceDrop, float tileDrop)
    {
        var rules = BoardRules.For(count);
        Assert.Equal(pieceDrop, rules.PieceDrop);
        Assert.Equal(tileDrop, rules.TileDrop);
        Assert.Equal(pieceDrop * 1.1f + RecordFormat.Rounding, rules.PieceRestore(1.1f));
        Assert.Equal(tileDrop + RecordFormat.Rounding, rules.TileRestore);
        if (slider < 0) return;
        Assert.Equal(slider, SliderScript.ValueFor(count));
        // The slider's rule: below 132 the tolerances of the small boards, from 132 up those of the large ones.
        Assert.Equal(slider < 132, rules == BoardRules.For(4));
    }

    [Theory]
    [InlineData(169, 0.15f, true)]  // 13 x 13, built with the slider at 9 pieces: the rules of 144 and up
    [InlineData(169, 0.21f, false)]
    [InlineData(100, 0.15f, false)] // 10 x 10: the rules below 144
    public void A_board_of_a_count_off_the_slider_places_by_its_own_count(int count, float miss, bool placed)
    {
        // At the small joining distance the board places by its own tolerance alone.
        PreferenceStore.SetInt(PicturePuzzle.Game.Board.Groups.PieceGroups.SnapKey, 0);
        board.Play(9);
        var side = (int)Math.Sqrt(count);
        board.Menu.gameMenu!.GetComponent<PieceGenerator>()!.GeneratePuzzle(side, board.Menu.getSprite(0), false);
        board.Host.Step();
        Assert.True(board.Menu.slider!.mySlider!.Value < 132);
        Assert.Equal(count, board.Pieces.Count);
        var piece = board.Pieces[count / 2];
        var home = piece.DrawnHome;
        piece.Transform.Position = new Vector3(home.X + miss * PieceGenerator.pomozi, home.Y, PeiceScript.lastZ - 0.5f);
        board.Tap(piece);
        Assert.Equal(placed, piece.isInPlace);
    }

    [Theory]
    [InlineData(169, 0.45f, false)]
    [InlineData(169, 0.35f, true)]
    [InlineData(100, 0.45f, true)]
    public void A_tile_board_of_a_count_off_the_slider_places_by_its_own_count(int count, float miss, bool placed)
    {
        board.PlayTiles(9);
        var side = (int)Math.Sqrt(count);
        PuzzleGeneratorQuad.instance!.GeneratePieces(side, side, board.Menu.getSprite(0), false);
        board.Host.Step();
        Assert.True(board.Menu.slider!.mySlider!.Value < 132);
        Assert.Equal(count, PuzzleGeneratorQuad.pieces!.Count);
        var tile = PuzzleGeneratorQuad.pieces![count / 2];
        tile.Transform.Position = new Vector3(tile.defaultPos.X + miss, tile.defaultPos.Y, -1);
        tile.CheckIfInPlace(false);
        board.Settle(2);
        Assert.Equal(placed, tile.isInPlace);
    }

    /// <summary>Positions and turns that exercise the record's rounding: halfway tenths, a negative zero, a sliver short of a quarter, a turn past a whole one.</summary>
    private static readonly (Vector3 At, float Angle)[] Lay =
    [
        (new Vector3(-0.55f, 0.25f, -1f), 0),
        (new Vector3(2.13f, -1.349f, -1.0041f), 90),
        (new Vector3(-0.04f, 0.049f, -1.2f), 89.99999f),
        (new Vector3(3.35f, -4.45f, 0), -90),
    ];

    private const string Written = "*(-0.6, 0.3, -1.0)*0/*(2.1, -1.3, -1.0)*90/*(0.0, 0.0, -1.2)*89.99999/*(3.4, -4.5, 0.0)*270/";

    private static string Expected(IEnumerable<string> names)
    {
        var entries = Written.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return string.Concat(names.Zip(entries, (n, e) => n + e + "/"));
    }

    private static void LayOut(IReadOnlyList<PicturePuzzle.Platform.Core.Component> pieces)
    {
        for (var i = 0; i < Lay.Length; i++)
        {
            pieces[i].Transform.Position = Lay[i].At;
            pieces[i].Transform.EulerAngles = new Vector3(0, 0, Lay[i].Angle);
        }
    }

    [Fact]
    public void Both_kinds_write_the_same_record_text_for_the_same_layout()
    {
        board.Play(4);
        LayOut(board.Pieces);
        board.Menu.SaveProgres();
        board.Host.Step(); // the automatic save is written beside the frame loop
        var stored = new PreferenceFile(board.Host.Preferences.Path!);
        Assert.Equal(Expected(board.Pieces.Select(p => p.SceneObject.Name)), stored.GetString("lastDificult0"));
        Assert.Equal(0, stored.GetInt("player0"));

        board.PlayTiles(4);
        var tiles = PuzzleGeneratorQuad.pieces!;
        LayOut(tiles);
        board.Menu.SaveProgres();
        board.Host.Step();
        stored = new PreferenceFile(board.Host.Preferences.Path!);
        Assert.Equal(Expected(["1", "2", "3", "4"]), stored.GetString("lastDificult0"));
        Assert.Equal(1, stored.GetInt("player0"));
    }
}
