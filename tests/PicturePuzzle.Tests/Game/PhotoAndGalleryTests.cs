/*
 * Follows a photo through PhotoImport and the menu, from header checks, turning and cropping to
 * the board cut from it, and a finished picture out to the host that saves it. Most tests write a
 * file into the host's temporary folder, deliver its path to the menu as the host's answer and
 * step a frame before looking at the menu's state. Others call PhotoImport directly with headers
 * that claim a size, so that memory limits are tested without large pictures. Each test has its
 * own JigsawBoard, whose menu and host are used throughout.
 */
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
        // Climbs from the test binaries' directory until the Fixtures folder is found. With none
        // above it, the climb ends in a null directory and Path.Combine throws.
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
        // Pixels are stored row by row, four bytes each. In a texture 1024 wide, (150, 512) starts
        // at byte (512 * 1024 + 150) * 4 = 2,097,752.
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
        // The 48 x 48 square drops 8 rows at the top and is enlarged by 1024 / 48, about 21.3. So
        // x 750 comes from column 35, and y 250 and 800 from rows 19 and 45 of the upright photo.
        var red = At(t, 750, 250);
        var blue = At(t, 750, 800);
        // Wide thresholds rather than exact values, since JPEG compression and scaling both shift
        // the colours a little.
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
        // The other bytes stay zero, so the white pixel can be followed. Under orientation 6, a
        // quarter turn to the right, it moves from (0, 0) of 3 x 2 to (1, 0) of 2 x 3.
        px[0] = px[1] = px[2] = 255;
        var t = PhotoImport.Orient(new Texture(3, 2, px), orientation);
        // Orientations 5 to 8 swap width and height; 1 to 4 keep them.
        Assert.Equal(orientation >= 5 ? (2, 3) : (3, 2), (t.Width, t.Height));
        Assert.Equal(255, At(t, x, y).R);
        // Exactly one white pixel may remain, so a turn that copied it twice or lost it fails even
        // if the expected place is right.
        Assert.Equal(1, Enumerable.Range(0, t.Width * t.Height).Count(i => t.Pixels[i * 4] == 255));
    }

    [Fact]
    public void A_picked_photo_opens_the_piece_count_panel_and_is_played_as_picture_350()
    {
        var wide = new Texture(300, 200, null);
        var path = Write("wide.png", wide.EncodePng());
        // Marks the own-photo entry as unlocked. Without it that entry offers the video instead of
        // the picker, as a later test shows.
        PreferenceStore.SetString("slika61", "otkljucan");
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", path);
        Host.Step();
        Assert.Equal(350, MainMenuControl.selectedImage);
        Assert.True(Menu.dificultPanel!.ActiveSelf);
        // The 3:2 photo shows whole behind the square the board is cut from.
        Assert.Same(Menu.customPhoto, Menu.cropPreview!.Kept!.Sprite);
        Assert.True(Menu.cropPreview.ShowsCut);
        // The preview keeps the photo's own 300 x 200, while the sprite the board is cut from is
        // always scaled to the 1024 square, even from a photo smaller than that.
        Assert.Equal((300, 200), (Menu.dificultyImagePreview!.Sprite!.Texture.Width, Menu.dificultyImagePreview.Sprite.Texture.Height));
        Assert.Equal((1024, 1024), (Menu.customPhoto!.Texture.Width, Menu.customPhoto.Texture.Height));
        Host.Click(Menu.dificultPanel.FindChild("Start")!);
        Assert.True(Menu.gameMenu!.ActiveSelf);
        // The same sprite object reaches the generator, so the board is cut from exactly what the
        // panel framed.
        Assert.Same(Menu.customPhoto, PieceGenerator.tex);
    }

    [Fact]
    public void A_square_photo_and_a_catalogue_picture_show_no_cut()
    {
        PreferenceStore.SetString("slika61", "otkljucan");
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", Write("square.png", new Texture(120, 120, null).EncodePng()));
        Host.Step();
        Assert.True(Menu.dificultPanel!.ActiveSelf);
        Assert.False(Menu.cropPreview!.ShowsCut);
        // With nothing to cut away, the preview shows the board's own sprite at full brightness.
        Assert.Same(Menu.customPhoto, Menu.dificultyImagePreview!.Sprite);
        Assert.Equal(Color.White, Menu.dificultyImagePreview.Color);
        // A wide photo comes next so that the cut is really on show before the catalogue picture
        // has to clear it.
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", Write("wide.png", new Texture(300, 200, null).EncodePng()));
        Host.Step();
        Assert.True(Menu.cropPreview.ShowsCut);
        Menu.CloseSelectDificultPanel();
        Menu.CheckIfCanContinue(0);
        Assert.False(Menu.cropPreview.ShowsCut); // a catalogue picture again: whole and bright
        Assert.Equal(Color.White, Menu.dificultyImagePreview.Color);
    }

    [Fact]
    public void A_big_photo_keeps_a_larger_square_for_boards_above_256_pieces_cut_as_the_1024_one()
    {
        // 4500 x 3000 in three upright bands, red, green and blue: its square is the middle 3000, at most 4096 on the long side.
        const int w = 4500, h = 3000;
        var rgb = new byte[w * h * 3];
        // The integer division x * 3 / w picks the channel: 0 up to column 1499, 1 from 1500 and 2
        // from 3000, which paints the three bands.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                rgb[(y * w + x) * 3 + x * 3 / w] = 230;
        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 90);
        var path = Write("big.jpg", jpeg.ToArray());
        PreferenceStore.SetString("slika61", "otkljucan");
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", path);
        Host.Step();

        var large = Menu.customPhotoLarge!.Texture;
        // The long side shrinks from 4500 to 4096, so the 3000 square becomes 3000 * 4096 / 4500 =
        // 2730.7, rounded to 2731.
        Assert.Equal((2731, 2731), (large.Width, large.Height));
        Assert.Equal(1024, Menu.customPhoto!.Texture.Width);
        // Equal world sizes let either sprite stand behind a board without changing its
        // dimensions; only the sharpness differs.
        Assert.Equal(Menu.customPhoto.WorldSize, Menu.customPhotoLarge.WorldSize);
        // The factor k turns a position in the 3000 square into one in the texture: 300 becomes
        // 273 in the large one and 102 in the small one, both well inside the red band.
        foreach (var (t, k) in new[] { (large, 2731f / 3000), (Menu.customPhoto.Texture, 1024f / 3000) })
        {
            // Bands at 750..1500, 1500..3000 and 3000..3750 of the photo are those of the square.
            Assert.True(At(t, (int)(300 * k), t.Height / 2).R > 200, "red on the left");
            Assert.True(At(t, t.Width / 2, t.Height / 2).G > 200, "green in the middle");
            Assert.True(At(t, (int)(2700 * k), t.Height / 2).B > 200, "blue on the right");
        }
        // 256 pieces is the last size cut from the 1024 square; 324 already takes the larger one.
        Assert.Same(Menu.customPhoto, Menu.BoardSprite(350, 256));
        Assert.Same(Menu.customPhotoLarge, Menu.BoardSprite(350, 324));

        // A 1024-piece board is cut from it; its GPU copy goes with the board and can be made again from the pixels kept.
        Host.Click(Menu.dificultPanel!.FindChild("Start")!);
        Menu.StartBoard(350, 1024, isContinue: false);
        Host.Step();
        Assert.Same(large, PieceGenerator.tex!.Texture);
        // Empties the unload queue first, so that the texture taken after Home is one released by
        // leaving the board.
        while (Host.Engine.TryTakeTextureUnload(out _)) { }
        large.BackendHandle = new object(); // as if drawn
        Menu.Home();
        Assert.True(Host.Engine.TryTakeTextureUnload(out var unloaded));
        Assert.Same(large, unloaded);
        // Only the GPU copy was given up. The pixels must stay in memory, or the photo could not
        // be drawn again for another board.
        Assert.True(large.PixelsResident);
    }

    [Theory]
    [InlineData(6000, 4000, 8, 2731)]
    [InlineData(4000, 6000, 8, 2731)]
    [InlineData(3000, 3000, 8, 3000)]
    [InlineData(9000, 9000, 8, 4096)]   // 309 MiB decoded and 68 MiB of squares
    [InlineData(11000, 11000, 8, 0)]    // 462 MiB decoded: no room for both squares within 512 MiB
    [InlineData(1200, 900, 8, 0)]       // no larger than the 1024 square it already has
    public void The_larger_square_takes_the_photo_at_up_to_4096_on_its_long_side_within_the_memory_allowed(int width, int height, int bits, int side)
    {
        // A side of 0 means no larger square is kept. 6000 x 4000 shrinks by 4096 / 6000, which
        // makes 4000 into 2731; 3000 x 3000 is under the limit and keeps its size.
        var header = PhotoImport.Header(PngClaiming(width, height, bits))!.Value;
        Assert.Equal(side, PhotoImport.LargeSquare(header, PhotoImport.DecodeBytes(header)));
    }

    /// <summary>
    /// The bytes are made by functions, so each file's content is built only when its case runs.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>> Refused => new()
    {
        { "text.jpg", _ => "not a picture"u8.ToArray() },
        { "empty.png", _ => [] },
        { "truncated.jpg", _ => File.ReadAllBytes(Fixture("photo-rotated-right.jpg"))[..120] },
        { "huge.png", _ =>
            {
                var png = new Texture(8, 8).EncodePng(); // its header then claims 30,000 x 30,000
                // In a PNG the width stands at byte 16 and the height at byte 20, after the 8-byte
                // signature and the chunk's length and type.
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
        // The capture must be open before the answer is delivered, since the refusal is logged
        // while the photo is being handled.
        using var log = new LogCapture();
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", path);
        Host.Step();
        Assert.Null(Menu.customPhoto);
        Assert.False(Menu.dificultPanel!.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Contains(name, StringComparison.Ordinal));
    }

    /// <summary>A PNG of one IDAT whose header claims the given size and bit depth, with its checksums right.</summary>
    private static byte[] PngClaiming(int width, int height, int bits)
    {
        var png = new Texture(8, 8).EncodePng();
        // Skips the signature, then the chunk's length and type, and takes the 13 bytes of the
        // header: width, height, then the bit depth at index 8.
        var ihdr = png.AsSpan(8 + 8, 13);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = (byte)bits;
        // A PNG checksum covers the chunk's type and data but not its length: 17 bytes from offset
        // 12, with the result stored right after them at 29. It has to follow the edits above, or
        // it would not match them.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(8 + 8 + 13), Crc(png.AsSpan(8 + 4, 4 + 13)));
        return png;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // The CRC-32 that PNG uses, worked out bit by bit: the register starts with all bits set,
        // takes in each byte lowest bit first, and is inverted at the end.
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Theory]
    [InlineData(20000, 20000, 8, true)]
    [InlineData(30000, 30000, 8, true)]
    [InlineData(11585, 11585, 8, false)] // 536,848,900 bytes: just within 512 MiB
    [InlineData(11586, 11586, 8, true)]
    [InlineData(8000, 8000, 16, false)] // 16 bits a channel take twice the memory
    [InlineData(8200, 8200, 16, true)]
    public void The_memory_a_photo_would_take_to_decode_is_judged_from_its_header(int width, int height, int bits, bool refused)
    {
        var header = PhotoImport.Header(PngClaiming(width, height, bits))!.Value;
        Assert.Equal((width, height, bits), (header.Width, header.Height, header.BitsPerChannel));
        // Four bytes a pixel at 8 bits a channel, eight at 16. 11586 x 11586 needs 536,941,584
        // bytes against the 536,870,912 allowed; 8000 x 8000 at 16 bits needs 512,000,000 and
        // passes, while 8200 x 8200 needs 537,920,000.
        Assert.Equal(refused, PhotoImport.DecodeBytes(header) > PhotoImport.MaxDecodeBytes);
    }

    /// <summary>The start of a baseline (C0) or progressive (C2) JPEG of the given size, three channels.</summary>
    private static byte[] JpegClaiming(int width, int height, byte frame) =>
        [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, frame, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1];

    [Theory]
    [InlineData(10000, 10000, 0xC0, false)] // 400 MB of pixels
    [InlineData(10000, 10000, 0xC2, true)]  // and 600 MB of coefficients
    [InlineData(7000, 7000, 0xC2, false)]
    public void A_progressive_jpeg_counts_the_coefficients_it_keeps(int width, int height, byte frame, bool refused)
    {
        var data = JpegClaiming(width, height, frame);
        var header = PhotoImport.Header(data)!.Value;
        Assert.Equal((width, height), (header.Width, header.Height));
        Assert.Equal(frame == 0xC2, PhotoImport.IsProgressiveJpeg(data));
        // A progressive file adds six bytes a pixel for coefficients to the four for pixels. 7000
        // x 7000 then comes to 490 MB, still under the limit, while 10000 x 10000 comes to 1000
        // MB.
        Assert.Equal(refused, PhotoImport.DecodeBytes(header, PhotoImport.IsProgressiveJpeg(data)) > PhotoImport.MaxDecodeBytes);
    }

    /// <summary>
    /// Each case pairs a way to make the path with the notice expected. The link to /dev/zero
    /// stands for a source that never ends, which has to be refused without reading it through; for
    /// gone.jpg nothing is created at all.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Unusable => new()
    {
        { "huge.png", path => File.WriteAllBytes(path, PngClaiming(20000, 20000, 8)), "This photo is too large." },
        { "zero.jpg", path => File.CreateSymbolicLink(path, "/dev/zero"), "This photo cannot be read." },
        { "folder.png", path => Directory.CreateDirectory(path), "This photo cannot be read." },
        { "gone.jpg", _ => { }, "This photo cannot be read." },
        { "text.jpg", path => File.WriteAllText(path, "not a picture"), "This file is not a PNG or JPEG photo." },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_photo_is_refused_with_a_log_line_and_a_notice_that_says_why(string name, Action<string> make, string why)
    {
        var path = Path.Combine(Host.TempDir, name);
        make(path);
        using var log = new LogCapture();
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", path);
        Host.Step();
        Assert.Null(Menu.customPhoto);
        Assert.False(Menu.dificultPanel!.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Contains(name, StringComparison.Ordinal) && l.Contains("photo", StringComparison.Ordinal));
        Assert.Equal(why, Menu.notice!.Shown);
        // Half a second beyond the notice's time, so the check does not hang on the exact frame at
        // which it disappears.
        Host.StepSeconds(Notice.Seconds + 0.5);
        Assert.Null(Menu.notice.Shown);
    }

    [Fact]
    public void The_header_refusal_names_the_size_and_the_memory_it_would_take()
    {
        using var log = new LogCapture();
        Assert.Equal(PhotoRefusal.TooLarge, PhotoImport.FromBytes(PngClaiming(20000, 20000, 8), "claims.png").Refusal);
        // 20000 * 20000 * 4 is 1,600,000,000 bytes, or 1525.9 MiB, which the log line cuts to
        // 1525.
        Assert.Contains(log.Lines, l => l.Contains("claims.png", StringComparison.Ordinal) && l.Contains("20000x20000", StringComparison.Ordinal) && l.Contains("1525 MiB", StringComparison.Ordinal));
    }

    [Fact]
    public void While_a_photo_is_prepared_the_notice_says_so_and_a_second_pick_waits_its_turn()
    {
        PreferenceStore.SetString("slika61", "otkljucan");
        var first = Write("first.png", new Texture(300, 200).EncodePng());
        // Its red of 200 tells this photo from the first one, whose pixels are black, when the
        // prepared sprite is sampled at the end.
        var second = Write("second.png", Texture.Solid(200, 300, 200, 10, 10).EncodePng());
        Menu.PostaviSliku(first); // between frames: the background work runs at the next frame
        Menu.PostaviSliku(second);
        // No frame has run since the two picks, so the menu must still be waiting: notice up, no
        // photo, panel closed.
        Assert.True(Menu.notice!.Busy);
        Assert.StartsWith("Preparing the picture", Menu.notice.Shown, StringComparison.Ordinal);
        Assert.Null(Menu.customPhoto);
        Assert.False(Menu.dificultPanel!.ActiveSelf);
        Host.Step();
        Assert.Null(Menu.notice.Shown);
        Assert.True(Menu.dificultPanel.ActiveSelf);
        Assert.Equal(0, At(Menu.customPhoto!.Texture, 512, 512).R); // the first photo's, black; the second was not taken
    }

    [Fact]
    public void The_busy_notice_keeps_moving_until_it_is_hidden()
    {
        Menu.notice!.ShowBusy(MainMenuControl.PreparingPhoto);
        var seen = new HashSet<string>();
        // Forty steps of 0.05 seconds cover two seconds, and the set keeps only distinct texts, so
        // its count is the number of different forms shown.
        for (var i = 0; i < 40; i++)
        {
            Host.StepSeconds(0.05);
            seen.Add(Menu.notice.Shown!);
        }
        Assert.Equal(4, seen.Count); // no dot, one, two and three
        Menu.notice.Hide();
        Assert.Null(Menu.notice.Shown);
        // Another second passes after hiding, to prove that the moving dots do not bring the
        // notice back.
        Host.StepSeconds(1);
        Assert.Null(Menu.notice.Shown);
    }

    [Fact]
    public void A_missing_or_oversized_file_is_refused_before_it_is_read()
    {
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", Path.Combine(Host.TempDir, "gone.jpg"));
        var big = Path.Combine(Host.TempDir, "big.jpg");
        // Setting the length makes a file one byte over the limit without writing its content, so
        // the refusal can rest on size alone.
        using (var f = File.Create(big)) f.SetLength(PhotoImport.MaxFileBytes + 1);
        Host.Answer(MainMenuControl.ObjectName, "PostaviSliku", big);
        Host.Step();
        Assert.Null(Menu.customPhoto);
        Assert.NotEqual(350, MainMenuControl.selectedImage);
    }

    [Fact]
    public void The_own_photo_entry_offers_the_video_until_unlocked_then_opens_the_picker()
    {
        // The entry is clicked twice, before and after the unlock; the count of pickImage calls
        // shows that the picker opens only the second time.
        Host.Click("menuCanvas/downMenu/OwnPhoto");
        Assert.True(Menu.watchVideoPanel!.ActiveSelf);
        Assert.True(Menu.lastImg);
        Assert.Equal(0, Host.Host.Count("pickImage"));
        Menu.CloseVideoPanel();
        PreferenceStore.SetString("slika61", "otkljucan");
        Host.Click("menuCanvas/downMenu/OwnPhoto");
        Assert.Equal(1, Host.Host.Count("pickImage"));
        Assert.Empty(Host.Host.Calls.Single(c => c.Method == "pickImage").Args); // an empty list, not the empty text
    }

    [Fact]
    public void Next_after_the_last_catalogue_picture_goes_to_the_own_photo_entry()
    {
        // 104 is the last catalogue picture, so the next step leaves the catalogue for the
        // own-photo entry, which obeys the same lock as when it is clicked.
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
        // The name is the set name as given, then "Puzzle" and the picture's number. Sharing must
        // use the same name, as checked below, so that both calls speak of one picture.
        Assert.Equal("../Ani malsPuzzle2", call.Args[1]);
        var saved = Texture.Decode((byte[])call.Args[0]!)!;
        Assert.Equal((1024, 1024), (saved.Width, saved.Height));
        var source = Menu.getSprite(2)!.Texture; // 64 x 64: each source pixel covers 16 x 16
        Assert.Equal(At(source, 0, 0), At(saved, 5, 5));
        // Source pixel (40, 20) fills the block that starts at (640, 320); adding 8 samples its
        // middle, away from the edges.
        Assert.Equal(At(source, 40, 20), At(saved, 40 * 16 + 8, 20 * 16 + 8));
        Assert.Equal(MainMenuControl.SaveFailed, Menu.notice!.Shown); // this host answered with no file
        Menu.OpenShareMore();
        Assert.Equal("../Ani malsPuzzle2", Host.Host.Calls.Single(c => c.Method == "ShareMore").Args[0]);
    }

    [Fact]
    public void Each_keep_control_of_the_completion_screen_says_where_the_picture_went()
    {
        board.Play(4, picture: 2);
        // Every piece is put in its place and time is allowed to pass, because the completion
        // screen has to be showing before its controls can be clicked.
        foreach (var p in board.Pieces) board.DragHome(p);
        board.Settle(2.5);
        Assert.True(Menu.puzzleDoneMenu!.ActiveInHierarchy);
        foreach (var control in new[] { "Gallery", "Wallpaper", "Share" })
        {
            Host.Host.Results["createDirectoryAndSaveFile"] = $"/home/player/Pictures/{control}Puzzle2.png";
            Host.Click("menuCanvas/puzzleDoneMenu/Card/Picture/" + control);
            // The host returned a full path, but the notice gives only the last folder and the
            // file name.
            Assert.Equal($"Saved to Pictures/{control}Puzzle2.png", Menu.notice!.Shown);
            // A failure reported afterwards replaces the success message, so the next control
            // starts from a different text and must set its own.
            Menu.GalleryFailed("There is no room left to save the picture.");
            Assert.Equal("There is no room left to save the picture.", Menu.notice.Shown);
        }
        // What the host did with the picture comes back to the notice.
        Host.Answer(MainMenuControl.ObjectName, nameof(MainMenuControl.PictureActionDone), "The picture's folder is open.");
        Host.Step();
        Assert.Equal("The picture's folder is open.", Menu.notice!.Shown);
    }
}
