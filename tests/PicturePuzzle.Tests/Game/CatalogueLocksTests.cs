/*
 * Drives a whole board and its catalogue menu through a test host, checking which pictures are
 * locked, what the video offer says and what the host's answers change. The constructor waits out
 * the offline start probe, so tests begin with the menu's connection flag false. Helpers then
 * script the network (Online), scroll to and click a picture (Choose), or carry an offer as far as
 * a running video (WatchFor). Host answers are sent by name to the ad manager's object, and the
 * tests step frames before reading the result. Selection and preferences are static, so the tests
 * belong to one collection and do not run side by side.
 */
using System.Globalization;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>Locked pictures in the real catalogue: the rule, the overlays, the video offer and the unlock after a video.</summary>
[Collection(GameCollection.Name)]
public sealed class CatalogueLocksTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so locks and settings start
    /// from that case's own board and host.
    /// </summary>
    private readonly JigsawBoard board = new();

    public CatalogueLocksTests()
    {
        // The start's probe runs beside the game; every test begins after it came back offline.
        Host.StepUntil(() => Menu.StartProbe is { IsDone: true });
        // One more frame after the probe is done, so that the menu has had its turn to take over
        // the result before the flag is checked.
        Host.Step();
        Assert.False(Menu.Internet);
    }

    public void Dispose() => board.Dispose();

    private MainMenuControl Menu => board.Menu;

    private TestHost Host => board.Host;

    /// <summary>
    /// Used for preference keys and child names, which must come out the same whatever culture the
    /// machine runs under.
    /// </summary>
    private static string Num(int p) => p.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Catalogue rows hold three buttons named "1" to "3". Picture 20 is in row 20 / 3 = 6 under
    /// the name 20 % 3 + 1 = "3".
    /// </summary>
    private SceneObject Button(int p) => Menu.contentPuzzle!.GetChild(p / 3).FindChild(Num(p % 3 + 1))!;

    /// <summary>The probe page answers from now on, or its GET times out.</summary>
    private void Online(bool online)
    {
        // The address is read from the running session's settings, so the scripted answer belongs
        // to the page the game itself asks for.
        var probe = Host.Session.Settings.probeUrl;
        // This changes only what the next probe gets. The menu's Internet flag keeps its old value
        // until something probes again, which several tests rely on.
        if (online) Host.Services.SetHttpAnswer(probe, 200, "hello");
        else Host.Services.SetHttpTimeOut(probe);
    }

    /// <summary>Chooses picture p by clicking its catalogue button (scrolling it into view first).</summary>
    private void Choose(int p)
    {
        var scroll = Menu.contentPuzzle!.Parent!.GetComponent<ScrollView>()!;
        // A row takes 336 units, and the target row is placed second from the top. Picture 20
        // gives (6 - 1) * 336 = 1680; pictures 0 to 5 are held at 0.
        scroll.ContentPosition = Math.Max(0, p / 3 - 1) * 336f;
        // The click is aimed at where the button is on screen, so a frame has to pass with the new
        // scroll position first.
        Host.Step();
        Host.Click(Button(p));
    }

    /// <summary>
    /// The rows sample both sides of each border between open and lockable ranges, such as 5 and 6
    /// or 102 and 103. The stored values show that "zakljucan" keeps a lockable picture locked,
    /// another text opens it, and a picture outside the lockable ranges stays open even with
    /// "zakljucan" (14).
    /// </summary>
    [Theory]
    [InlineData(0, null, false)]
    [InlineData(5, null, false)]
    [InlineData(6, null, true)]
    [InlineData(11, null, true)]
    [InlineData(12, null, false)]
    [InlineData(17, null, false)]
    [InlineData(18, null, true)]
    [InlineData(23, null, true)]
    [InlineData(38, null, false)]
    [InlineData(39, null, true)]
    [InlineData(44, null, true)]
    [InlineData(56, null, true)]
    [InlineData(57, null, false)]
    [InlineData(62, null, false)]
    [InlineData(63, null, true)]
    [InlineData(92, null, true)]
    [InlineData(99, null, true)]
    [InlineData(102, null, true)]
    [InlineData(103, null, false)]
    [InlineData(104, null, false)]
    [InlineData(7, "otkljucan", false)]
    [InlineData(7, "abc", false)]
    [InlineData(7, "zakljucan", true)]
    [InlineData(14, "zakljucan", false)]
    public void The_lock_rule_and_the_overlays_follow_the_store(int p, string? stored, bool locked)
    {
        // Keys count from one while pictures count from zero, so picture 7 is stored under
        // "slika8". A null row leaves the key absent and tests the default.
        if (stored != null) PreferenceStore.SetString("slika" + Num(p + 1), stored);
        Assert.Equal(locked, PictureLocks.IsLocked(p));
        // The rule reads the store directly, but the overlays have to be refreshed after the store
        // was changed behind the menu's back.
        Menu.CheckLocked();
        board.Settle(1);
        Assert.Equal(locked, Button(p).FindChild("lock")!.ActiveSelf);
    }

    [Fact]
    public void Overlays_are_held_in_picture_order_and_shown_for_every_locked_picture_of_an_empty_store()
    {
        board.Settle(1);
        Assert.Equal(105, Menu.lockGO.Length);
        for (var p = 0; p < 105; p++)
        {
            // The array index must be the picture number: an overlay held out of order would show
            // or hide the lock of another picture.
            Assert.Same(Button(p), Menu.lockGO[p]!.Parent);
            Assert.Equal(PictureLocks.IsLockable(p), Menu.lockGO[p]!.ActiveSelf);
        }
    }

    [Fact]
    public void With_the_own_photo_selected_the_decorations_are_left_as_they_are()
    {
        board.Settle(1);
        // A best time of 95 seconds for picture 3 is stored after the menu was set up, so its
        // badge can appear only through a later refresh.
        PreferenceStore.SetInt("bestTime3", 95);
        // 350 selects the own photo, for which CheckLocked leaves the badges alone; the same call
        // with picture 3 selected shows the badge with 95 s as 00:01:35.
        MainMenuControl.selectedImage = 350;
        Menu.CheckLocked();
        Assert.False(CatalogueButton.BadgeOf(Button(3))!.ActiveSelf);
        MainMenuControl.selectedImage = 3;
        Menu.CheckLocked();
        Assert.True(CatalogueButton.BadgeOf(Button(3))!.ActiveSelf);
        Assert.Equal("00:01:35", CatalogueButton.BadgeOf(Button(3))!.GetComponentInChildren<Text>()!.Value);
    }

    public static TheoryData<int?, string, bool> ProbeAnswers => new()
    {
        { 200, "hello", true },
        { 200, "", true }, // padded: an empty page still counts
        { 200, new string('x', 200), true }, // only 80 characters are kept
        { 298, "edge", true },
        { 299, "edge", false },
        { 199, "early", false },
        { 302, "", false }, // a redirect is not followed
        { 404, "missing", false },
        { 500, "broken", false },
        { null, "", false }, // no answer within the time-out
    };

    [Theory]
    [MemberData(nameof(ProbeAnswers))]
    public void The_probe_answers_eighty_characters_for_a_good_status_and_nothing_otherwise(int? status, string body, bool online)
    {
        const string Url = "https://probe.example/page";
        // A null status registers no answer at all, which the probe has to treat like a failure.
        if (status is { } s) Host.Services.SetHttpAnswer(Url, s, body);
        var answer = MainMenuControl.GetHtmlFromUri(Url);
        // Online answers are exactly 80 characters: "hello" becomes 5 letters and 75 NULs, and 200
        // letters are cut to 80. An empty page thus still differs from the empty string that means
        // offline.
        Assert.Equal(online ? body.PadRight(80, '\0')[..80] : "", answer);
        // Record equality compares the address, time-out, redirect rule and length limit together,
        // so a change to any of them fails here.
        Assert.Equal(new HttpRequestRecord(Url, MainMenuControl.ProbeTimeout, FollowRedirects: false, MaxChars: 80), Host.Services.Requests[^1]);
    }

    [Theory]
    [InlineData(true, true, "WATCH VIDEO", 25)]
    [InlineData(true, false, "NO VIDEO", 25)]
    [InlineData(false, true, "NO INTERNET CONNECTION", 20)]
    public void The_offer_says_what_the_connection_and_the_video_allow(bool online, bool video, string text, float size)
    {
        Online(online);
        // Without this answer the menu knows of no video, which gives the "NO VIDEO" row.
        if (video) Host.Answer(AdManager.ObjectName, "IzAS_statusRewardVideo");
        Host.Step();
        // Picture 20 is lockable and nothing is stored for it, so the click leads to the offer
        // instead of the piece-count panel.
        Choose(20);
        Assert.True(Menu.watchVideoPanel!.ActiveSelf);
        Assert.False(Menu.dificultPanel!.ActiveSelf);
        Assert.Equal(text, Menu.watchVideoText!.Value);
        Assert.Equal(size * MainMenuControl.OfferFontScale, Menu.watchVideoText.FontSize);
        Assert.Equal(Color.White, Menu.watchVideoButton!.TargetGraphic!.Color);
    }

    /// <summary>The host's answer to "is a video ready": none, a video that needs the network, one that plays without it.</summary>
    public static TheoryData<bool, string?, string> HostAnswers() => new()
    {
        { false, null, "NO INTERNET CONNECTION" },
        { false, "", "NO INTERNET CONNECTION" },
        { false, AdManager.PlaysWithoutNetwork, "WATCH VIDEO" },
        { true, null, "NO VIDEO" },
        { true, "", "WATCH VIDEO" },
        { true, AdManager.PlaysWithoutNetwork, "WATCH VIDEO" },
    };

    [Theory]
    [MemberData(nameof(HostAnswers))]
    public void The_watch_control_says_what_the_host_can_do_now_for_a_picture_and_for_the_own_photo(bool online, string? answer, string text)
    {
        // The connection is set before the choice because choosing picture 20 probes again and the
        // offer is worded from that result.
        Online(online);
        // A null row sends nothing, as if the host had not spoken. An empty answer means a video
        // that needs the network, so offline it still reads "NO INTERNET CONNECTION".
        if (answer != null) Host.Answer(AdManager.ObjectName, "IzAS_statusRewardVideo", answer);
        Host.Step();
        Choose(20);
        Assert.Equal(text, Menu.watchVideoText!.Value);
        Assert.Equal("LOCKED PICTURE", Heading());
        Menu.CloseVideoPanel();
        Host.Click("menuCanvas/downMenu/OwnPhoto");
        Assert.True(Menu.watchVideoPanel!.ActiveSelf);
        Assert.Equal(text, Menu.watchVideoText.Value);
        Assert.Equal(MainMenuControl.OwnPhotoHeading, Heading());
        Assert.Equal(MainMenuControl.OwnPhotoReason, Menu.watchVideoPanel.FindChild("Card")!.FindChild("Why")!.FindChild("Text")!.GetComponent<Text>()!.Value);
        Menu.CloseVideoPanel();
        Choose(21); // back to a picture: the offer is a picture's again
        Assert.Equal("LOCKED PICTURE", Heading());
    }

    private string Heading() => Menu.watchVideoPanel!.FindChild("Card")!.FindChild("Heading")!.FindChild("Text")!.GetComponent<Text>()!.Value;

    [Fact]
    public void An_offer_shown_offline_says_watch_as_soon_as_a_host_without_need_of_a_network_has_a_video()
    {
        // Picture 8 uses the connection known from the start, which the constructor made sure is
        // offline.
        Choose(8);
        Assert.Equal("NO INTERNET CONNECTION", Menu.watchVideoText!.Value); // the host has not answered yet
        Host.Answer(AdManager.ObjectName, "IzAS_statusRewardVideo", AdManager.PlaysWithoutNetwork);
        Host.Step();
        Assert.Equal("WATCH VIDEO", Menu.watchVideoText.Value);
        Host.Click(Menu.watchVideoButton!.SceneObject);
        Assert.Equal(1, Host.Host.Count("ShowRewardVide0"));
        board.Settle(1);
        Host.Answer(AdManager.ObjectName, "PrekinuoVideo"); // closed early: offered again, never for want of a network
        board.Settle(1.5);
        Assert.Equal("NO VIDEO", Menu.watchVideoText.Value);
        Host.Answer(AdManager.ObjectName, "IzAS_statusRewardVideo", AdManager.PlaysWithoutNetwork);
        Host.Step();
        Assert.Equal("WATCH VIDEO", Menu.watchVideoText.Value);
    }

    [Fact]
    public void The_first_locked_row_uses_the_connection_of_the_start_and_the_others_check_again()
    {
        Online(true); // the network came back after an offline start
        Host.Answer(AdManager.ObjectName, "IzAS_statusRewardVideo");
        Host.Step();
        // Picture 8 still reports the offline start although the page now answers; picture 20
        // below probes again and finds the network.
        Choose(8);
        Assert.Equal("NO INTERNET CONNECTION", Menu.watchVideoText!.Value);
        Menu.CloseVideoPanel();
        Choose(20);
        Assert.Equal("WATCH VIDEO", Menu.watchVideoText.Value);
    }

    /// <summary>Offers picture p with a video at hand, presses the watch control and lets game time run while the host shows it.</summary>
    private void WatchFor(int p)
    {
        Online(true);
        Host.Answer(AdManager.ObjectName, "IzAS_statusRewardVideo");
        Host.Step();
        Choose(p);
        Host.Click(Menu.watchVideoButton!.SceneObject);
        Assert.Equal(1, Host.Host.Count("ShowRewardVide0"));
        board.Settle(3); // far past the 0.3 s: the unlock waits for the host's answer
        Assert.True(Menu.watchVideoPanel!.ActiveSelf);
        Assert.False(Menu.dificultPanel!.ActiveSelf);
    }

    [Fact]
    public void A_video_watched_to_the_end_unlocks_the_picture_for_good_and_opens_its_panel()
    {
        WatchFor(20);
        Host.Answer(AdManager.ObjectName, "IzAS_OdgledaoVideo");
        board.Settle(0.5);
        Assert.False(Menu.watchVideoPanel!.ActiveSelf);
        Assert.True(Menu.dificultPanel!.ActiveSelf);
        // A second reader opened on the same path sees only what was written to disk, so the
        // unlock would survive the game ending right here.
        var onDisk = new PreferenceFile(Host.Preferences.Path!); // flushed at once
        // The same picture appears under two countings: the lock key is one-based ("slika21"), the
        // unlock record and the reported event are zero-based (20).
        Assert.Equal("otkljucan", onDisk.GetString("slika21"));
        Assert.Equal(1, onDisk.GetInt("unlocked20"));
        Assert.Contains(Host.Host.Calls, c => c.Method == "callFlurry" && (string?)c.Args[0] == "VideoToUnlock***20");
        board.Settle(1);
        Assert.False(Button(20).FindChild("lock")!.ActiveSelf);
        // The neighbour is checked too, so an unlock that opened more than the one picture would
        // fail.
        Assert.True(Button(21).FindChild("lock")!.ActiveSelf);
    }

    [Fact]
    public void An_aborted_video_offers_again_and_the_picture_stays_locked()
    {
        WatchFor(20);
        Host.Answer(AdManager.ObjectName, "PrekinuoVideo");
        board.Settle(1.5);
        Assert.True(Menu.watchVideoPanel!.ActiveSelf);
        Assert.Equal("NO VIDEO", Menu.watchVideoText!.Value);
        Assert.True(PictureLocks.IsLocked(20));
        Assert.True(Button(20).FindChild("lock")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_own_photo_entry_unlocks_its_own_key_only_after_a_watched_video(bool watched)
    {
        WatchFor(20);
        // The flag is set by hand while picture 20's video runs, so the reward must go to
        // "slika61" and leave picture 20 locked.
        Menu.lastImg = true; // the own-photo entry asked for this video
        Host.Answer(AdManager.ObjectName, watched ? "IzAS_OdgledaoVideo" : "PrekinuoVideo");
        board.Settle(0.5);
        Assert.Equal(!watched, PictureLocks.IsLockedKey("slika61"));
        Assert.True(PictureLocks.IsLocked(20));
        // The record for the chosen picture is written even though its lock stays: it follows the
        // watched video, not the key that was opened.
        Assert.Equal(watched ? 1 : 0, PreferenceStore.GetInt("unlocked20"));
        // Once unlocked, the photo chooser opens at once, not the piece-count panel of the picture chosen before.
        Assert.False(Menu.dificultPanel!.ActiveSelf);
        Assert.Equal(watched ? 1 : 0, Host.Host.Count("pickImage"));
    }

    [Fact]
    public void Without_a_video_at_hand_the_watch_control_checks_the_connection_again()
    {
        Online(true);
        Host.Step();
        Choose(20);
        // The network goes away after the offer was worded, so Internet can turn false only if the
        // click itself probes again.
        Online(false);
        Host.Click(Menu.watchVideoButton!.SceneObject);
        Assert.Equal(0, Host.Host.Count("ShowRewardVide0"));
        Assert.False(Menu.Internet);
    }
}
