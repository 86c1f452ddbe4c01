using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.UI;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>
/// The piece-count panel as the pointer meets it, in a phone-shaped and a desktop window: ten counts on ten evenly
/// spaced stops of the slider, each stop giving its row's raw value, and the two board kinds that keep their places.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PieceCountPanelTests : IDisposable
{
    private JigsawBoard? board;

    public void Dispose() => board?.Dispose();

    private TestHost Host => board!.Host;
    private MainMenuControl Menu => board!.Menu;

    private void OpenPanel(int width, int height)
    {
        board = new JigsawBoard(width, height, contentRoot: TestHost.RepoContent); // the shipped looks of the two kinds
        Host.Click(Menu.contentPuzzle!.GetChild(0).FindChild("1")!);
        Assert.True(Menu.dificultPanel!.ActiveSelf);
    }

    private Rect Bar => Menu.slider!.mySlider!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>The screen point of the slider's track at a fraction of its length.</summary>
    private Vector2 Along(float t) => new(Bar.X + t * Bar.Width, Bar.Center.Y);

    private float HandleX => Menu.slider!.mySlider!.HandleRect!.ScreenRect.Center.X;

    /// <summary>Stop, the slider's raw value there, the count it gives, and whether the boards' wider tolerance holds.</summary>
    public static TheoryData<int, int, int, bool> Stops => new()
    {
        { 0, 0, 4, false }, { 1, 10, 9, false }, { 2, 18, 16, false }, { 3, 30, 25, false }, { 4, 45, 49, false },
        { 5, 57, 81, false }, { 6, 91, 121, false }, { 7, 132, 144, true }, { 8, 155, 196, true }, { 9, 210, 256, true },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Each_of_the_ten_evenly_spaced_stops_gives_its_rows_raw_value_and_count(int stop, int raw, int count, bool wide)
    {
        foreach (var (w, h) in new[] { (540, 960), (1600, 900) })
        {
            board?.Dispose();
            OpenPanel(w, h);
            var slider = Menu.slider!.mySlider!;
            // A press a little off the stop still takes the stop nearest to it.
            var t = stop / 9f + (stop == 9 ? -0.04f : 0.04f);
            Host.Click(Along(t));
            Assert.Equal(raw, slider.Value);
            Assert.Equal(wide, slider.Value >= 132);
            Assert.Equal(count, SliderScript.noOfPieces);
            Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.slider.noOfPicecesDisplay!.Value);
            Assert.Equal(Along(stop / 9f).X, HandleX, 1.5f); // the handle stands on the stop
            // A keyboard step goes to the neighbouring stop.
            slider.Step(stop == 9 ? -1 : 1);
            Assert.Equal(SliderScript.Stops[stop == 9 ? 8 : stop + 1], slider.Value);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_panel_leaves_the_catalogue_as_it_was_without_a_back_button(bool backKey)
    {
        OpenPanel(1600, 900);
        Assert.True(Menu.backButton!.ActiveSelf);
        if (backKey) Host.PressKey(PicturePuzzle.Platform.Input.Key.Escape);
        else Host.Click(Host.Find("menuCanvas/dificultPanel/Close"));
        Host.Step();
        Assert.False(Menu.dificultPanel!.ActiveSelf);
        Assert.True(Menu.imgSelection!.ActiveInHierarchy);
        Assert.True(Menu.downMenu!.ActiveInHierarchy);
        Assert.False(Menu.backButton.ActiveSelf, "a back button stays over the catalogue");
    }

    [Fact]
    public void The_panel_opens_on_the_stop_of_nine_pieces_and_the_stops_share_the_track_evenly()
    {
        OpenPanel(1600, 900);
        Assert.Equal(12, Menu.slider!.mySlider!.Value);
        Assert.Equal(Along(1 / 9f).X, HandleX, 1.5f);
        var marks = Enumerable.Range(0, 10).Select(i => Host.Find($"menuCanvas/dificultPanel/Slider/Track/Stop{i}").GetComponent<RectTransform>()!.ScreenRect.Center.X).ToList();
        for (var i = 0; i < 10; i++) Assert.Equal(Along(i / 9f).X, marks[i], 1.5f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void The_jigsaw_and_tiles_looks_keep_their_places_whichever_kind_is_chosen(int width, int height)
    {
        OpenPanel(width, height);
        Rect Showing(PicturePuzzle.Platform.Rendering.Sprite? look) =>
            new[] { Menu.puzzleLeft!, Menu.puzzleRight! }.Single(o => o.GetComponent<Image>()!.Sprite == look).GetComponent<RectTransform>()!.ScreenRect;
        var jigsaw = Showing(Menu.puzzleSprite);
        var tiles = Showing(Menu.quadSprite);
        Assert.True(jigsaw.Center.X < tiles.Center.X);
        Assert.False(Menu._puzzleOpt);

        for (var round = 0; round < 2; round++)
        {
            Host.Click(tiles.Center); // where the tiles look is
            Assert.True(Menu._puzzleOpt);
            Assert.Equal((jigsaw, tiles), (Showing(Menu.puzzleSprite), Showing(Menu.quadSprite)));
            Assert.Same(Menu.quadSprite, Menu.puzzleRight!.GetComponent<Image>()!.Sprite); // the chosen one carries the mark
            Host.Click(tiles.Center); // the chosen kind again: nothing changes
            Assert.True(Menu._puzzleOpt);

            Host.Click(jigsaw.Center);
            Assert.False(Menu._puzzleOpt);
            Assert.Equal((jigsaw, tiles), (Showing(Menu.puzzleSprite), Showing(Menu.quadSprite)));
            Assert.Same(Menu.puzzleSprite, Menu.puzzleRight!.GetComponent<Image>()!.Sprite);
        }
    }
}
