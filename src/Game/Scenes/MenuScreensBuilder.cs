using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The menu screens of the game scene: catalogue, bottom bar, piece-count panel, continue prompt, completion screen; the game screen's bar and prompts.</summary>
public static class MenuScreensBuilder
{
    /// <summary>
    /// Serves as an anchor in most calls and, where it is passed last, as a pivot.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Makes the title, the frame and the scrolling grid, and leaves the grid's content object in
    /// menu.contentPuzzle. The picture rows are not made here: the content only receives the
    /// templates for them.
    /// </summary>
    public static SceneObject Catalogue(SceneObject canvas, MainMenuControl menu, AssetsHolder holder)
    {
        // The insets run left, bottom, right, top: the 180 at the bottom keeps the catalogue clear
        // of the bottom bar, which is 180 high.
        var imgSelection = Ui.Fill(canvas, "imgSelection", 0, 180, 0, 0);
        imgSelection.AddComponent<UiScreen>();
        var header = Ui.Node(imgSelection, "Header", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 220));
        // The title is the set's name from the settings, not a phrase to translate, hence
        // localize: false.
        holder.darkText.Add(Ui.Label(header, "Title", GameSession.Of(canvas.Engine).Settings.setName, Palette.Title, Color.White, bold: true, localize: false));
        // The top inset of 220 equals the header's height, so the frame begins where the header
        // ends.
        var frame = Ui.Fill(imgSelection, "CatalogueFrame", 24, 24, 24, 220);
        var frameSurface = Ui.Card(frame, new Color(1, 1, 1, 0.08f), Palette.CornerRadius, shadow: false);
        // The frame is decoration only, so it is taken out of hit testing.
        frameSurface.RaycastTarget = false;
        holder.panels.Add(frameSurface.SceneObject);
        var viewport = Ui.Fill(frame, "Viewport", 0, 8, 0, 8);
        // A fully transparent image that, unlike the decorations, is not made with hits: false, so
        // the empty space between pictures can still be hit for scrolling.
        Ui.AddImage(viewport, GeneratedArt.White, Color.Clear);
        viewport.AddComponent<RectClip>();
        var scroll = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("contentPuzzle", viewport);
        var rt = content.AddComponent<RectTransform>();
        // Anchored along the viewport's top edge with its pivot there too, so the content is as
        // wide as the viewport and any height it gains extends downwards.
        rt.Anchor(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        scroll.Content = rt;
        // The grid gets a ready template for three pictures and also the method itself, with which
        // it can make a template for another count and button side.
        content.AddComponent(new PopulateGrid { rowTemplate = RowTemplate(), rowTemplateFor = RowTemplate });
        content.AddComponent(new Promotion.LimitedScrollView { buttonSize = 336 }); // the row pitch: the grid stops at its last row
        menu.contentPuzzle = content;
        return imgSelection;
    }

    /// <summary>The rounding of a thumbnail's corners, in canvas units: that of its frame's ring where the picture's edge runs.</summary>
    public const float ThumbCornerRadius = 25;

    /// <summary>A row of the grid: picture buttons "1", "2", "3" (each with its lock overlay, frame, check mark and best-time badge, in <see cref="CatalogueButton"/>'s order) and a spacer.</summary>
    private static Template RowTemplate() => RowTemplate(3, PopulateGrid.ButtonSide);

    /// <summary>A row of a wider grid: <paramref name="n"/> picture buttons of a side, the decorations scaled with it.</summary>
    private static Template RowTemplate(int n, float side) => new("row", (engine, parent) =>
    {
        // This body runs when the template is instantiated, with the n and side that were given
        // when the template was made.
        var row = new SceneObject(engine, "row", parent);
        var rt = row.AddComponent<RectTransform>();
        rt.Anchor(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, side);
        // The scale of the decorations: 1 at the standard button side, so at half that side the
        // padlock's 110 units become 55.
        var k = side / PopulateGrid.ButtonSide;
        // The distance between the middles of neighbouring buttons. The offsets below are centred
        // on the row: for n = 3 they are -1, 0 and 1 pitches, for n = 4 they are -1.5, -0.5, 0.5
        // and 1.5.
        var pitch = side + PopulateGrid.Gap;
        for (var i = 0; i < n; i++)
        {
            // Names count from 1 while i counts from 0, so the button at i = 0 is found as "1".
            var b = Ui.Node(row, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 1), new Vector2((i - (n - 1) / 2f) * pitch, 0), new Vector2(side, side), new Vector2(0.5f, 1));
            // The picture's corners follow the frame's rounding: the ring's outer edge is 3 units outside the picture and its
            // inner edge 3 inside, about the same corner centre, so the cut lies under the ring at every scale.
            var picture = Ui.AddImage(b, null, Color.White);
            // The picture fills the whole square button, even if its own sides differ.
            picture.PreserveAspect = false;
            picture.CornerRadius = ThumbCornerRadius;
            var button = b.AddComponent<Button>();
            button.PressedTint = new Color(0.85f, 0.85f, 0.85f);
            // Lock, frame, check and badge are created in the order that the catalogue's buttons
            // expect, and later ones draw over earlier ones. Insert or move a decoration only
            // together with the code that reads them.
            var lockOverlay = Ui.Fill(b, "lock");
            lockOverlay.Tag = "lockImg";
            Ui.AddImage(lockOverlay, Resources.LoadSprite("Ui/lock_veil"), Color.White, hits: false);
            Ui.AddImage(Ui.Node(lockOverlay, "padlock", Centre, Vector2.Zero, new Vector2(110, 110) * k), Resources.LoadSprite("Ui/padlock"), Color.White, hits: false);
            // Lock, check and badge all start hidden, so a new row looks like open, unfinished
            // pictures until the code that fills it switches on what applies.
            lockOverlay.SetActive(false);
            // Negative insets carry the ring 4 units past the button on each side. Neither they
            // nor the ring's radius are multiplied by k, because the picture's corner radius does
            // not scale either.
            var frame = Ui.Fill(b, "frame", -4, -4, -4, -4);
            Ui.AddImage(frame, GeneratedArt.RoundedRing(28, 6), Palette.Surface.WithAlpha(0.9f), hits: false);
            var check = Ui.Node(b, "check", new Vector2(1, 1), new Vector2(-14, -14) * k, new Vector2(64, 64) * k, new Vector2(1, 1));
            Ui.AddImage(check, Resources.LoadSprite("Ui/check_mark"), Color.White, hits: false);
            check.SetActive(false);
            // Anchor and pivot are both at the bottom middle, so the badge grows upwards from 14
            // scaled units above the picture's lower edge. Its text stays empty until a time is
            // written into it.
            var badge = Ui.Node(b, "badge", new Vector2(0.5f, 0), new Vector2(0, 14) * k, new Vector2(190, 48) * k, new Vector2(0.5f, 0));
            Ui.AddImage(badge, Resources.LoadSprite("Ui/badge"), Palette.Gold, hits: false);
            Ui.Label(badge, "Text", "", Palette.Small, Palette.Ink, bold: true);
            badge.SetActive(false);
        }
        // An empty node that comes after the n buttons among the row's children, so a button's
        // child index is still its number less one.
        new SceneObject("spacer", row).AddComponent<RectTransform>();
        return row;
    });

    /// <summary>The information screen over the catalogue, with the back control to close it.</summary>
    private static void OpenInfo()
    {
        // The menu is looked up at the press rather than when the bar is built, and without one
        // the press does nothing.
        var menu = MainMenuControl.Instance;
        if (menu == null) return;
        menu.OpenInfo();
        menu.Licences();
        // The back control is switched on last, after both menu calls, so it is showing whatever
        // those calls did to it.
        menu.backButton?.SetActive(true);
    }

    /// <summary>
    /// Takes no menu parameter: its buttons ask for MainMenuControl.Instance at each press and do
    /// nothing while there is none.
    /// </summary>
    public static SceneObject BottomBar(SceneObject canvas, AssetsHolder holder)
    {
        var downMenu = Ui.Node(canvas, "downMenu", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1080, 180), new Vector2(0.5f, 0));
        // Like the game bar: across the bottom of any window, its buttons about the middle.
        downMenu.GetComponent<RectTransform>()!.Anchor(new Vector2(0, 0), new Vector2(1, 0));
        // Must follow the new anchors: with the bar stretched between both bottom corners, a width
        // of 0 means the full width of the canvas, and the 1080 given above would be added to it.
        downMenu.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, 180);
        downMenu.AddComponent<UiScreen>();
        Ui.AddImage(downMenu, GeneratedArt.White, new Color(1, 1, 1, 0.10f));
        holder.UpAndFuter.Add(downMenu);
        (string Name, string Icon, Action? Click)[] entries =
            [("Settings", "settings", () => MainMenuControl.Instance?.ShowSettingsMenu(false)), ("OwnPhoto", "photo", () => MainMenuControl.Instance?.AddImage()),
             ("MoreGames", "more_games", () => MainMenuControl.Instance?.MoreGames()), ("Info", "info", OpenInfo)];
        // The more-games control only while its page is configured; the others then close up about the middle.
        var links = downMenu.AddComponent(new ConfiguredLinks { first = Vector2.Zero, step = new Vector2(270, 0), centred = true });
        // Four buttons stand 270 apart at -405, -135, 135 and 405. The step given to
        // ConfiguredLinks is the same 270, so change both together.
        for (var i = 0; i < entries.Length; i++)
        {
            var b = Ui.IconSpriteButton(downMenu, entries[i].Name, entries[i].Icon, Centre, new Vector2(-405 + i * 270, 0), 140, Palette.Surface, Palette.Ink, entries[i].Click);
            holder.icon.Add(b.SceneObject);
            // Only the more-games entry gets a function that reads its path from the settings; the
            // others pass null and so name no setting to depend on.
            links.controls.Add((b.SceneObject, entries[i].Name == "MoreGames" ? s => s.moreGamesPath : null));
        }
        return downMenu;
    }

    public static SceneObject PieceCountPanel(SceneObject canvas, MainMenuControl menu, out SliderScript sliderScript)
    {
        var panel = Ui.Node(canvas, "dificultPanel", Centre, new Vector2(0, 60), new Vector2(960, 1500));
        panel.AddComponent<UiScreen>();
        Ui.Card(panel, Palette.Surface);
        // As the back key closes it: the back button goes with the panel, and the catalogue's own buttons come back.
        Ui.IconSpriteButton(panel, "Close", "close", new Vector2(1, 1), new Vector2(-70, -70), 110, Palette.Neutral, Palette.Ink, menu.CloseDificultPanelAsBack);
        var preview = Ui.Node(panel, "Preview", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(500, 500), new Vector2(0.5f, 1));
        menu.dificultyImagePreview = Ui.AddImage(preview, null, Color.White, hits: false);
        menu.dificultyImagePreview.PreserveAspect = true;
        menu.cropPreview = CropParts(preview, menu.dificultyImagePreview);
        var countText = Ui.Label(Ui.Node(panel, "Count", Centre, new Vector2(-120, 20), new Vector2(300, 130)), "Text", "9", 96, Palette.Ink, bold: true, localize: false);
        Ui.Label(Ui.Node(panel, "CountLabel", Centre, new Vector2(-120, -55), new Vector2(300, 50)), "Text", "PIECES", Palette.Small, Palette.Ink);
        var mask = Ui.AddImage(Ui.Node(panel, "Mask", Centre, new Vector2(170, 0), new Vector2(150, 150)), null, Palette.Ink.WithAlpha(0.85f), hits: false);
        var line = Ui.Node(panel, "boja", Centre, new Vector2(0, -105), new Vector2(800, 14));
        var lineImage = Ui.AddImage(line, Resources.LoadSprite("Ui/Lines/0"), Color.White, hits: false);

        var slider = Ui.Slider(panel, "Slider", Centre, new Vector2(0, -165), new Vector2(800, 90));
        var sliderObject = slider.SceneObject;
        slider.MinValue = 0;
        slider.MaxValue = 255;
        slider.WholeNumbers = true;
        slider.Stops = SliderScript.Stops;
        // A mark at each of the ten stops, under the handle: every count has the same share of the track.
        var track = sliderObject.FindChild("Track")!;
        for (var i = 0; i < SliderScript.Stops.Count; i++)
        {
            var at = new Vector2((i / (SliderScript.Stops.Count - 1f) - 0.5f) * 800, 0);
            Ui.AddImage(Ui.Node(track, "Stop" + i, Centre, at, new Vector2(14, 14)), GeneratedArt.Circle(16), Palette.Ink.WithAlpha(0.35f), hits: false);
        }
        var masks = (string kind) => Enumerable.Range(0, 10 + SliderScript.LargeCounts.Count).Select(i => Resources.LoadSprite($"Ui/Masks/{kind}{i}")).ToArray();
        sliderScript = sliderObject.AddComponent(new SliderScript
        {
            mySlider = slider,
            noOfPicecesDisplay = countText,
            puzzleMask = mask,
            ugloviPuzzle = masks("tiles"),
            ravnePuzzle = masks("jigsaw"),
            boja = lineImage,
            bojeLinija = Enumerable.Range(0, 5).Select(i => Resources.LoadSprite($"Ui/Lines/{i}")).ToArray(),
            largeCountButtons = LargeCountButtons(panel),
            largeChosen = Palette.Primary,
            largeOffered = Palette.Neutral,
        });
        slider.Value = 12;

        menu.puzzleSprite = Resources.LoadSprite("Ui/Icons/jigsaw");
        menu.quadSprite = Resources.LoadSprite("Ui/Icons/tiles");
        menu.puzzleRight = KindButton(panel, "puzzleRight", new Vector2(-150, -375), Palette.Primary, () => menu.PuzzleOn());
        menu.puzzleLeft = KindButton(panel, "puzzleLeft", new Vector2(150, -375), Palette.Neutral, () => menu.PuzzleQuad());
        // The right button shows the chosen kind, the left one the other; pressing the left one switches kinds. Each
        // kind keeps its place on the panel (jigsaw left, tiles right): the two buttons trade places instead.
        menu.puzzleRight.GetComponent<Button>()!.OnClick.RemoveAllListeners();
        menu.puzzleLeft.GetComponent<Button>()!.OnClick.RemoveAllListeners();
        menu.puzzleLeft.GetComponent<Button>()!.OnClick.AddListener(() => { if (menu._puzzleOpt) menu.PuzzleOn(); else menu.PuzzleQuad(); });

        var rotate = Ui.Node(panel, "Rotation", Centre, new Vector2(0, -495), new Vector2(520, 90));
        Ui.AddImage(rotate, GeneratedArt.White, Color.Clear);
        var box = Ui.Node(rotate, "Box", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(80, 80));
        Ui.AddImage(box, GeneratedArt.RoundedRect(16), Palette.Neutral, hits: false);
        var mark = Ui.Node(box, "useRotToggle", Centre, Vector2.Zero, new Vector2(64, 64));
        Ui.AddImage(mark, Resources.LoadSprite("Ui/Icons/check"), Palette.Primary, hits: false);
        menu.useRotToggle = mark;
        // The label starts just after the box and ends with the row, so a long translation stays on the row it toggles.
        Ui.Label(Ui.Node(rotate, "Label", new Vector2(0, 0.5f), new Vector2(154, 0), new Vector2(356, 80), new Vector2(0, 0.5f)), "Text", "Turn pieces", Palette.Body, Palette.Ink, align: TextAlign.MiddleLeft);
        rotate.AddComponent<Button>().OnClick.AddListener(menu.ToggleRotation);

        // START stands clear of the card's bottom edge, as the close control of its top corner.
        Ui.TextButton(panel, "Start", "START", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(700, 130), Palette.Primary, Color.White, menu.StartFromPanel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The row of the larger counts under the slider, one control each (named "Pieces324" ...), for both kinds.</summary>
    private static Image?[] LargeCountButtons(SceneObject panel)
    {
        var counts = SliderScript.LargeCounts;
        var row = Ui.Node(panel, "LargeCounts", Centre, new Vector2(0, -255), new Vector2(800, 76));
        var images = new Image?[counts.Count];
        for (var i = 0; i < counts.Count; i++)
        {
            var count = counts[i];
            var at = new Vector2((i - (counts.Count - 1) / 2f) * 162, 0);
            var text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var b = Ui.TextButton(row, "Pieces" + text, text, Centre, at, new Vector2(150, 76), Palette.Neutral, Palette.Ink, () => SliderScript.instance?.ChooseLarge(count), localize: false);
            images[i] = b.SceneObject.GetComponent<Image>();
        }
        return images;
    }

    /// <summary>A board-kind button: its image shows the look of a kind (the menu swaps the looks).</summary>
    private static SceneObject KindButton(SceneObject panel, string name, Vector2 at, Color color, Action onClick)
    {
        var o = Ui.Node(panel, name, Centre, at, new Vector2(130, 130));
        Ui.AddImage(o, null, color).PreserveAspect = true;
        o.AddComponent<Button>().OnClick.AddListener(onClick);
        return o;
    }

    /// <summary>
    /// Offers an unfinished puzzle again. Its picture and progress text are left empty here and
    /// kept on the menu, which has to fill them before the prompt is of use.
    /// </summary>
    public static SceneObject ContinuePrompt(SceneObject canvas, MainMenuControl menu)
    {
        // Contents go onto the card, while the panel around it is what is returned, so hiding the
        // result hides veil and card together.
        var (panel, card) = Ui.Prompt(canvas, "continuePuzzleMenu", new Vector2(900, 1160));
        Ui.Label(Ui.Node(card, "Heading", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(800, 80)), "Text", "Continue your puzzle?", Palette.Heading, Palette.Ink, bold: true);
        var pic = Ui.Node(card, "Picture", new Vector2(0.5f, 1), new Vector2(0, -165), new Vector2(500, 500), new Vector2(0.5f, 1));
        menu.continuePuzzlePreview = Ui.AddImage(pic, null, Color.White, hits: false);
        menu.continuePuzzlePreview.PreserveAspect = true;
        menu.savedDataDisplay = Ui.Label(Ui.Node(card, "Progress", Centre, new Vector2(0, -170), new Vector2(600, 70)), "Text", "", Palette.Heading, Palette.Ink, bold: true);
        Ui.TextButton(card, "Continue", "CONTINUE", new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(640, 130), Palette.Primary, Color.White, menu.ContinuePuzzle);
        // Starting again does not begin a game at once: it leads to the piece-count panel, where
        // the choices are made anew.
        Ui.TextButton(card, "StartAgain", "START AGAIN", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(640, 120), Palette.Neutral, Palette.Ink, menu.ShowDificultPanel);
        Ui.IconSpriteButton(card, "Close", "close", new Vector2(1, 1), new Vector2(-66, -66), 100, Palette.Neutral, Palette.Ink, menu.CloseContinuePuzzleMenu);
        return panel;
    }

    /// <summary>The offer for a locked picture: a padlock, why, and the control that starts the video.</summary>
    public static SceneObject VideoOffer(SceneObject canvas, MainMenuControl menu)
    {
        var (panel, card) = Ui.Prompt(canvas, "watchVideoPanel", new Vector2(1000, 980));
        // The heading keeps clear of the close control; a long one takes two lines above the badge.
        menu.offerHeading = Ui.Label(Ui.Node(card, "Heading", new Vector2(0.5f, 1), new Vector2(0, -105), new Vector2(720, 150)), "Text", "LOCKED PICTURE", Palette.Heading, Palette.Ink, bold: true);
        var badge = Ui.Node(card, "Padlock", new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(220, 220));
        Ui.AddImage(badge, GeneratedArt.Circle(128), Palette.Primary.WithAlpha(0.14f), hits: false);
        menu.offerIcon = Ui.AddImage(Ui.Node(badge, "Icon", Centre, Vector2.Zero, new Vector2(130, 130)), Resources.LoadSprite("Ui/Icons/lock"), Palette.Primary, hits: false);
        menu.offerIcon.PreserveAspect = true;
        menu.offerReason = Ui.Label(Ui.Node(card, "Why", Centre, new Vector2(0, -110), new Vector2(860, 160)), "Text", "Watch a short video to unlock this picture for good.", Palette.Body, Palette.Ink);
        var watch = Ui.TextButton(card, "Watch", "WATCH VIDEO", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(680, 140), Color.White, Palette.Primary, menu.WatchVideoToUnlock, localize: false);
        var ring = Ui.Fill(watch.SceneObject, "Ring", -4, -4, -4, -4);
        Ui.AddImage(ring, GeneratedArt.RoundedRing(Palette.CornerRadius + 4, 5), Palette.Primary, hits: false);
        ring.SetSiblingIndex(0);
        menu.watchVideoButton = watch;
        menu.watchVideoText = watch.SceneObject.FindChild("Text")!.GetComponent<Text>();
        Ui.IconSpriteButton(card, "Close", "close", new Vector2(1, 1), new Vector2(-66, -66), 100, Palette.Neutral, Palette.Ink, menu.CloseVideoPanel);
        return panel;
    }

    /// <summary>
    /// Shows the finished picture with the ways to keep it and to go on. The picture and the time
    /// are empty until the menu fills them.
    /// </summary>
    public static SceneObject CompletionScreen(SceneObject canvas, MainMenuControl menu)
    {
        var (panel, card) = Ui.Prompt(canvas, "puzzleDoneMenu", new Vector2(940, 1420));
        // Centred 90 below the card's top, clear of the picture under it at any window shape.
        Ui.Label(Ui.Node(card, "Heading", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(840, 100), Centre), "Text", "Well done!", Palette.Title, Palette.Primary, bold: true);
        // Hangs from the card's top and covers 170 to 870 below it. The time line, 60 high and
        // centred at 950, begins at 920 and so leaves 50 free.
        var pic = Ui.Node(card, "Picture", new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(700, 700), new Vector2(0.5f, 1));
        // The picture on a node of its own: its scale follows the window's shape, the buttons over it keep theirs.
        menu.puzzleDoneImgPreview = Ui.AddImage(Ui.Fill(pic, "Image"), null, Color.White, hits: false);
        menu.puzzleDoneImgPreview.PreserveAspect = true;
        (string Name, string Icon, Action Click)[] keep = [("Gallery", "gallery", menu.MoveImageToGalery), ("Wallpaper", "wallpaper", menu.SaveAndSetWallpaper), ("Share", "share", menu.SaveAndShare)];
        // The three buttons stand at -150, 0 and 150; being 116 wide, they leave 34 between them.
        for (var i = 0; i < keep.Length; i++)
            Ui.IconSpriteButton(pic, keep[i].Name, keep[i].Icon, new Vector2(0.5f, 0), new Vector2((i - 1) * 150, 10), 116, Palette.Surface, Palette.Ink, keep[i].Click);
        // Placed from the top, with the picture: a card laid out without the next-picture row keeps its top part.
        menu.puzzleDoneTimeText = Ui.Label(Ui.Node(card, "Time", new Vector2(0.5f, 1), new Vector2(0, -950), new Vector2(840, 60), Centre), "Text", "", Palette.Body, Palette.Ink, bold: true);
        // The menu keeps the object so that the whole row can be switched off when no next picture
        // is offered.
        menu.nexstButton = Ui.TextButton(card, "Next", "NEXT PICTURE", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(700, 130), Palette.Primary, Color.White, menu.NextPuzzleDone).SceneObject;
        // This button and the one beside it are 340 wide at -180 and 180, so they leave a gap of
        // 20 and together match the 700 of the button above.
        Ui.TextButton(card, "PlayAgain", "PLAY AGAIN", new Vector2(0.5f, 0), new Vector2(-180, 170), new Vector2(340, 120), Palette.Secondary, Color.White, menu.RestartPuzzlePuzzleDone);
        Ui.TextButton(card, "Catalogue", "PICTURES", new Vector2(0.5f, 0), new Vector2(180, 170), new Vector2(340, 120), Palette.Neutral, Palette.Ink, menu.ClosePuzzleDoneMenu);
        return panel;
    }

    /// <summary>The game screen's interface: the top bar with the timer and restart, the restart and save prompts, the (empty) option panels.</summary>
    public static SceneObject GameScreen(SceneObject gameScreen, MainMenuControl menu, AssetsHolder holder)
    {
        var canvas = gameScreen;
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var bar = Ui.Node(canvas, "TopBar", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 170), new Vector2(0.5f, 1));
        // The bar spans the top of any window; its controls keep their places about the middle.
        bar.GetComponent<RectTransform>()!.Anchor(new Vector2(0, 1), new Vector2(1, 1));
        bar.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, 170);
        Ui.AddImage(bar, GeneratedArt.White, new Color(0.08f, 0.06f, 0.16f, 0.45f), hits: false);
        holder.UpAndFuter.Add(bar);
        menu.gameBar = bar.GetComponent<RectTransform>();
        var timer = Ui.Node(bar, "Timer", Centre, new Vector2(0, 16), new Vector2(330, 92));
        holder.other.Add(Ui.AddImage(timer, GeneratedArt.RoundedRect(40), new Color(1, 1, 1, 0.14f), hits: false).SceneObject);
        menu.timerGameDisplay = Ui.Label(timer, "Text", "00:00:00", Palette.ButtonLabel, Color.White, bold: true, localize: false);
        holder.lightText.Add(menu.timerGameDisplay);
        var progress = Ui.Node(bar, "Progress", Centre, new Vector2(0, -54), new Vector2(330, 44));
        menu.progressGameDisplay = Ui.Label(progress, "Text", "0 / 0", Palette.Small, Color.White, bold: true, localize: false);
        holder.lightText.Add(menu.progressGameDisplay);
        canvas.AddComponent<GameBarWatch>();
        canvas.AddComponent<Board.BoardZoomInput>();
        // The keyboard's cursor on the table: a ring, shown once the arrows or Tab are used.
        var keyCursor = Ui.Node(canvas, "KeyCursor", Vector2.Zero, Vector2.Zero, new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        Ui.AddImage(keyCursor, GeneratedArt.RoundedRing(48, 8), Palette.Gold, hits: false);
        keyCursor.SetActive(false);
        canvas.AddComponent(new Board.KeyboardPlay { cursor = keyCursor.GetComponent<RectTransform>() });
        // The rectangle that selects pieces on the table, and the outline a join shows for a moment.
        var selectFrame = Ui.Node(canvas, "SelectFrame", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        Ui.AddImage(selectFrame, GeneratedArt.White, Palette.Gold.WithAlpha(0.12f), hits: false);
        Ui.AddImage(Ui.Fill(selectFrame, "Edge"), GeneratedArt.RoundedRing(8, 3), Palette.Gold, hits: false);
        selectFrame.SetActive(false);
        var joinFlash = Ui.Node(canvas, "JoinFlash", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        Ui.AddImage(joinFlash, GeneratedArt.RoundedRing(14, 5), Color.White, hits: false);
        joinFlash.SetActive(false);
        canvas.AddComponent(new Board.TableSelection { frame = selectFrame.GetComponent<RectTransform>(), flash = joinFlash.GetComponent<RectTransform>() });
        var trays = TrayDockBuilder.Build(canvas);
        var floating = GameOptionsBuilder.FloatingPicture(canvas, menu);
        menu.playOptionsPanel = GameOptionsBuilder.PlayOptions(canvas, menu, floating, trays.Toggle);
        menu.gameOptionsPanel = GameOptionsBuilder.GameOptions(canvas, menu, holder);
        holder.icon.Add(Ui.IconSpriteButton(bar, "Restart", "restart", Centre, new Vector2(300, 0), 120, Palette.Surface, Palette.Ink, menu.OpenRestartPanel).SceneObject);
        holder.icon.Add(Ui.IconSpriteButton(bar, "GameOptions", "background", Centre, new Vector2(GameOptionsBuilder.GameOptionsButtonX, 0), 120, Palette.Surface, Palette.Ink, menu.ToggleGameOptionsPanel).SceneObject);
        holder.icon.Add(Ui.IconSpriteButton(bar, "PlayOptions", "hint", Centre, new Vector2(GameOptionsBuilder.PlayOptionsButtonX, 0), 120, Palette.Surface, Palette.Ink, menu.TogglePlayOptionsPanel).SceneObject);

        // The prompts have a canvas of their own above the back control, so their veils cover everything.
        var prompts = new SceneObject(canvas.Engine, "gamePrompts", canvas.Parent);
        prompts.AddComponent<RectTransform>();
        prompts.AddComponent<Canvas>().SortOrder = 12;
        // The card holds its question and its two answers, with even room about them.
        var (restart, rcard) = Ui.Prompt(prompts, "restartPanel", new Vector2(860, 420));
        Ui.Label(Ui.Node(rcard, "Question", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(760, 160)), "Text", "Start this puzzle again?", Palette.Heading, Palette.Ink, bold: true);
        Ui.TextButton(rcard, "Yes", "RESTART", new Vector2(0.5f, 0), new Vector2(-205, 110), new Vector2(390, 130), Palette.Primary, Color.White, menu.RestartPuzzle);
        Ui.TextButton(rcard, "No", "CANCEL", new Vector2(0.5f, 0), new Vector2(205, 110), new Vector2(390, 130), Palette.Neutral, Palette.Ink, menu.CloseRestartPanel);
        menu.restartPanel = restart;

        var (save, scard) = Ui.Prompt(prompts, "saveProgressPanel", new Vector2(880, 700));
        Ui.Label(Ui.Node(scard, "Question", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(760, 160)), "Text", "Keep this puzzle to finish later?", Palette.Heading, Palette.Ink, bold: true);
        Ui.TextButton(scard, "Save", "SAVE", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(640, 130), Palette.Primary, Color.White, menu.SaveProgress);
        Ui.TextButton(scard, "DontSave", "DON'T SAVE", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(640, 120), Palette.Neutral, Palette.Ink, menu.DontSaveProgress);
        Ui.IconSpriteButton(scard, "Close", "close", new Vector2(1, 1), new Vector2(-66, -66), 100, Palette.Neutral, Palette.Ink, menu.CloseSaveProgressMenu);
        menu.saveProgressPanel = save;
        return canvas;
    }

    /// <summary>The notice line near the bottom of the menu screens, above all of them; it takes no clicks.</summary>
    public static Notice NoticeLine(SceneObject canvas)
    {
        var root = Ui.Fill(canvas, "notice");
        // The component sits on the root, which stays active, while only the bubble is shown and
        // hidden. On the bubble it would be switched off together with the line.
        var notice = root.AddComponent<Notice>();
        var bubble = Ui.Node(root, "Bubble", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(940, 120), new Vector2(0.5f, 0));
        Ui.AddImage(bubble, GeneratedArt.RoundedRect(60), Palette.Ink.WithAlpha(0.92f), hits: false);
        notice.text = Ui.Label(Ui.Fill(bubble, "Line", 40, 0, 40, 0), "Text", "", Palette.Body, Color.White, bold: true, localize: false);
        notice.bubble = bubble;
        bubble.SetActive(false);
        return notice;
    }

    /// <summary>The overlay above everything: the back control and the completion effect.</summary>
    public static void Overlay(MainMenuControl menu)
    {
        // Above the menu screens and the game bar, below the game's prompts, whose veils then cover it.
        var overlay = Ui.Canvas(menu.Engine, "overlayCanvas", 11);
        menu.backButton = Ui.IconSpriteButton(overlay, "backButton", "back", new Vector2(0, 1), new Vector2(95, -85), 120, Palette.Surface, Palette.Ink, menu.BackButton).SceneObject;
        AssetsHolder.Instance?.icon.Add(menu.backButton);
        var effect = Ui.Fill(overlay, "puzzleDoneEffect");
        var image = Ui.AddImage(effect, Resources.LoadSprite("Ui/Confetti/0"), Color.White, hits: false);
        effect.AddComponent(new FrameAnimation { image = image, frames = Enumerable.Range(0, 8).Select(i => Resources.LoadSprite($"Ui/Confetti/{i}")).ToArray() });
        effect.SetActive(false);
        menu.puzzleDoneEffect = effect;
        // The notice line speaks over a board too, where the menu screens are hidden.
        menu.notice?.SceneObject.SetParent(overlay, keepWorldPosition: false);
    }

    /// <summary>What a photo that is not square loses: the kept square bright over the dimmed photo, outlined.</summary>
    private static CropPreview CropParts(SceneObject preview, Image picture)
    {
        var kept = Ui.AddImage(Ui.Node(preview, "Kept", Centre, Vector2.Zero, Vector2.Zero), null, Color.White, hits: false);
        var outline = Ui.AddImage(Ui.Node(preview, "KeptOutline", Centre, Vector2.Zero, Vector2.Zero), GeneratedArt.RoundedRing(8, (int)CropPreview.OutlineWidth), Color.White, hits: false);
        kept.SceneObject.SetActive(false);
        outline.SceneObject.SetActive(false);
        return preview.AddComponent(new CropPreview { Picture = picture, Kept = kept, Outline = outline });
    }
}
