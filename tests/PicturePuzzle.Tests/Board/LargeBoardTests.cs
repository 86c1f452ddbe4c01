using System.Globalization;
using PicturePuzzle.Game.Board;
using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Board;

/// <summary>
/// The desktop-size boards beside the slider (324 to 1024 pieces), both kinds, in a desktop window: chosen and
/// started on the panel with the pointer, played by the large boards' rules, saved and continued.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LargeBoardTests : IDisposable
{
    private JigsawBoard board = new(1600, 900);

    public void Dispose() => board.Dispose();

    private TestHost Host => board.Host;
    private MainMenuControl Menu => board.Menu;
    private PieceGroups Groups => BoardState.Of(Host.Engine).Groups!;
    private IGroupBoard Pieces => Groups.Board;

    private const string Panel = "menuCanvas/dificultPanel/";

    private static string CountButton(int count) => Panel + "LargeCounts/Pieces" + count.ToString(CultureInfo.InvariantCulture);

    private void OpenPanel()
    {
        Host.Click(Menu.contentPuzzle!.GetChild(0).FindChild("1")!);
        Assert.True(Menu.dificultPanel!.ActiveSelf);
    }

    public static TheoryData<int, bool> CountsAndKinds()
    {
        var data = new TheoryData<int, bool>();
        foreach (var count in SliderScript.LargeCounts)
        {
            data.Add(count, false);
            data.Add(count, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CountsAndKinds))]
    public void The_panel_offers_each_larger_count_and_starts_a_board_of_it_by_the_large_boards_rules(int count, bool tiles)
    {
        OpenPanel();
        if (tiles) Host.Click(Panel + "puzzleLeft");
        Host.Click(CountButton(count));
        var slider = Menu.slider!;
        Assert.Equal(count, SliderScript.noOfPieces);
        Assert.Equal(count.ToString(CultureInfo.InvariantCulture), slider.noOfPicecesDisplay!.Value);
        // The mask of its count for the chosen kind, the line of the largest slider row, and its control marked.
        var row = 10 + SliderScript.LargeCounts.ToList().IndexOf(count);
        Assert.Same((tiles ? slider.ugloviPuzzle : slider.ravnePuzzle)[row], slider.puzzleMask!.Sprite);
        Assert.Equal(15, (tiles ? slider.ugloviPuzzle : slider.ravnePuzzle).Length);
        Assert.Same(slider.bojeLinija[4], slider.boja!.Sprite);
        Assert.Equal(slider.largeChosen, Host.Find(CountButton(count)).GetComponent<Image>()!.Color);
        Assert.Single(slider.largeCountButtons, b => b!.Color == slider.largeChosen);

        Host.Click(Panel + "Start");
        Host.Step();
        var n = (int)Math.Round(Math.Sqrt(count));
        Assert.Equal(count, Pieces.Count);
        Assert.Equal(tiles, Menu._puzzleOpt);
        Assert.Equal(BoardRules.For(count), BoardState.Of(Host.Engine).Rules);
        Assert.Equal(BoardRules.For(BoardRules.LargeFrom).PieceDrop, BoardState.Of(Host.Engine).Rules.PieceDrop);
        Assert.Equal((0, count), Menu.Progress());
        var tags = tiles ? PuzzleGeneratorQuad.pieces!.Select(p => p.SceneObject.Tag) : board.Pieces.Select(p => p.SceneObject.Tag);
        Assert.Equal(4 * (n - 1), tags.Count(t => t == "Edge"));
    }

    [Fact]
    public void A_larger_count_holds_through_a_change_of_kind_and_gives_way_to_the_slider_and_to_a_new_panel()
    {
        OpenPanel();
        Host.Click(CountButton(576));
        var slider = Menu.slider!;
        Host.Click(Panel + "puzzleLeft"); // to tiles: the count stays, its mask follows the kind
        Assert.Equal(576, SliderScript.noOfPieces);
        Assert.Same(slider.ugloviPuzzle[12], slider.puzzleMask!.Sprite);

        // The slider moved: its own row again, no larger count marked.
        var bar = slider.mySlider!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Host.Click(new Vector2(bar.XMax - 2, bar.Center.Y));
        Assert.Equal(256, SliderScript.noOfPieces);
        Assert.All(slider.largeCountButtons, b => Assert.Equal(slider.largeOffered, b!.Color));

        // A panel opened again starts at nine pieces even where the slider already stands at its opening value.
        Host.Click(CountButton(1024));
        Menu.CloseSelectDificultPanel();
        Menu.ShowDificultPanel();
        slider.SetSliderValue(12);
        Assert.Equal(9, SliderScript.noOfPieces);
        Assert.Equal("9", slider.noOfPicecesDisplay!.Value);
        Assert.All(slider.largeCountButtons, b => Assert.Equal(slider.largeOffered, b!.Color));
    }

    /// <summary>A screen point on the piece where it is the front-most object.</summary>
    private Vector2 PointOn(int piece) => board.PointOnObject(PieceObject(piece));

    private SceneObject PieceObject(int piece) =>
        Menu._puzzleOpt ? PuzzleGeneratorQuad.pieces![piece].SceneObject : board.Pieces[piece].SceneObject;

    /// <summary>Drags the piece by the pointer so that it ends at the world point.</summary>
    private void DragTo(int piece, Vector2 to)
    {
        Pieces.BringToFront([piece]);
        var from = PointOn(piece);
        var delta = new Vector3(to - Pieces.Position(piece), 0);
        Host.Drag(from, from + (board.Screen(delta) - board.Screen(Vector3.Zero)), 8);
    }

    /// <summary>The piece whose home lies one cell from the piece's home by <paramref name="cells"/>.</summary>
    private int NeighbourOf(int piece, Vector2 cells)
    {
        var want = Pieces.Home(piece) + cells * Pieces.Cell;
        return Enumerable.Range(0, Pieces.Count).Single(i => Vector2.Distance(Pieces.Home(i), want) < 0.1f * Pieces.Cell.X);
    }

    [Fact]
    public void A_tile_of_a_1024_tile_board_dropped_on_its_neighbours_cell_is_not_placed_in_its_own()
    {
        // The shipped pictures: a tile is as large in the world as a player's.
        board.Dispose();
        board = new JigsawBoard(1600, 900, contentRoot: TestHost.RepoContent);
        board.PlayTiles(1024);
        var centre = Pieces.Home(0) + (Pieces.Home(Pieces.Count - 1) - Pieces.Home(0)) / 2;
        var tile = Enumerable.Range(0, Pieces.Count).First(i => Pieces.Loose(i) && Vector2.Distance(Pieces.Home(i), centre) < 4 * Pieces.Cell.X);
        var beside = NeighbourOf(tile, new Vector2(1, 0));
        Pieces.SetQuarter(tile, 0);

        DragTo(tile, Pieces.Home(beside));
        Assert.False(Pieces.Placed(tile));

        DragTo(tile, Pieces.Home(tile) + new Vector2(0.4f * Pieces.Cell.X, 0));
        Assert.True(Pieces.Placed(tile));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_of_1024_entries_is_written_and_continues_placed_loose_turned_and_grouped(bool tiles)
    {
        var prefs = Path.Combine(Host.TempDir, "kept.json");
        board.Dispose();
        // A picture of the size these boards load: a tile's place, and so its tolerance, is measured in its pixels.
        using var content = new TestContent(pictures: 1, size: 2048);
        board = new JigsawBoard(1600, 900, preferencesFile: prefs, contentRoot: content.Root);
        // Tiles are turned afresh on a continue: the tile board is played unturned, the jigsaw board turned.
        if (tiles) board.PlayTiles(1024);
        else board.Play(1024, rotate: true);
        var q = tiles ? 0 : 1;
        var centre = Pieces.Home(0) + (Pieces.Home(Pieces.Count - 1) - Pieces.Home(0)) / 2;
        var loose = Enumerable.Range(0, Pieces.Count).Where(Pieces.Loose)
            .Where(i => Vector2.Distance(Pieces.Home(i), centre) < 8 * Pieces.Cell.X) // inner cells: every neighbour exists
            .ToList();
        var a = loose[0];
        var b = NeighbourOf(a, new Vector2(Pieces.Position(a).X < 0 ? 1 : -1, 0));
        var (placed, turned, lone) = loose.Where(i => i != a && i != b).ToList() switch { var rest => (rest[0], rest[1], rest[2]) };

        Pieces.SetQuarter(placed, 0);
        DragTo(placed, Pieces.Home(placed));
        Assert.True(Pieces.Placed(placed));
        Pieces.SetQuarter(a, q);
        Pieces.SetQuarter(b, q);
        DragTo(b, Pieces.Position(a) + PieceJoin.Turn(Pieces.Home(b) - Pieces.Home(a), q));
        Assert.Equal(new[] { Math.Min(a, b), Math.Max(a, b) }, Groups.GroupOf(a).Order());
        Pieces.SetQuarter(turned, tiles ? 0 : 2);
        Pieces.SetQuarter(lone, tiles ? 0 : 3);
        var laid = (Turned: Pieces.Position(turned), Lone: Pieces.Position(lone), A: Pieces.Position(a), B: Pieces.Position(b));
        board.Settle(1.5);
        Menu.SaveProgres();
        Host.Step(); // the automatic save is written beside the frame loop
        var record = new PreferenceFile(prefs).GetString(PrefKeys.Record(0));
        Assert.Equal(1024, BoardRecord.Entries(record).Length);
        Assert.InRange(record.Length, 20_000, 32_000);
        board.Dispose();

        board = new JigsawBoard(1600, 900, preferencesFile: prefs, contentRoot: content.Root);
        Menu.CheckIfCanContinue(-1);
        Assert.True(Menu.continuePuzzleMenu!.ActiveSelf);
        Host.Click("menuCanvas/continuePuzzleMenu/Card/Continue");
        Host.Step();
        Assert.Equal(tiles, Menu._puzzleOpt);
        Assert.Equal(1024, Pieces.Count);
        Assert.Equal((1, 1024), Menu.Progress());
        Assert.Equal(1024, SliderScript.noOfPieces);
        Assert.Equal(BoardRules.For(1024), BoardState.Of(Host.Engine).Rules);
        Assert.True(Pieces.Placed(placed));
        Assert.Equal(new[] { Math.Min(a, b), Math.Max(a, b) }, Groups.GroupOf(a).Order());
        Assert.Equal(tiles ? (0, 0, 0, 0) : (2, 3, 1, 1), (Pieces.Quarter(turned), Pieces.Quarter(lone), Pieces.Quarter(a), Pieces.Quarter(b)));
        foreach (var (piece, at) in new[] { (turned, laid.Turned), (lone, laid.Lone), (a, laid.A), (b, laid.B) })
            Assert.True(Vector2.Distance(Pieces.Position(piece), at) <= RecordFormat.Rounding, $"piece {piece} at {Pieces.Position(piece)}, saved at {at}");
        // It plays on: the group turns upright and goes home whole.
        Pieces.SetQuarter(a, 0);
        Pieces.SetQuarter(b, 0);
        DragTo(a, Pieces.Home(a));
        Assert.True(Pieces.Placed(a) && Pieces.Placed(b));
        Assert.Equal((3, 1024), Menu.Progress());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_1024_piece_board_completes_with_the_best_time_and_the_mark(bool tiles)
    {
        if (tiles) board.PlayTiles(1024);
        else board.Play(1024);
        var last = Enumerable.Range(0, Pieces.Count).First(Pieces.Loose);
        Pieces.PlaceTogether(Enumerable.Range(0, Pieces.Count).Where(i => i != last && !Pieces.Placed(i)).ToList());
        board.Settle(1);
        Assert.Equal((1023, 1024), Menu.Progress());
        DragTo(last, Pieces.Home(last));
        Assert.Equal((1024, 1024), Menu.Progress());
        board.Settle(2.5);
        Assert.True(Menu.puzzleDoneMenu!.ActiveInHierarchy);
        Assert.Equal(1, PreferenceStore.GetInt(PrefKeys.CheckMark(0)));
        Assert.True(PreferenceStore.HasKey(PrefKeys.BestTime(0)));
    }
}
