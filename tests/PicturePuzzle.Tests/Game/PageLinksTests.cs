/*
 * Checks that a control leading to a page appears only when the settings hold a usable address,
 * and that its neighbours then close the gap. ContentSettings.IsConfigured is tried alone first;
 * the layout tests replace the session's settings before the scene starts and measure the controls
 * on screen. Clicking the shown controls then proves that each leads to its own page or host call.
 */
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>Controls that open a page show only while the page's address is configured, and the rest close up.</summary>
[Collection(GameCollection.Name)]
public sealed class PageLinksTests : IDisposable
{
    private const string Real = "https://puzzles.kelvastro.net/";

    private readonly TestHost host = new(534, 950);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Accepted are http and https addresses, also with a bare IP and port, and a host that merely
    /// begins with a reserved example name. Refused are null, blanks, other schemes, a missing
    /// scheme, and the reserved example hosts in any letter case, with a subdomain or with a
    /// trailing dot.
    /// </summary>
    [Theory]
    [InlineData("https://puzzles.kelvastro.net/page", true)]
    [InlineData("http://192.168.1.4:8080/games", true)]
    [InlineData("https://example.net.kelvastro.net/", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("https://www.example.com/picture-puzzle", false)]
    [InlineData("https://EXAMPLE.org", false)]
    [InlineData("http://example.net./x", false)]
    [InlineData("https://shop.example/", false)]
    [InlineData("ftp://puzzles.kelvastro.net/", false)]
    [InlineData("puzzles.kelvastro.net/page", false)]
    public void An_address_is_configured_unless_it_is_empty_not_a_web_page_or_a_placeholder(string? url, bool configured) =>
        Assert.Equal(configured, ContentSettings.IsConfigured(url));

    private RectTransform Rect(string path) => host.Find(path).GetComponent<RectTransform>()!;

    [Theory]
    // our page, community, privacy, more games: configured or not; the controls expected, top to bottom
    [InlineData(false, false, false, false, "")]
    [InlineData(true, true, true, true, "OurPage Community Privacy MoreGames")]
    [InlineData(false, true, false, true, "Community MoreGames")]
    [InlineData(true, false, true, false, "OurPage Privacy")]
    [InlineData(false, false, false, true, "MoreGames")]
    public void The_more_puzzles_page_shows_the_configured_pages_in_a_column_without_gaps(bool ourPage, bool community, bool privacy, bool moreGames, string expected)
    {
        // A page that is off gets a placeholder address instead of an empty one, so the control
        // must be hidden by the placeholder rule.
        string Url(bool on, string page) => on ? Real + page : "https://www.example.com/" + page;
        host.Session.Settings = host.Session.Settings with
        {
            socialPageUrl = Url(ourPage, "page"), socialPageUrl2 = Url(community, "community"),
            privacyPolicyUrl = Url(privacy, "privacy"), moreGamesUrl = Url(moreGames, "games"),
        };
        host.StartScene(SceneNames.Game);
        host.Step(2);
        host.Click("menuCanvas/downMenu/Info");
        host.Click("menuCanvas/InfoTab/Card/MoreTabButton");

        const string page = "menuCanvas/InfoTab/Card/MorePage/";
        string[] all = ["OurPage", "Community", "Privacy", "MoreGames"];
        // Filtering keeps the order of the list, which is the order down the page, so one joined
        // string can be compared.
        var shown = all.Where(n => host.Find(page + n).ActiveInHierarchy).ToArray();
        Assert.Equal(expected, string.Join(' ', shown));
        // An empty page says why it is empty.
        Assert.Equal(shown.Length == 0, host.Find(page + "NothingYet").ActiveInHierarchy);

        // The first shown control sits at the top of the page, each next one a fixed step under the one before,
        // and the promoted games follow the last one.
        var top = Rect("menuCanvas/InfoTab/Card/MorePage").ScreenRect.YMax;
        var rects = shown.Select(n => Rect(page + n).ScreenRect).ToList();
        // Distances are laid out for a card 960 units wide. On a card 480 pixels wide the scale is
        // 0.5 and a gap of 40 units measures 20 pixels.
        var scale = Rect("menuCanvas/InfoTab/Card").ScreenRect.Width / 960f;
        // Screen Y grows upwards, so Y is a control's bottom edge and YMax its top. With no
        // control shown, the promoted games are measured from the top of the page, 20 units down
        // instead of 40.
        var below = rects.Count > 0 ? rects[^1].Y : top;
        if (rects.Count > 0) Assert.Equal(20 * scale, top - rects[0].YMax, 0.5f);
        for (var i = 1; i < rects.Count; i++) Assert.Equal(40 * scale, rects[i - 1].Y - rects[i].YMax, 0.5f);
        Assert.Equal(rects.Count > 0 ? 40 * scale : 20 * scale, below - Rect(page + "Promoted").ScreenRect.YMax, 0.5f);

        foreach (var n in shown) host.Click(page + n);
        // The more games control is left out because its click goes to the host as a "More" call,
        // counted below, and not to the opened addresses. The other three stand in the order they
        // were clicked.
        var opened = new[] { (ourPage, "page"), (community, "community"), (privacy, "privacy") }.Where(p => p.Item1).Select(p => new Uri(Real + p.Item2));
        Assert.Equal(opened, host.Services.Opened);
        Assert.Equal(moreGames ? 1 : 0, host.Host.Count("More"));
    }

    [Theory]
    [InlineData("", "Settings OwnPhoto Info")]
    [InlineData("https://www.example.com/games", "Settings OwnPhoto Info")]
    [InlineData(Real + "games", "Settings OwnPhoto MoreGames Info")]
    public void The_bottom_bar_shows_more_games_only_with_its_page_and_keeps_the_rest_evenly_about_the_middle(string path, string expected)
    {
        host.Session.Settings = host.Session.Settings with { moreGamesPath = path };
        host.StartScene(SceneNames.Game);
        host.Step(2);
        string[] all = ["Settings", "OwnPhoto", "MoreGames", "Info"];
        var shown = all.Where(n => host.Find("menuCanvas/downMenu/" + n).ActiveInHierarchy).ToArray();
        Assert.Equal(expected, string.Join(' ', shown));
        var centres = shown.Select(n => Rect("menuCanvas/downMenu/" + n).ScreenRect.Center.X).ToList();
        // Pairs each centre with the next: three buttons give two distances, four give three.
        var steps = centres.Zip(centres.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps, s => Assert.Equal(steps[0], s, 0.5f));
        Assert.True(steps[0] > Rect("menuCanvas/downMenu/Settings").ScreenRect.Width, "the buttons touch");
        Assert.Equal(host.Engine.ScreenWidth / 2f, (centres[0] + centres[^1]) / 2, 0.5f);
    }
}
