/*
 * Checks how the desktop host answers calls that the game makes by method name. The constructor
 * installs a DesktopHost working in a temporary folder and puts recorders on objects bearing the
 * names it answers to. A test makes its call through Call, runs a frame with host.Step() so that
 * queued answers arrive, then looks at the recorders, the services or the folders. Return values
 * and written files need no frame. Several tests put a second DesktopHost on the same engine, to
 * stand for the next start, a full disk or other settings.
 */
using PicturePuzzle.Desktop.Host;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Scenes;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because
/// PreferenceStore and DesktopHost.FileDropped are static and so shared by the whole process.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// Made without a host, since the constructor installs the DesktopHost under test itself.
    /// </summary>
    private readonly TestHost host = new(540, 960, withHost: false);
    private readonly DesktopHost desktop;
    /// <summary>
    /// The ads object hears the video answers, the loader the start-up answer, and the menu the
    /// chosen photo and failed saves.
    /// </summary>
    private readonly Recorder ads;
    private readonly Recorder loader;
    private readonly Recorder menu;

    /// <summary>
    /// xUnit builds a new instance for each test, so the recorders start empty. The state, Pictures
    /// and config folders all lie under TempDir, away from the user's own.
    /// </summary>
    public DesktopHostTests()
    {
        desktop = new DesktopHost(host.Session.Settings, Path.Combine(host.TempDir, "state"), Path.Combine(host.TempDir, "Pictures"), ConfigDir);
        host.Engine.Host.Host = desktop;
        ads = new SceneObject(host.Engine, AdManager.ObjectName).AddComponent<Recorder>();
        loader = new SceneObject(host.Engine, SceneNames.LoaderObject).AddComponent<Recorder>();
        menu = new SceneObject(host.Engine, DesktopHost.MenuObject).AddComponent<Recorder>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Only the path: nothing is created here. A test that writes into it before the host has
    /// stored a language must create the folder itself.
    /// </summary>
    private string ConfigDir => Path.Combine(host.TempDir, "config");

    /// <summary>Stands in for the game's objects that take the host's answers.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Answers in order of arrival. The methods below must stay public, take one string and
        /// keep their exact names, as the host finds them by name. The first four record only that
        /// they were called; the others add the argument after a space.
        /// </summary>
        public List<string> Got { get; } = [];
        public void nastaviContinueIzAS(string s) => Got.Add("nastaviContinueIzAS");
        public void IzAS_statusRewardVideo(string s) => Got.Add("IzAS_statusRewardVideo");
        public void IzAS_OdgledaoVideo(string s) => Got.Add("IzAS_OdgledaoVideo");
        public void PrekinuoVideo(string s) => Got.Add("PrekinuoVideo");
        public void PostaviSliku(string s) => Got.Add("PostaviSliku " + s);
        public void SetLanguage(string s) => Got.Add("SetLanguage " + s);
        public void GalleryFailed(string s) => Got.Add("GalleryFailed " + s);
    }

    /// <summary>
    /// Gives back what the host method returns at once. Answers sent to an object are not in this
    /// value; they reach a recorder in a later frame.
    /// </summary>
    private object? Call(string method, params object?[] args) => host.Engine.Host.Call(method, args);

    [Fact]
    public void The_start_up_step_is_answered_on_the_next_frame()
    {
        Call("prikaziContinue", "");
        // Nothing may arrive during the call itself: the answer waits for the next frame, so the
        // caller finishes first.
        Assert.Empty(loader.Got);
        host.Step();
        Assert.Equal(["nastaviContinueIzAS"], loader.Got);
    }

    [Fact]
    public void A_video_is_always_ready_and_watching_the_sponsor_screen_to_the_end_answers_watched()
    {
        Call("ImaLiVideoReward", "");
        host.Step();
        Assert.Equal(["IzAS_statusRewardVideo"], ads.Got);
        Call("ShowRewardVide0", "");
        host.Step();
        var overlay = host.Find("SponsorOverlay");
        Assert.True(overlay.ActiveInHierarchy);
        // Stops half a second short of the end, where no answer may have come yet. The further
        // second below passes the end by half a second.
        host.StepSeconds(SponsorOverlay.Seconds - 0.5);
        Assert.DoesNotContain("IzAS_OdgledaoVideo", ads.Got);
        host.StepSeconds(1);
        Assert.Equal(["IzAS_statusRewardVideo", "IzAS_OdgledaoVideo"], ads.Got);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void Closing_the_sponsor_screen_early_answers_aborted_and_the_overlay_blocks_the_game()
    {
        Call("ShowRewardVide0", "");
        host.Step();
        var overlay = host.Find("SponsorOverlay");
        // The point lies near a corner, away from the card. The first hit must be the veil, or a
        // click beside the card would reach the game underneath.
        Assert.Equal("SponsorOverlay/Veil", host.Engine.Events.RaycastAll(new Vector2(5, 5))[0].PathName);
        host.StepSeconds(1);
        host.Click(host.Find("SponsorOverlay/Card/Close"));
        host.Step();
        // Comparing the whole list also proves that no "watched" answer came along with the
        // aborted one.
        Assert.Equal(["PrekinuoVideo"], ads.Got);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void The_chosen_language_is_switched_to_now_and_sent_again_at_the_next_start()
    {
        // SetLanguage goes to the text manager's object, which the constructor does not set up, so
        // this test adds a recorder under that name.
        var texts = new SceneObject(host.Engine, PicturePuzzle.Game.Localization.TextManager.ObjectName).AddComponent<Recorder>();
        Call("chooseLanguage", "local_de");
        Call("chooseLanguage", "../../etc/passwd"); // not a catalogue name: ignored
        host.Step();
        Assert.Equal(["SetLanguage local_de"], texts.Got);

        // A second host on the same config folder plays the next start: it can know the language
        // only from the file the first one wrote.
        var next = new DesktopHost(host.Session.Settings, Path.Combine(host.TempDir, "state"), null, ConfigDir);
        host.Engine.Host.Host = next;
        // The start-up call makes the new host send the stored language again, before the game has
        // chosen anything. This gives the second, equal entry in texts.Got.
        Call("prikaziContinue");
        host.Step();
        Assert.Equal(["SetLanguage local_de", "SetLanguage local_de"], texts.Got);
        Assert.Contains("nastaviContinueIzAS", loader.Got);
        // The name is checked on reading as well as on choosing. This one has the right "local_"
        // beginning but holds a path, so StartLanguage must fall back to something else.
        File.WriteAllText(Path.Combine(ConfigDir, "language"), "local_../x");
        Assert.NotEqual("local_../x", next.StartLanguage());
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_language_file_that_is_a_FIFO_is_not_waited_on_and_a_choice_replaces_it()
    {
        var file = Path.Combine(ConfigDir, "language");
        Directory.CreateDirectory(ConfigDir);
        // Opening a FIFO waits for someone at its other end, and here nobody is there. A plain
        // read or write of the language file would hang the start, hence the WithoutBlocking
        // wrappers below.
        HostileFile.Make(file, "fifo", "", 0);
        using var log = new LogCapture();
        var next = new DesktopHost(host.Session.Settings, Path.Combine(host.TempDir, "state"), null, ConfigDir);
        host.Engine.Host.Host = next;
        // Asserts only that it is not the language chosen later, as the fallback is not fixed by
        // this test.
        Assert.NotEqual("local_de", HostileFile.WithoutBlocking(next.StartLanguage));
        Assert.Contains(log.At("warn"), l => l.StartsWith("cannot read the chosen language", StringComparison.Ordinal));
        HostileFile.WithoutBlocking(() => Call("chooseLanguage", "local_de"));
        // Reading the text back works only if the choice put an ordinary file in place of the
        // FIFO. The stored line ends in a newline, which StartLanguage strips.
        Assert.Equal("local_de\n", File.ReadAllText(file));
        Assert.Equal("local_de", next.StartLanguage());
    }

    [Theory]
    // phrase language, the question, the answers
    [InlineData(0, "Quit\u2026\nAre you sure?", "YES", "NO")]
    [InlineData(1, "Quitter\u2026\nÊtes-vous sûr ?", "OUI", "NON")]
    [InlineData(2, "Beenden\u2026\nBist du sicher?", "JA", "NEIN")]
    [InlineData(4, "Salir\u2026\n¿Estás seguro?", "SÍ", "No")]
    [InlineData(6, "Выход\u2026\nВы уверены?", "ДА", "НЕТ")]
    [InlineData(11, "Izlaz\u2026\nJeste li sigurni?", "DA", "NE")]
    public void The_exit_dialog_asks_in_the_language_of_the_phrase_table(int language, string question, string yes, string no)
    {
        // The dialog takes its language from this preference, so it must be set before the dialog
        // is shown.
        PicturePuzzle.Platform.Storage.PreferenceStore.SetInt("Wjezik", language);
        Call("showExitDialog", "");
        host.Step();
        var dialog = host.Engine.FindObject("ExitConfirm")!;
        Assert.Equal(question, dialog.FindPath("Card/Question/Text")!.GetComponent<PicturePuzzle.Platform.UI.Text>()!.Value);
        Assert.Equal(yes, dialog.FindPath("Card/Quit/Text")!.GetComponent<PicturePuzzle.Platform.UI.Text>()!.Value);
        Assert.Equal(no, dialog.FindPath("Card/Stay/Text")!.GetComponent<PicturePuzzle.Platform.UI.Text>()!.Value);
        // Shown again, the question keeps its one line break.
        dialog.SetActive(false);
        Call("showExitDialog", "");
        host.Step();
        Assert.Equal(question, dialog.FindPath("Card/Question/Text")!.GetComponent<PicturePuzzle.Platform.UI.Text>()!.Value);
    }

    /// <summary>
    /// The three dots become one ellipsis character, the blanks around them go, and a line break
    /// follows only when text does. So "Quit ...  Are you sure?" loses one space before and two
    /// after, "Quit..." gets no break, and a phrase without dots stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Quit...Are you sure?", "Quit\u2026\nAre you sure?")]
    [InlineData("Quit ...  Are you sure?", "Quit\u2026\nAre you sure?")]
    [InlineData("退出...确定吗？", "退出\u2026\n确定吗？")]
    [InlineData("Quit...", "Quit\u2026")]
    [InlineData("Leave?", "Leave?")]
    [InlineData("", "")]
    public void The_exit_question_ends_its_first_line_with_the_ellipsis(string phrase, string shown) =>
        Assert.Equal(shown, PicturePuzzle.Desktop.Host.ExitConfirm.Spaced(phrase));

    [Fact]
    public void Analytics_events_go_to_the_local_log()
    {
        Call("callFlurry_single", "UsedPuzzle");
        Call("callFlurry", "PuzzleSelected***4");
        // Read without a Step, so each event must be in the file when its call returns. Only the
        // end of a line is compared, from the tab on, which leaves what stands before it open.
        var lines = File.ReadAllLines(desktop.AnalyticsFile);
        Assert.EndsWith("\tUsedPuzzle", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("\tPuzzleSelected***4", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_exit_dialog_quits_only_when_confirmed()
    {
        Call("showExitDialog", "");
        host.Step();
        host.Click(host.Find("ExitConfirm/Card/Stay"));
        // Staying only hides the dialog, so the second showExitDialog has to bring it back before
        // Quit can be clicked.
        Assert.False(host.Find("ExitConfirm").ActiveSelf);
        Assert.False(host.Services.QuitRequested);
        Call("showExitDialog", "");
        host.Step();
        host.Click(host.Find("ExitConfirm/Card/Quit"));
        // Quitting is a request noted by the services, which is why the test can look at it
        // afterwards.
        Assert.True(host.Services.QuitRequested);
    }

    [Fact]
    public void A_saved_picture_lands_in_the_pictures_folder_and_never_replaces_a_file_it_did_not_write()
    {
        var pictures = Path.Combine(host.TempDir, "Pictures");
        var png = PicturePuzzle.Platform.Rendering.Texture.Solid(4, 4, 1, 2, 3).EncodePng();
        var path = (string?)Call("createDirectoryAndSaveFile", png, "../../etc/Picture Puzzle7");
        // Each character that is not allowed becomes one underscore: the six of "../../" give six,
        // then the slash after "etc" and the space give one each. With no separator left, the name
        // cannot lead out of the folder.
        Assert.Equal(Path.Combine(pictures, "______etc_Picture_Puzzle7.png"), path);
        Assert.Equal(png, File.ReadAllBytes(path!));
        // An empty picture is refused with null and leaves no file.
        Assert.Null(Call("createDirectoryAndSaveFile", Array.Empty<byte>(), "empty"));

        var again = PicturePuzzle.Platform.Rendering.Texture.Solid(4, 4, 9, 9, 9).EncodePng();
        // Other bytes under the same name replace the first file, because the host remembers
        // having written it.
        Assert.Equal(path, Call("createDirectoryAndSaveFile", again, "../../etc/Picture Puzzle7")); // its own export
        Assert.Equal(again, File.ReadAllBytes(path!));

        File.WriteAllText(Path.Combine(pictures, "Holiday.png"), "the player's own file");
        // The host has no record of writing Holiday.png, so it takes the next free name and leaves
        // that file alone.
        Assert.Equal(Path.Combine(pictures, "Holiday-2.png"), Call("createDirectoryAndSaveFile", png, "Holiday"));
        Assert.Equal("the player's own file", File.ReadAllText(Path.Combine(pictures, "Holiday.png")));
        // Once its contents have changed, the host's own export counts as the player's file. A
        // record of the name alone would not be enough to tell.
        File.WriteAllText(path!, "replaced by the player");
        Assert.Equal(Path.Combine(pictures, "______etc_Picture_Puzzle7-2.png"), Call("createDirectoryAndSaveFile", png, "../../etc/Picture Puzzle7"));
    }

    private string Pictures => Path.Combine(host.TempDir, "Pictures");

    /// <summary>
    /// The same shade gives the same bytes and another shade another picture, so tests can compare
    /// files with a fresh Png(1).
    /// </summary>
    private static byte[] Png(byte shade) => PicturePuzzle.Platform.Rendering.Texture.Solid(4, 4, shade, 2, 3).EncodePng();

    /// <summary>
    /// Name given, file name of the first save, file name of the second. Of 255 bytes ".png" takes
    /// 4 and leaves 251; "-2.png" takes 6 and leaves 249. For the three-byte letter, 83 make 249
    /// bytes, which fits both times, while 84 would make 252 and fit neither.
    /// </summary>
    public static TheoryData<string, string, string> LongNames => new()
    {
        { new string('a', 300), new string('a', 251) + ".png", new string('a', 249) + "-2.png" },
        { new string('猫', 120), new string('猫', 83) + ".png", new string('猫', 83) + "-2.png" }, // 3 bytes each
        { new string('a', 247) + "𠀀", new string('a', 247) + "𠀀.png", new string('a', 247) + "-2.png" }, // a 4-byte letter just fits
        { new string('a', 248) + "𠀀", new string('a', 248) + ".png", new string('a', 248) + "-2.png" }, // ... or goes whole
        { new string('a', 250) + "😀x", new string('a', 250) + "_.png", new string('a', 249) + "-2.png" }, // an emoji is one "_"
    };

    [Theory]
    [MemberData(nameof(LongNames))]
    public void A_long_name_is_cut_on_a_character_to_255_bytes_with_its_extension_and_number(string given, string first, string second)
    {
        var path = (string?)Call("createDirectoryAndSaveFile", Png(1), given);
        Assert.Equal(Path.Combine(Pictures, first), path);
        // The limit counts UTF-8 bytes, not characters, as common Linux file systems do.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(Path.GetFileName(path)!) <= 255);
        Assert.Equal(Png(1), File.ReadAllBytes(path!));
        // Changing the file makes it the player's, which forces the next save to a numbered name.
        // The stem is then cut again to make room for the "-2".
        File.WriteAllText(path!, "the player's own file");
        var next = (string?)Call("createDirectoryAndSaveFile", Png(1), given);
        Assert.Equal(Path.Combine(Pictures, second), next);
        Assert.True(File.Exists(next));
    }

    /// <summary>A write that stops half-way, as on a full disk.</summary>
    private static void FullDisk(string path, byte[] bytes)
    {
        // The half file is really written, so the test can see whether the host removes it. The
        // error code is that of a full disk on Linux, from which the host picks its message.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        throw new IOException("No space left on device", 28);
    }

    [Fact]
    public void A_save_that_fails_on_a_full_disk_leaves_nothing_behind_and_says_why()
    {
        // Only the write step is replaced; choosing the name, cleaning up and reporting remain the
        // host's own code.
        var full = new DesktopHost(host.Session.Settings, Path.Combine(host.TempDir, "state"), Pictures, ConfigDir) { WriteNewFile = FullDisk };
        host.Engine.Host.Host = full;
        Assert.Null(Call("createDirectoryAndSaveFile", Png(1), "Holiday"));
        Assert.Null(Call("createDirectoryAndSaveFile", Png(1), "Holiday")); // a second press used to leave a "-2"
        // Lists every entry, so a leftover temporary file would fail the test just like a half
        // picture.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Pictures));
        host.Step();
        Assert.Equal(["GalleryFailed There is no room left to save the picture.", "GalleryFailed There is no room left to save the picture."], menu.Got);

        host.Engine.Host.Host = desktop; // room again
        // The failed tries must not have used up the name: with room again the picture gets the
        // plain one, without "-2".
        Assert.Equal(Path.Combine(Pictures, "Holiday.png"), Call("createDirectoryAndSaveFile", Png(1), "Holiday"));
        Assert.Equal(["Holiday.png"], Directory.EnumerateFileSystemEntries(Pictures).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void A_save_to_a_really_full_folder_leaves_nothing_behind()
    {
        // An empty filesystem of 64 KiB that the caller mounted (as .ci/run does for a user who cannot), else one of its own.
        var given = Environment.GetEnvironmentVariable("PICTURE_PUZZLE_SMALL_FS") is { Length: > 0 } g ? g : null;
        var mount = given ?? Directory.CreateDirectory(Path.Combine(host.TempDir, "tiny")).FullName;
        if (given == null)
        {
            var mounted = Processes.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount);
            // Skips both when mount could not be run (null) and when it returned an error. This
            // stands before the try, so umount runs only after a mount that worked.
            Skip.If(mounted is not { Code: 0 }, "mounting a small tmpfs needs root");
        }
        try
        {
            // Leaves at most 24 KiB of the 64 free, so the save starts on a disk that is partly
            // used and then runs out.
            File.WriteAllBytes(Path.Combine(mount, "filler"), new byte[40 * 1024]);
            var tiny = new DesktopHost(host.Session.Settings, Path.Combine(host.TempDir, "state"), mount, ConfigDir);
            host.Engine.Host.Host = tiny;
            var noise = new byte[256 * 256 * 4];
            // Random pixels hardly compress: the 262,144 bytes stay above 64 KiB as a PNG, which
            // the assertion below confirms. The fixed seed makes each run use the same picture.
            new Random(7).NextBytes(noise);
            var big = new PicturePuzzle.Platform.Rendering.Texture(256, 256, noise).EncodePng();
            Assert.True(big.Length > 64 * 1024);
            Assert.Null(Call("createDirectoryAndSaveFile", big, "Holiday"));
            Assert.Null(Call("createDirectoryAndSaveFile", big, "Holiday"));
            Assert.Equal(["filler"], Directory.EnumerateFileSystemEntries(mount).Select(Path.GetFileName));
        }
        finally
        {
            // A mount supplied by the caller is emptied but stays mounted for its owner. The
            // test's own is unmounted, as the temporary folder is cleared after it.
            if (given != null) foreach (var entry in Directory.EnumerateFileSystemEntries(mount)) File.Delete(entry);
            else Processes.Run("umount", mount);
        }
    }

    [Fact]
    public void An_export_record_that_cannot_be_kept_neither_fails_the_save_nor_adds_a_copy_each_press()
    {
        // A folder in the place of the record file makes it impossible to write, whatever rights
        // the user has.
        Directory.CreateDirectory(Path.Combine(host.TempDir, "state", "exports.json"));
        var path = Path.Combine(Pictures, "Holiday.png");
        Assert.Equal(path, Call("createDirectoryAndSaveFile", Png(1), "Holiday"));
        // Without a record the host can still recognise the file because it already holds these
        // very bytes, so repeated presses return the same path.
        Assert.Equal(path, Call("createDirectoryAndSaveFile", Png(1), "Holiday"));
        Assert.Equal(path, Call("createDirectoryAndSaveFile", Png(1), "Holiday"));
        Assert.Equal(["Holiday.png"], Directory.EnumerateFileSystemEntries(Pictures).Select(Path.GetFileName));
        Assert.Equal(Png(1), File.ReadAllBytes(path));
        // Without the record another picture cannot be told from the player's file: it goes beside it.
        Assert.Equal(Path.Combine(Pictures, "Holiday-2.png"), Call("createDirectoryAndSaveFile", Png(2), "Holiday"));
        Assert.Equal(Png(1), File.ReadAllBytes(path));
    }

    /// <summary>
    /// Letters of any alphabet are kept, as the "Č" shows. Every other character gives one
    /// underscore, and an empty name becomes "picture" so that there is a file name at all.
    /// </summary>
    [Theory]
    [InlineData("AnimalsPuzzle4", "AnimalsPuzzle4")]
    [InlineData("../../evil", "______evil")]
    [InlineData("semi;colon|pipe", "semi_colon_pipe")]
    [InlineData("Čudo-Puzzle_1", "Čudo-Puzzle_1")]
    [InlineData("", "picture")]
    public void Gallery_names_keep_only_letters_digits_dashes_and_underscores(string given, string expected) =>
        Assert.Equal(expected, FileNames.GalleryName(given));

    [Fact]
    public void Dropped_pictures_become_the_players_photo_and_other_files_are_ignored()
    {
        // FileDropped is static and gets only a path. Neither file is created here: the extension
        // decides, in capitals or not, and the answer comes with the next frame.
        DesktopHost.FileDropped("/tmp/holiday.JPG");
        DesktopHost.FileDropped("/tmp/notes.txt");
        host.Step();
        Assert.Equal(["PostaviSliku /tmp/holiday.JPG"], menu.Got);
    }

    /// <summary>
    /// Three ids for two links, so that the last id has no partner.
    /// </summary>
    private static readonly string[] PromotedIds = ["puzzle-cats", "puzzle-cars", "puzzle-unpaired"];
    private static readonly string[] PromotedLinks = ["https://example.org/cats", "https://example.org/cars"];

    [Fact]
    public void Cross_promotion_lists_pair_the_configured_ids_with_links_and_unknown_methods_fail()
    {
        var paired = new DesktopHost(host.Session.Settings with { crossPromoIds = PromotedIds, crossPromoLinks = PromotedLinks }, Path.Combine(host.TempDir, "state"));
        host.Engine.Host.Host = paired;
        // Ids and links are paired by position and cut to the shorter list, so both results have
        // two entries and index i means the same promotion in each.
        Assert.Equal(PromotedIds[..2], (string[])Call("getCrossIds", "")!); // an id without a link is left out
        Assert.Equal(PromotedLinks, (string[])Call("getCrossLinks", "")!);
        // An unknown name throws from the call itself, so a misspelt method cannot pass unnoticed.
        Assert.Throws<MissingMethodException>(() => Call("NoSuchMethod", ""));
    }

    [Fact]
    public void The_configured_promotions_are_shown_as_banners_on_the_more_page_and_open_their_links()
    {
        // This test needs a game with its own content folder, so the class's host is given up
        // first. xUnit calls Dispose again after the test, which TestHost must therefore bear.
        host.Dispose();
        using var content = new TestContent();
        Directory.CreateDirectory(Path.Combine(content.Root, "Banners"));
        // The widths 8, 9 and 10 tell the banners apart. The third id has a picture too, so only
        // its missing link can keep it off the page.
        for (var i = 0; i < PromotedIds.Length; i++)
            File.WriteAllBytes(Path.Combine(content.Root, "Banners", PromotedIds[i] + ".png"), PicturePuzzle.Platform.Rendering.Texture.Solid(8 + i, 4, 1, 2, 3).EncodePng());
        using var game = new TestHost(contentRoot: content.Root, withHost: false);
        // Set in the session as well as in the host, and before the scene starts, so that the game
        // and the host work from the same promotions.
        game.Session.Settings = game.Session.Settings with { crossPromoIds = PromotedIds, crossPromoLinks = PromotedLinks };
        game.Engine.Host.Host = new DesktopHost(game.Session.Settings, Path.Combine(game.TempDir, "state"), Path.Combine(game.TempDir, "Pictures"), Path.Combine(game.TempDir, "config"));
        game.StartScene(SceneNames.Game);
        game.Click("menuCanvas/downMenu/Info");
        game.Click("menuCanvas/InfoTab/Card/MoreTabButton");

        var list = game.Find("menuCanvas/InfoTab/Card/MorePage/Promoted/list");
        var banners = Enumerable.Range(0, list.ChildCount).Select(list.GetChild).ToList();
        // Compares name, texture width and visibility in list order. A banner without a sprite
        // gives an empty entry, so it fails the comparison instead of throwing.
        Assert.Equal(
            [("Banners/puzzle-cats", 8, true), ("Banners/puzzle-cars", 9, true)],
            banners.Select(b => b.GetComponent<PicturePuzzle.Platform.UI.Image>()!.Sprite is { } s ? (s.Name, s.Texture.Width, b.ActiveInHierarchy) : ("", 0, false)));
        foreach (var banner in banners) game.Click(banner);
        // The addresses must come in the order of the clicks, which shows that each banner opens
        // its own link.
        Assert.Equal(PromotedLinks, game.Services.Opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void Store_links_open_their_configured_web_address()
    {
        Call("Rate", "");
        Call("More", "");
        // AbsoluteUri is the normalised form, so the configured addresses must be written that way
        // for this to match.
        Assert.Equal([host.Session.Settings.rateUrl, host.Session.Settings.moreGamesUrl], host.Services.Opened.Select(u => u.AbsoluteUri));
    }
}
