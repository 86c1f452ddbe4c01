using PicturePuzzle.Game;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>A board shows the catalogue picture at the size its count needs, and gives a large one back when it goes.</summary>
[Collection(GameCollection.Name)]
public sealed class BoardPictureTests
{
    /// <summary>Opens a board of any count the way a restart does, after a first board from the panel.</summary>
    private static void Start(JigsawBoard board, int pieces, bool tiles)
    {
        if (tiles) board.PlayTiles(9);
        else board.Play(9);
        board.Menu.StartBoard(MainMenuControl.selectedImage, pieces, isContinue: false);
        board.Host.Step();
    }

    private static Texture BoardTexture(bool tiles) => tiles ? PuzzleGeneratorQuad.instance!.preview!.Sprite!.Texture : PieceGenerator.tex!.Texture;

    /// <summary>The picture as the board shows it, in the world.</summary>
    private static Rect Guide(bool tiles) => tiles ? PuzzleGeneratorQuad.instance!.preview!.Bounds : PieceGenerator.Instance!.bgRend!.Bounds;

    public static TheoryData<int, bool, int> Counts => new()
    {
        { 9, false, 1024 },
        { 256, false, 1024 },
        { 324, false, 2048 },
        { 256, true, 1024 },
        { 324, true, 2048 },
        { 1024, true, 2048 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_board_cuts_the_picture_at_the_size_its_count_needs_drawn_as_large_as_the_1024_one(int pieces, bool tiles, int side)
    {
        var n = (int)Math.Round(Math.Sqrt(pieces));
        Rect guide;
        using (var board = new JigsawBoard(1600, 900, contentRoot: TestHost.RepoContent))
        {
            Start(board, pieces, tiles);
            var texture = BoardTexture(tiles);
            Assert.Equal((side, side), (texture.Width, texture.Height));
            Assert.Equal(pieces, PeiceScript.totalPieces);
            guide = Guide(tiles);
            if (tiles)
            {
                // Each tile is its cell of the picture, as large as the cell it goes to.
                var tile = PuzzleGeneratorQuad.pieces![0].SceneObject.GetComponent<SpriteDisplay>()!;
                Assert.Equal(side / n, (int)tile.Sprite!.Rect.Width);
                Assert.Equal(guide.Width / n, tile.Bounds.Width, 3);
            }
        }
        // The picture is as large in the world as the 1024 one on a board of 256: the same for tiles (but for the strip
        // of under a tile's pixels a count that does not divide the side leaves off), the same cell for jigsaw pieces
        // (whose picture grows with the board).
        using var small = new JigsawBoard(1600, 900, contentRoot: TestHost.RepoContent);
        Start(small, 256, tiles);
        Assert.Equal(1024, BoardTexture(tiles).Width);
        var k = tiles ? n * (side / n) / (float)side : n / 16f;
        Assert.Equal(Guide(tiles).Width * k, guide.Width, 3);
        Assert.Equal(Guide(tiles).Height * k, guide.Height, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_picture_and_the_1024_one_beside_it_leave_the_gpu_with_their_board(bool tiles)
    {
        using var board = new JigsawBoard(1600, 900, contentRoot: TestHost.RepoContent);
        Start(board, tiles ? 1024 : 324, tiles);
        var engine = board.Host.Engine;
        var large = BoardTexture(tiles);
        var small = board.Menu.getSprite(MainMenuControl.selectedImage)!.Texture;
        Assert.NotSame(small, large);
        while (engine.TryTakeTextureUnload(out _)) { }
        large.BackendHandle = small.BackendHandle = new object(); // as if drawn
        board.Menu.Home();
        var unloaded = new HashSet<Texture>();
        while (engine.TryTakeTextureUnload(out var t)) unloaded.Add(t);
        Assert.Contains(large, unloaded);
        Assert.Contains(small, unloaded);
        Assert.True(large.DecodesAgain && !large.PixelsResident); // only drawn: no CPU copy held for it
    }

    [Fact]
    public void Boards_of_up_to_256_pieces_never_open_a_large_picture()
    {
        using var board = new JigsawBoard(1600, 900, contentRoot: TestHost.RepoContent);
        foreach (var pieces in new[] { 4, 49, 144, 256 })
        {
            Start(board, pieces, tiles: pieces == 144);
            Assert.Equal(1024, BoardTexture(pieces == 144).Width);
        }
    }

    public static TheoryData<string, Action<string>> Unusable => new()
    {
        { "missing", _ => { } },
        { "cut off", file => File.WriteAllBytes(file, File.ReadAllBytes(Path.Combine(TestHost.RepoContent, "PicturePuzzle/Images2048/1.jpg"))[..20000]) },
        { "not a picture", file => File.WriteAllText(file, "not a picture") },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_missing_or_broken_large_picture_is_logged_and_the_1024_one_stands_in(string what, Action<string> make)
    {
        using var board = new JigsawBoard(1600, 900);
        var folder = Path.Combine(board.ContentRoot, "PicturePuzzle", "Images2048");
        Directory.CreateDirectory(folder);
        make(Path.Combine(folder, "1.jpg"));
        using var log = new LogCapture();
        Start(board, 1024, tiles: true);
        var picture = board.Menu.getSprite(MainMenuControl.selectedImage)!;
        Assert.Same(picture.Texture, BoardTexture(tiles: true));
        Assert.Equal(1024, PuzzleGeneratorQuad.pieces!.Count);
        Assert.True(log.Lines.Any(l => l.Contains("PicturePuzzle/Images2048/1", StringComparison.Ordinal) && l.Contains("1024 picture", StringComparison.Ordinal)), what);
    }

    [Fact]
    public void The_catalogue_thumbnails_leave_the_gpu_under_a_board_and_get_ready_again_as_it_comes_back()
    {
        using var board = new JigsawBoard(1600, 900, contentRoot: TestHost.RepoContent);
        var engine = board.Host.Engine;
        board.Host.Step();
        var thumbs = board.Menu.contentPuzzle!.GetComponentsInChildren<PicturePuzzle.Platform.UI.Image>()
            .Select(i => i.Sprite?.Texture).OfType<Texture>().Where(t => t.Name.Contains(PictureResources.ThumbsFolder, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(thumbs);
        foreach (var t in thumbs) t.BackendHandle = new object(); // as if drawn
        while (engine.TryTakeTextureUnload(out _)) { }
        while (engine.TryTakeTexturePrepare(out _)) { }
        board.Play(9);
        var unloaded = new HashSet<Texture>();
        while (engine.TryTakeTextureUnload(out var t)) unloaded.Add(t);
        Assert.All(thumbs, t => Assert.Contains(t, unloaded));
        foreach (var t in thumbs) t.BackendHandle = null; // given back
        board.Menu.Home();
        var prepared = new HashSet<Texture>();
        while (engine.TryTakeTexturePrepare(out var t)) prepared.Add(t);
        // The first row is in view: its pictures decode ahead of the catalogue's first frame.
        var firstRow = board.Menu.contentPuzzle.GetChild(0).GetComponentsInChildren<PicturePuzzle.Platform.UI.Image>().Select(i => i.Sprite?.Texture).OfType<Texture>()
            .Where(t => t.Name.Contains(PictureResources.ThumbsFolder, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(firstRow);
        Assert.All(firstRow, t => Assert.Contains(t, prepared));
    }
}
