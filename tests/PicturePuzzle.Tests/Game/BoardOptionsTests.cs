/*
 * Drives the game screen's options through clicks on the real scene and reads the result from the
 * menu's objects, the pieces and the stored preferences. Most tests start a board with Play or
 * PlayTiles, open an option panel from the top bar and then click its controls. The floating
 * picture, the menu carousel and a single carousel item have tests of their own, the last with a
 * bare camera object in place of the menu's. Some state, such as the dark scheme's flag and the
 * hint flag, is static and so outlives a scene.
 */
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.UI;
using PicturePuzzle.Tests.Board;

namespace PicturePuzzle.Tests.Game;

/// <summary>The game screen's options on both boards, the dark scheme, the floating picture and the carousel item.</summary>
[Collection(GameCollection.Name)]
public sealed class BoardOptionsTests : IDisposable
{
    private readonly JigsawBoard board = new(contentRoot: TestHost.RepoContent);

    public void Dispose() => board.Dispose();

    private MainMenuControl Menu => board.Menu;

    private TestHost Host => board.Host;

    private const string Play = "gameMenu/gameScreen/playOptionsPanel/";

    /// <summary>The names of the shown pieces or tiles of the board in play.</summary>
    private static List<string> Shown(bool tiles) => tiles
        ? [.. PuzzleGeneratorQuad.pieces!.Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.Name)]
        : [.. PieceGenerator.pieces!.Where(p => p.SceneObject.ActiveSelf).Select(p => p.SceneObject.Name)];

    /// <summary>
    /// Runs the same clicks on both boards, since the two keep their pieces in separate static
    /// lists.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Edges_and_corners_only_show_their_pieces_and_switching_either_off_shows_all(bool tiles)
    {
        if (tiles) board.PlayTiles(16);
        else board.Play(16);
        Host.Click("gameMenu/gameScreen/TopBar/PlayOptions");
        Host.Click(Play + "Edges");
        // Sixteen pieces make a 4 by 4 board: 16 less the 4 inner ones leaves 12 on the edge, and
        // 4 of those are corners.
        Assert.Equal(12, Shown(tiles).Count);
        Assert.True(Menu.edgesToggle!.ActiveSelf);
        Assert.True(Menu.EdgledPrev!.ActiveSelf);
        Host.Click(Play + "Corners");
        Assert.Equal(4, Shown(tiles).Count);
        Host.Click(Play + "Corners"); // all again, though edges-only is still marked
        Assert.Equal(16, Shown(tiles).Count);
        Assert.True(Menu.edgesToggle.ActiveSelf);
        Assert.False(Menu.CorledPrev!.ActiveSelf);

        PuzzleDragScript.usingHint = true; // a tile flies under a hint: the options wait, on either board
        Host.Click(Play + "Edges");
        Assert.True(Menu.edgesToggle.ActiveSelf);
        // The flag is static, so it is cleared here; the same click then works, which shows that
        // the hint alone held it back.
        PuzzleDragScript.usingHint = false;
        Host.Click(Play + "Edges");
        Assert.False(Menu.edgesToggle.ActiveSelf);
        Assert.Equal(16, Shown(tiles).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_preview_control_hides_and_shows_the_faint_picture_of_the_board_in_play(bool tiles)
    {
        if (tiles) board.PlayTiles(9);
        else board.Play(9);
        // Each board has a faint picture of its own. The other one's state is noted before the
        // clicks, because the control must change only the picture of the board in play.
        var target = (tiles ? Menu.previewToggleQuad : Menu.previewToggle)!.GetComponent<SpriteDisplay>()!;
        var other = (tiles ? Menu.previewToggle : Menu.previewToggleQuad)!.GetComponent<SpriteDisplay>()!;
        var otherWas = other.Enabled;
        Host.Click("gameMenu/gameScreen/TopBar/PlayOptions");
        Assert.True(target.Enabled);
        Host.Click(Play + "Preview");
        Assert.False(target.Enabled);
        Assert.False(Menu.ledPrev!.ActiveSelf);
        Assert.Equal(otherWas, other.Enabled);
        Host.Click(Play + "Preview");
        Assert.True(target.Enabled);
        Assert.True(Menu.ledPrev.ActiveSelf);
    }

    [Fact]
    public void Backgrounds_go_round_and_are_stored_and_the_table_follows_the_camera()
    {
        board.Play(4);
        var n = Menu.bgTextures.Length;
        Assert.True(n >= 2);
        // Starting at the last index makes the first click wrap to 0, so n clicks must store 0 to
        // n - 1 in order.
        Menu.currentBgTexID = n - 1;
        Host.Click("gameMenu/gameScreen/TopBar/GameOptions");
        var seen = new List<int>();
        for (var i = 0; i < n; i++)
        {
            Host.Click("gameMenu/gameScreen/gameOptionsPanel/Background");
            seen.Add(PreferenceStore.GetInt("currentBgID"));
            Assert.Same(Menu.bgTextures[seen[^1]], Menu.bgTextureRend!.Sprite);
        }
        Assert.Equal(Enumerable.Range(0, n), seen);
        // An argument of 12 scales the table by 2 in x and y, while z stays 1.
        Menu.ScaleBgRend(12);
        Assert.Equal(new Vector3(2, 2, 1), Menu.bgTextureRend!.Transform.LocalScale);
    }

    [Fact]
    public void The_dark_scheme_shades_every_group_and_back_with_the_settings_texts_and_a_new_start_is_normal()
    {
        var holder = AssetsHolder.Instance!;
        // Assert.All passes on an empty list, so the groups are first shown to hold something.
        Assert.All(new[] { holder.bacground, holder.UpAndFuter, holder.other, holder.panels, holder.icon }, g => Assert.NotEmpty(g));
        Assert.NotEmpty(holder.settingsText);
        var backdrop = holder.bacground.Single().GetComponent<SpriteDisplay>()!;
        // Gathers the images the scheme shades, leaving out empty lock slots. An image has its own
        // Color and a separate Shade: the scheme changes Shade, so going back to white must leave
        // Color as recorded here.
        var images = holder.UpAndFuter.Concat(holder.other).Concat(holder.panels).Concat(holder.icon)
            .Concat(Menu.lockGO.OfType<SceneObject>()).Select(o => o.GetComponent<Image>()!).ToList();
        var ownColours = images.Select(i => i.Color).ToList();
        // Texts have their Color overwritten instead, so their own colours are noted now to check
        // that they come back.
        var ownTextColours = holder.settingsText.Select(t => t.Color).ToList();
        board.Play(4);
        Host.Click("gameMenu/gameScreen/TopBar/GameOptions");
        Host.Click("gameMenu/gameScreen/gameOptionsPanel/DarkScheme");

        Assert.True(MainMenuControl.color);
        Assert.False(Menu.LightOn!.ActiveSelf);
        Assert.True(Menu.LightOff!.ActiveSelf);
        Assert.Equal(Color.FromBytes(35, 35, 35), backdrop.Color);
        Assert.Equal(Color.FromBytes(63, 63, 63), holder.UpAndFuter[0].GetComponent<Image>()!.Shade);
        Assert.Equal(Color.FromBytes(152, 152, 152), Menu.lockGO[0]!.GetComponent<Image>()!.Shade);
        Assert.All(holder.lightText.Concat(holder.darkText), t => Assert.Equal(Color.FromBytes(152, 152, 152), t.Color));
        Assert.All(holder.settingsText, t => Assert.Equal(Color.FromBytes(59, 35, 23), t.Color));
        board.Play(4);
        Assert.Equal(Color.FromBytes(35, 35, 35), Menu.bgTextureRend!.Color); // the next launch darkens the table

        Host.Click("gameMenu/gameScreen/TopBar/GameOptions");
        Host.Click("gameMenu/gameScreen/gameOptionsPanel/DarkScheme");
        Assert.False(MainMenuControl.color);
        Assert.True(Menu.LightOn.ActiveSelf);
        Assert.All(images, i => Assert.Equal(Color.White, i.Shade));
        Assert.Equal(Color.White, backdrop.Color);
        Assert.Equal(ownColours, images.Select(i => i.Color)); // each keeps its own colour
        Assert.All(holder.lightText.Concat(holder.darkText), t => Assert.Equal(Color.White, t.Color));
        Assert.Equal(ownTextColours, holder.settingsText.Select(t => t.Color)); // the headings too, at once
        // Guards the check made in the dark: had a text owned this colour from the start, finding
        // it there would have proved nothing.
        Assert.DoesNotContain(Color.FromBytes(59, 35, 23), ownTextColours);

        // Dark is switched on once more so that the flag has something to lose: after the reset
        // and a new start it must be false, while the stored background index 1 is still taken up.
        Host.Click("gameMenu/gameScreen/TopBar/GameOptions");
        Host.Click("gameMenu/gameScreen/gameOptionsPanel/DarkScheme");
        PreferenceStore.SetInt("currentBgID", 1);
        PicturePuzzle.Game.GameState.ResetAll();
        Host.StartScene(SceneNames.Game);
        Host.Step(2);
        Assert.False(MainMenuControl.color);
        Assert.Equal(Color.White, AssetsHolder.Instance!.bacground[0].GetComponent<SpriteDisplay>()!.Color);
        Assert.Equal(1, MainMenuControl.Instance!.currentBgTexID);
    }

    [Fact]
    public void The_floating_picture_slides_to_where_it_was_left_and_resizes_from_its_slider()
    {
        board.Play(4);
        var control = Host.Engine.FindComponents<SlidingPreviewControl>().Single();
        var rect = control.previewRect!;
        Host.Click("gameMenu/gameScreen/TopBar/PlayOptions");
        Host.Click(Play + "Picture");
        // Half a second lets the slide finish before the position is read.
        board.Settle(0.5);
        Assert.Equal(new Vector2(200, 200), rect.AnchoredPosition); // nothing stored yet
        Assert.Equal(Vector3.One, control.Transform.LocalScale);
        Assert.NotNull(Menu.slidingPreview!.Sprite);

        // The drag is measured on the screen: the panel's centre must move by the same -120 and
        // 300 as the pointer, to one decimal place.
        var from = Host.CenterOf(control.SceneObject);
        Host.Drag(from, from + new Vector2(-120, 300));
        var moved = rect.ScreenRect;
        Assert.Equal(from.X - 120, moved.X + moved.Width / 2, 1);
        Assert.Equal(from.Y + 300, moved.Y + moved.Height / 2, 1);
        // The anchored position, not the screen position, is what closing stores, so it is kept
        // for the comparison below.
        var left = rect.AnchoredPosition;

        // Setting the slider alone resizes the panel, with no click: 0.5 gives 150 by 150.
        control.previewSlider!.Value = 0.5f;
        Assert.Equal(new Vector2(150, 150), rect.SizeDelta);

        Host.Click(control.SceneObject.FindChild("Close")!);
        Assert.Equal(left.X, PreferenceStore.GetFloat("slidingPreviewX"));
        Assert.Equal(left.Y, PreferenceStore.GetFloat("slidingPreviewY"));
        board.Settle(0.5);
        Assert.False(control.SceneObject.ActiveSelf);

        // A stored x of 0 is treated like no stored value and falls back to 200; y keeps what was
        // stored.
        PreferenceStore.SetFloat("slidingPreviewX", 0); // a panel left at x = 0 comes back to 200
        Host.Click(Play + "Picture");
        board.Settle(0.5);
        Assert.Equal(new Vector2(200, left.Y), rect.AnchoredPosition);
    }

    [Fact]
    public void The_menu_carousel_rings_the_title_and_turns_only_when_the_catalogue_scrolls()
    {
        var carousel = Host.Engine.FindComponents<MenuCarousel>().Single();
        Host.Step(2);
        var header = Host.Find("menuCanvas/imgSelection/Header").GetComponent<RectTransform>()!.ScreenRect;
        // Builds a new array at each call, so the positions in before can be compared with later
        // ones.
        Vector3[] At() => [.. carousel.items.Select(t => t.Position)];
        var before = At();
        foreach (var p in before)
        {
            // The items live in the world and the title on the canvas, so each position is
            // projected through the menu camera before it is held against the title's height, with
            // 40 to spare either way.
            var screen = Menu.mainMenu!.WorldToScreenPoint(p);
            Assert.InRange(screen.Y, header.Y - 40, header.Y + header.Height + 40);
        }
        Assert.All(carousel.items, t => Assert.InRange(t.LocalScale.X, 0.95f, 1.3f));
        // Thirty steps without scrolling must leave the positions exactly equal; only then does a
        // wheel turn over the catalogue show that scrolling is what moves them.
        Host.Step(30);
        Assert.Equal(before, At()); // at rest
        Host.Wheel(Host.CenterOf(Menu.contentPuzzle!.Parent!), -3);
        Host.Step(10);
        Assert.NotEqual(before, At());
    }

    /// <summary>
    /// The scale depends on the distance past distanceAtStart: 1.3 up to 0.2, 0.95 from 0.55 on.
    /// The row at 0.375 lies halfway between, so it gets (1.3 + 0.95) / 2 = 1.125, and the rows at
    /// -1 and 3 show that the scale stops at both ends.
    /// </summary>
    [Theory]
    [InlineData(0, 1.3f)]
    [InlineData(-1, 1.3f)]
    [InlineData(0.2, 1.3f)]
    [InlineData(0.375, 1.125f)]
    [InlineData(0.55, 0.95f)]
    [InlineData(3, 0.95f)]
    public void A_carousel_item_is_drawn_larger_nearer_the_camera_and_keeps_its_tilt(double beyond, float scale)
    {
        var cam = new SceneObject(Host.Engine, "cam");
        // The items measure from this transform, so it is handed over before the step that updates
        // the item.
        MainMenuItem.Init(cam.Transform);
        var item = new SceneObject(Host.Engine, "item");
        var component = item.AddComponent<MainMenuItem>();
        item.Transform.Position = new Vector3(0, 0, MainMenuItem.distanceAtStart + (float)beyond);
        // Turned away on purpose, so that the last check shows the step putting the rotation back
        // to defaultRot.
        item.Transform.EulerAngles = new Vector3(0, 45, 0);
        Host.Step();
        Assert.Equal(scale, component.scale, 3);
        Assert.Equal(new Vector3(scale, scale, 1), item.Transform.LocalScale);
        Assert.Equal(MainMenuItem.defaultRot, item.Transform.EulerAngles);
    }
}
