using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>The player's own photo from file to board, and the copy saved to the gallery.</summary>
[Collection(GameCollection.Name)]
public sealed class PhotoAndGalleryTests : IDisposable
{
    private readonly JigsawBoard board = new();

    public void Dispose() => board.Dispose();

    private MainMenuControl Menu => board.Menu;

    private TestHost Host => board.Host;

    private static string Fixture(string name)
    {
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "tests", "PicturePuzzle.Tests", "Fixtures"))) dir = Path.GetDirectoryName(dir)!;
        return Path.Combine(dir, "tests", "PicturePuzzle.Tests", "Fixtures", name);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Host.TempDir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static (byte R, byte G, byte B) At(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    [Fact]
    public void A_phone_photo_on_its_side_is_turned_upright_and_cut_to_a_square()
    {
        var t = PhotoImport.Load(Fixture("photo-rotated-right.jpg"))!;
        Assert.Equal((1024, 1024), (t.Width, t.Height));
        // Upright it is 48 x 64: a green band on the left, red over blue on the right; the square keeps its middle.
        var green = At(t, 150, 512);
        var red = At(t, 750, 250);
        var blue = At(t, 750, 800);
        Assert.True(green.G > 200 && green.R < 60 && green.B < 60, $"left {green}");
        Assert.True(red.R > 200 && red.G < 60 && red.B < 60, $"top right {red}");
        Assert.True(blue.B > 200 && blue.R < 60 && blue.G < 60, $"bottom right {blue}");
        Assert.Equal(6, PhotoImport.Orientation(File.ReadAllBytes(Fixture("photo-rotated-right.jpg"))));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 0, 1)]
    [InlineData(5, 0, 0)]
    [InlineData(6, 1, 0)]
    [InlineData(7, 1, 2)]
    [InlineData(8, 0, 2)]
    public void Every_orientation_puts_the_stored_first_pixel_where_it_belongs(int orientation, int x, int y)
    {
        // A 3 x 2 picture whose first stored pixel is the only white one.
        var px = new byte[3 * 2 * 4];
        px[0] = px[1] = px[2] = 255;
        var t = PhotoImport.Orient(new Texture(3, 2, px), orientation);
        Assert.Equal(orientation >= 5 ? (2, 3) : (3, 2), (t.Width, t.Height));
        Assert.Equal(255, At(t, x, y).R);
        Assert.Equal(1, Enumerable.Range(0, t.Width * t.Height).Count(i => t.Pixels[i * 4] == 255));
    }

    [Fact]
    public void A_picked_photo_opens_the_piece_count_panel_and_is_played_as_picture_350()
    {
        var wide = new Texture(300, 200, null);
        var path = Write("wide.png", wide.EncodePng());
        PreferenceStore.SetString("slika61", "otkljucan");
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", path);
        Host.Step();
        Assert.Equal(350, MainMenuControl.selectedImage);
        Assert.True(Menu.dificultPanel!.ActiveSelf);
        Assert.Same(Menu.customPhoto, Menu.dificultyImagePreview!.Sprite);
        Assert.Equal((1024, 1024), (Menu.customPhoto!.Texture.Width, Menu.customPhoto.Texture.Height));
        Host.Click(Menu.dificultPanel.FindChild("Start")!);
        Assert.True(Menu.gameMenu!.ActiveSelf);
        Assert.Same(Menu.customPhoto, PieceGenerator.tex);
    }

    public static TheoryData<string, Func<string, byte[]>> Refused => new()
    {
        { "text.jpg", _ => "not a picture"u8.ToArray() },
        { "empty.png", _ => [] },
        { "truncated.jpg", _ => File.ReadAllBytes(Fixture("photo-rotated-right.jpg"))[..120] },
        { "huge.png", _ =>
            {
                var png = new Texture(8, 8).EncodePng(); // its header then claims 30,000 x 30,000
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 30000);
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 30000);
                return png;
            } },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_no_usable_photo_changes_nothing(string name, Func<string, byte[]> bytes)
    {
        var path = Write(name, bytes(name));
        using var log = new LogCapture();
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", path);
        Host.Step();
        Assert.Null(Menu.customPhoto);
        Assert.False(Menu.dificultPanel!.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_or_oversized_file_is_refused_before_it_is_read()
    {
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", Path.Combine(Host.TempDir, "gone.jpg"));
        var big = Path.Combine(Host.TempDir, "big.jpg");
        using (var f = File.Create(big)) f.SetLength(PhotoImport.MaxFileBytes + 1);
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", big);
        Host.Step();
        Assert.Null(Menu.customPhoto);
        Assert.NotEqual(350, MainMenuControl.selectedImage);
    }

    [Fact]
    public void The_own_photo_entry_offers_the_video_until_unlocked_then_opens_the_picker()
    {
        Host.Click("menuCanvas/downMenu/OwnPhoto");
        Assert.True(Menu.watchVideoPanel!.ActiveSelf);
        Assert.True(Menu.lastImg);
        Assert.Equal(0, Host.Host.Count("pickImage"));
        Menu.CloseVideoPanel();
        PreferenceStore.SetString("slika61", "otkljucan");
        Host.Click("menuCanvas/downMenu/OwnPhoto");
        Assert.Equal(1, Host.Host.Count("pickImage"));
    }

    [Fact]
    public void Next_after_the_last_catalogue_picture_goes_to_the_own_photo_entry()
    {
        MainMenuControl.selectedImage = 104;
        Menu.NextPuzzleDone();
        Assert.True(Menu.watchVideoPanel!.ActiveSelf); // its lock is still closed
        Assert.True(Menu.downMenu!.ActiveSelf);
        PreferenceStore.SetString("slika61", "otkljucan");
        Menu.CloseVideoPanel();
        Menu.NextPuzzleDone();
        Assert.Equal(1, Host.Host.Count("pickImage"));
    }

    [Fact]
    public void The_gallery_gets_the_picture_at_1024_pixels_under_the_set_name_and_its_number()
    {
        AssetsHolder.Instance!.importedSet.setName = "../Ani mals";
        board.Play(4, picture: 2);
        Menu.MoveImageToGalery();
        var call = Host.Host.Calls.Single(c => c.Method == "createDirectoryAndSaveFile");
        Assert.Equal("../Ani malsPuzzle2", call.Args[1]);
        var saved = Texture.Decode((byte[])call.Args[0]!)!;
        Assert.Equal((1024, 1024), (saved.Width, saved.Height));
        var source = Menu.getSprite(2)!.Texture; // 64 x 64: each source pixel covers 16 x 16
        Assert.Equal(At(source, 0, 0), At(saved, 5, 5));
        Assert.Equal(At(source, 40, 20), At(saved, 40 * 16 + 8, 20 * 16 + 8));
        Menu.OpenShareMore();
        Assert.Equal("../Ani malsPuzzle2", Host.Host.Calls.Single(c => c.Method == "ShareMore").Args[0]);
    }
}
