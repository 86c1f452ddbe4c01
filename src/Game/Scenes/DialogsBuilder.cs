using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.UI;
using Resources = PicturePuzzle.Platform.Content.Resources;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The rating dialog and the information screen with its two tabs.</summary>
public static class DialogsBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SceneObject RateDialog(SceneObject canvas, MainMenuControl menu)
    {
        var (panel, card) = Ui.Prompt(canvas, "rateMenu", new Vector2(880, 900));
        Ui.Label(Ui.Node(card, "Heading", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 90)), "Text", "Enjoying the puzzles?", Palette.Heading, Palette.Ink, bold: true);
        var star = Ui.Node(card, "Star", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(170, 170));
        Ui.AddImage(star, Resources.LoadSprite("Ui/Icons/rate"), Palette.Gold, hits: false).PreserveAspect = true;
        Ui.Label(Ui.Node(card, "Why", Centre, new Vector2(0, -40), new Vector2(760, 120)), "Text", "A rating helps other players find the game.", Palette.Body, Palette.Ink);
        Ui.TextButton(card, "Rate", "RATE NOW", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(780, 120), Palette.Primary, Color.White, menu.RateApp);
        // The two answers share the card's width, so a longer "no, thanks" still reads on one line.
        Ui.TextButton(card, "Later", "LATER", new Vector2(0.5f, 0), new Vector2(-200, 150), new Vector2(380, 110), Palette.Neutral, Palette.Ink, menu.RateLater);
        Ui.TextButton(card, "Never", "NO, THANKS", new Vector2(0.5f, 0), new Vector2(200, 150), new Vector2(380, 110), Palette.Neutral, Palette.Ink, menu.DontRateEver);
        return panel;
    }

    /// <summary>The information screen: the licences of what the game is made with, and the pages to visit.</summary>
    public static SceneObject InfoScreen(SceneObject canvas, MainMenuControl menu, AssetsHolder holder)
    {
        var (panel, card) = Ui.Prompt(canvas, "InfoTab", new Vector2(960, 1500));
        holder.settingsText.Add(Ui.Label(Ui.Node(card, "Heading", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 90)), "Text", "ABOUT", Palette.Title, Palette.Ink, bold: true));
        Ui.Label(Ui.Node(card, "Version", new Vector2(0.5f, 1), new Vector2(0, -185), new Vector2(800, 60)), "Text", "Picture Puzzle " + GameVersion.Text, Palette.Small, Palette.Ink, localize: false);
        var licences = Ui.Node(card, "LicencesPage", new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(860, 960), new Vector2(0.5f, 1));
        string[] lines =
        [
            "Pictures, sounds and art: made for this game.",
            "DejaVu Sans: Bitstream Vera licence (free to use).",
            "Droid Sans Fallback: Apache License 2.0.",
            "MonoGame: Microsoft Public License.",
            "FontStashSharp: zlib License. StbImageSharp: public domain.",
        ];
        LineColumn(licences, lines, 160, new Vector2(840, 140));
        var more = Ui.Node(card, "MorePage", new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(860, 960), new Vector2(0.5f, 1));
        // Each page's control only while its address is configured, the shown ones in a column from the top.
        var links = more.AddComponent(new ConfiguredLinks { first = new Vector2(0, -80), step = new Vector2(0, -160) });
        links.controls.Add((Ui.TextButton(more, "OurPage", "OUR PAGE", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(640, 120), Palette.Secondary, Color.White, menu.OpenFacebook).SceneObject, s => s.socialPageUrl));
        links.controls.Add((Ui.TextButton(more, "Community", "COMMUNITY", new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(640, 120), Palette.Secondary, Color.White, menu.FaceBook).SceneObject, s => s.socialPageUrl2));
        links.controls.Add((Ui.TextButton(more, "Privacy", "PRIVACY POLICY", new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(640, 120), Palette.Neutral, Palette.Ink, menu.OpenPrivacyPolicy).SceneObject, s => s.privacyPolicyUrl));
        links.controls.Add((Ui.TextButton(more, "MoreGames", "MORE GAMES", new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(640, 120), Palette.Primary, Color.White, AdManager.MoreGames).SceneObject, s => s.moreGamesUrl));
        links.nothingShown = Ui.Label(Ui.Node(more, "NothingYet", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(760, 200)), "Text", "More puzzles are on their way.", Palette.Body, Palette.Ink).SceneObject.Parent;
        var promoted = PromotionList(more);
        // The promoted games start where the column ends.
        links.laidOut = next => promoted.AnchoredPosition = next + new Vector2(0, 60);
        more.SetActive(false);
        var keys = KeysPage(card);

        // The tabs: the chosen one carries the tile look, the other the jigsaw look.
        var licenceTab = Tab(card, "LicencesTab", "LICENCES", -220, () =>
        {
            menu.Licences();
            licences.SetActive(true);
            keys.SetActive(false);
            more.SetActive(false);
        });
        var moreTab = Tab(card, "MoreTab", "MORE PUZZLES", 220, () =>
        {
            menu.MorePuzzles();
            more.SetActive(true);
            licences.SetActive(false);
            keys.SetActive(false);
        });
        // The keys page, below the pages: it takes the place of the page shown until a tab is chosen again.
        Ui.TextButton(card, "KeysButton", "KEYS", new Vector2(0.5f, 1), new Vector2(0, -1400), new Vector2(320, 84), Palette.Neutral, Palette.Ink, () =>
        {
            keys.SetActive(true);
            licences.SetActive(false);
            more.SetActive(false);
        });
        menu.Licence = licenceTab;
        menu.MorePuzzle = moreTab;
        Ui.IconSpriteButton(card, "Close", "close", new Vector2(1, 1), new Vector2(-66, -66), 100, Palette.Neutral, Palette.Ink, menu.BackButton);
        menu.Licences();
        return panel;
    }

    /// <summary>Texts of a page, a label each (Line1, Line2, …) down from its top, <paramref name="pitch"/> apart.</summary>
    private static void LineColumn(SceneObject page, string[] lines, float pitch, Vector2 size)
    {
        for (var i = 0; i < lines.Length; i++)
            Ui.Label(Ui.Node(page, "Line" + (i + 1), new Vector2(0.5f, 1), new Vector2(0, -i * pitch), size), "Text", lines[i], Palette.Body, Palette.Ink);
    }

    /// <summary>The keys of the game, a line each, in the chosen language.</summary>
    private static SceneObject KeysPage(SceneObject card)
    {
        var page = Ui.Node(card, "KeysPage", new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(860, 960), new Vector2(0.5f, 1));
        string[] lines =
        [
            "Arrows: move the cursor or the focus",
            "Space or Enter: take, drop, choose",
            "Tab: the next loose piece",
            "R: turn a piece",
            "A: rearrange; Ctrl+R: bring back",
            "Drag on the table: select (Ctrl adds)",
            "H hint, E edges, C corners, P preview",
            "Wheel, + and −: zoom; 0: the whole table",
            "Right button: move the view",
            "F11: full screen; Esc: back",
        ];
        // Ten lines that end well above the keys button under the page.
        LineColumn(page, lines, 88, new Vector2(860, 84));
        page.SetActive(false);
        return page;
    }

    /// <summary>The promoted games under the page's buttons: a scrolled column of banners (empty unless the host names games).</summary>
    private static RectTransform PromotionList(SceneObject page)
    {
        const int pitch = 160;
        var viewport = Ui.Node(page, "Promoted", new Vector2(0.5f, 1), new Vector2(0, -660), new Vector2(700, 300), new Vector2(0.5f, 1));
        Ui.AddImage(viewport, GeneratedArt.White, Color.Clear);
        viewport.AddComponent<RectClip>();
        var scroll = viewport.AddComponent<ScrollView>();
        var column = new SceneObject("list", viewport);
        var rt = column.AddComponent<RectTransform>();
        rt.Anchor(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        scroll.Content = rt;
        var rows = 0;
        column.AddComponent(new Promotion.PopulateCrossPromoList
        {
            rowTemplate = new Template("banner", (_, parent) =>
            {
                var row = Ui.Node(parent!, "banner", new Vector2(0.5f, 1), new Vector2(0, -rows * pitch), new Vector2(640, 140), new Vector2(0.5f, 1));
                rows++;
                rt.SizeDelta = new Vector2(0, rows * pitch);
                Ui.AddImage(row, null, Color.White);
                row.AddComponent<Button>();
                return row;
            }),
        });
        column.AddComponent(new Promotion.limitedCrossList { buttonSize = pitch });
        return viewport.GetComponent<RectTransform>()!;
    }

    /// <summary>A tab: a label and, beside it, the look that says whether it is chosen.</summary>
    private static SceneObject Tab(SceneObject card, string name, string label, float x, Action onClick)
    {
        var button = Ui.TextButton(card, name + "Button", label, new Vector2(0.5f, 1), new Vector2(x, -305), new Vector2(420, 110), Palette.Neutral, Palette.Ink, onClick);
        // The label keeps clear of the look at the tab's left end, however long it is in the chosen language.
        // A little smaller than other buttons' labels, so the longer ones keep clear of the tab's right end too.
        var text = button.SceneObject.FindChild("Text");
        text?.GetComponent<RectTransform>()?.Stretch(left: 64, right: 4);
        if (text?.GetComponent<Text>() is { } t) t.FontSize = Palette.ButtonLabel - 4;
        var look = Ui.Node(card, name, new Vector2(0.5f, 1), new Vector2(x - 165, -275), new Vector2(56, 56));
        Ui.AddImage(look, null, Palette.Primary, hits: false).PreserveAspect = true;
        return look;
    }
}
