/*
 * Follows promoted games from the host's answers to the screen: appInfo asks the host for ids and
 * links, PopulateCrossPromoList turns them into banner rows, and a click on a row opens its link.
 * The tests put canned answers into host.Host.Results before appInfo is added and let a frame pass
 * before the parts that read its lists are created. The remaining tests cover limitedCrossList and
 * LimitedScrollView, which pull a scrolled position back within a limit derived from the number of
 * entries.
 */
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Promotion;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Tests.Game;

/// <summary>The promoted games from the host, their banner column, and the limits of scrolled lists.</summary>
[Collection(GameCollection.Name)]
public sealed class PromotionTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the list object with a row template made in code: each row holds a child with the
    /// image, size and button of a banner. Call it after appInfo has had its frame; the rows appear
    /// during the next step.
    /// </summary>
    private PopulateCrossPromoList Column(out SceneObject list)
    {
        list = new SceneObject(host.Engine, "list");
        list.AddComponent<RectTransform>();
        return list.AddComponent(new PopulateCrossPromoList
        {
            rowTemplate = new Template("row", (engine, parent) =>
            {
                var row = new SceneObject(engine, "row", parent);
                var inner = new SceneObject("banner", row);
                inner.AddComponent<Image>();
                inner.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 50);
                inner.AddComponent<Button>();
                return row;
            }),
        });
    }

    [Fact]
    public void The_host_s_games_become_banner_rows_that_open_their_links()
    {
        host.Host.Results["getCrossIds"] = new[] { "a", "b", "c" };
        host.Host.Results["getCrossLinks"] = new[] { "https://example.org/a", "https://example.org/b", "ftp://example.org/c" };
        new SceneObject(host.Engine, "appInfo").AddComponent<appInfo>();
        host.Step();
        var column = Column(out var list);
        host.Step();
        Assert.Equal(3, list.ChildCount);
        column.imageClick(1);
        column.imageClick(2); // not a web address: refused
        // Index 7 is past the three rows and must be ignored without an exception, so the link of
        // row 1 remains the only one opened.
        column.imageClick(7);
        Assert.Equal([new Uri("https://example.org/b")], host.Services.Opened);
        // Each host method was called once, ids before links; building the column and clicking its
        // rows asked for nothing more.
        Assert.Equal(["getCrossIds", "getCrossLinks"], host.Host.Methods);
    }

    [Fact]
    public void Without_games_the_column_stays_empty_and_its_limit_is_zero()
    {
        // With no host to ask, crossIDs stays null rather than becoming an empty list, and both
        // the column and its limit have to cope with that.
        host.Engine.Host.Host = null;
        new SceneObject(host.Engine, "appInfo").AddComponent<appInfo>();
        host.Step();
        Column(out var list);
        var limit = list.AddComponent<limitedCrossList>();
        host.Step();
        Assert.Equal(0, list.ChildCount);
        Assert.Null(appInfo.Instance!.crossIDs);
        // The list is moved on both axes, since with no rows neither offset may survive the next
        // frame.
        list.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(3, 80);
        host.Step();
        Assert.Equal(Vector2.Zero, list.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(0, limit.numberOfButtons);
    }

    /// <summary>
    /// The 104 pictures, in rows of three, need 35 rows because 104 / 3 is rounded up. A position
    /// at or below 4025 is kept, while 4100 is pulled back to 4025.
    /// </summary>
    [Theory]
    [InlineData(4000, 4000)]
    [InlineData(4025, 4025)]
    [InlineData(4100, 4025)]
    public void The_grid_stops_at_its_last_row(float scrolled, float kept)
    {
        new SceneObject(host.Engine, "exportSettings").AddComponent(new exportSettings { imageCount = 104 });
        var grid = new SceneObject(host.Engine, "grid");
        var rt = grid.AddComponent<RectTransform>();
        var limit = grid.AddComponent<LimitedScrollView>();
        host.Step();
        Assert.Equal(35, limit.numberOfButtons);
        // Only the case beyond the limit also starts 12 to the side, which shows that the sideways
        // offset returns to 0 together with the height.
        rt.AnchoredPosition = new Vector2(scrolled > 4025 ? 12 : 0, scrolled);
        host.Step();
        Assert.Equal(new Vector2(0, kept), rt.AnchoredPosition);
    }

    [Fact]
    public void Seven_promoted_games_give_nine_rows_of_limit()
    {
        host.Host.Results["getCrossIds"] = new[] { "1", "2", "3", "4", "5", "6", "7" };
        host.Host.Results["getCrossLinks"] = new[] { "1", "2", "3", "4", "5", "6", "7" };
        new SceneObject(host.Engine, "appInfo").AddComponent<appInfo>();
        host.Step();
        var limit = new SceneObject(host.Engine, "list").AddComponent<limitedCrossList>();
        host.Step();
        // The count is not simply the number of games: seven give 9, whereas having no list at all
        // gives 0 in the test above.
        Assert.Equal(9, limit.numberOfButtons);
    }
}
