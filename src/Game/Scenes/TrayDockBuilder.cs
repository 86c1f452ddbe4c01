/*
 * Builds the tray dock once, as a tree of interface objects hung on the given canvas, and returns
 * its TrayDock with the references filled in. The TrayDock is created first because the buttons,
 * rows and cells made afterwards hold it or call its methods. Rows and cells are made in full up
 * front and left hidden, so this code only sets up their starting state. The rename prompt comes
 * last, on a canvas of its own, and only then is the rename button connected to it.
 */
using PicturePuzzle.Game.Board.Trays;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>The game screen's trays: the dock at the right side with its rows and grid (the play options open and close it), and the prompt that names a tray.</summary>
public static class TrayDockBuilder
{
    /// <summary>Cells made for the grid: four columns of sixteen rows cover the tallest dock.</summary>
    public const int Cells = 64;

    public static TrayDock Build(SceneObject canvas)
    {
        // Anchor and pivot both sit at the middle of the right edge, so a change of width grows
        // the dock leftwards.
        var root = Ui.Node(canvas, "trayDock", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 100), new Vector2(1, 0.5f));
        var dock = root.AddComponent<TrayDock>();
        dock.rect = root.GetComponent<RectTransform>();

        var panel = Ui.Fill(root, "Panel");
        Ui.Card(panel, Palette.Surface.WithAlpha(0.96f), radius: 28);
        dock.panel = panel;
        Ui.Label(Ui.Node(panel, "Title", new Vector2(0, 1), new Vector2(28, -16), new Vector2(180, 90), new Vector2(0, 1)), "Text", "Trays", Palette.Heading, Palette.Ink, bold: true, align: TextAlign.MiddleLeft);
        // The three header discs are 76 across with centres 84 apart (-52, -136, -220), which
        // leaves 8 between neighbours.
        Tip(Ui.IconButton(panel, "NewTray", "+", new Vector2(1, 1), new Vector2(-136, -60), 76, Palette.Primary, Color.White, () => dock.NewTray()), "New tray");
        Tip(Ui.IconButton(panel, "SendSelection", "↓", new Vector2(1, 1), new Vector2(-220, -60), 76, Palette.Secondary, Color.White, dock.SendSelection), "Send the selected pieces to the tray");
        // Not wrapped in Tip: IconSpriteButton adds the click sound itself and looks its tooltip
        // up by the button's name.
        Ui.IconSpriteButton(panel, "Close", "close", new Vector2(1, 1), new Vector2(-52, -60), 76, Palette.Neutral, Palette.Ink, dock.Toggle);

        // One row for each tray the shelf can hold; all start hidden at the same spot, the panel's
        // top centre.
        dock.rows = new TrayRow[TrayShelf.MaxTrays];
        for (var i = 0; i < dock.rows.Length; i++)
        {
            var row = Ui.Node(panel, "Tray" + (i + 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, TrayDock.RowHeight), new Vector2(0.5f, 1));
            var back = Ui.AddImage(row, GeneratedArt.RoundedRect(24), Palette.Neutral);
            // A copy for each pass: the lambda would otherwise share i, and after the loop a click
            // on any row would pass rows.Length.
            var index = i;
            row.AddComponent<Button>().OnClick.AddListener(() => dock.ChooseRow(index));
            // In a row 400 wide the name spans 24 to 250, and the count is right-aligned to end at
            // 376.
            dock.rows[i] = new TrayRow
            {
                rect = row.GetComponent<RectTransform>(),
                back = back,
                name = Ui.Label(Ui.Fill(row, "Name", 24, 0, 150, 0), "Text", "", Palette.Body, Palette.Ink, bold: true, align: TextAlign.MiddleLeft, localize: false),
                count = Ui.Label(Ui.Fill(row, "Count", 0, 0, 24, 0), "Text", "0", Palette.Body, Palette.Ink, bold: true, align: TextAlign.MiddleRight, localize: false),
            };
            dock.rows[i].name!.Wrap = false;
            row.SetActive(false);
        }
        // Gets no action yet, since the prompt it opens does not exist until the end of Build.
        var rename = Ui.IconButton(panel, "Rename", "✎", new Vector2(0, 1), Vector2.Zero, 72, Palette.Surface, Palette.Ink);
        Tip(rename, "Rename the tray");
        var remove = Ui.IconButton(panel, "Remove", "×", new Vector2(0, 1), Vector2.Zero, 72, Palette.Surface, Palette.Primary, dock.RemoveCurrent);
        Tip(remove, "Remove the tray; its pieces go back to the table");
        dock.rename = rename.SceneObject.GetComponent<RectTransform>();
        dock.remove = remove.SceneObject.GetComponent<RectTransform>();

        var grid = Ui.Fill(panel, "Grid", TrayDock.Inset, TrayDock.Inset, TrayDock.Inset, 300);
        Ui.AddImage(grid, GeneratedArt.RoundedRect(20), Palette.Ink.WithAlpha(0.08f));
        grid.AddComponent<RectClip>();
        grid.AddComponent(new TrayGridInput { dock = dock });
        dock.grid = grid.GetComponent<RectTransform>();
        // Made before the cells, so they are drawn over it.
        dock.note = Ui.Label(Ui.Fill(grid, "Note", 24, 0, 24, 0), "Text", "", Palette.Small, Palette.Ink.WithAlpha(0.7f), localize: false);
        dock.cells = new TrayCell[Cells];
        for (var k = 0; k < Cells; k++) dock.cells[k] = Cell(grid, dock, k);

        // Placed beside the dock's canvas, not inside it, with its own sort order; built by hand
        // because Ui.Canvas takes no parent.
        var prompts = new SceneObject(canvas.Engine, "trayPrompts", canvas.Parent);
        prompts.AddComponent<RectTransform>();
        prompts.AddComponent<Canvas>().SortOrder = 12;
        var naming = RenamePrompt(prompts, dock);
        rename.OnClick.AddListener(naming.Open);
        return dock;
    }

    /// <summary>
    /// Makes one hidden grid cell. The TrayCell joins its object only after its bars, frame and
    /// turn label are set, so it is complete when added.
    /// </summary>
    private static TrayCell Cell(SceneObject grid, TrayDock dock, int k)
    {
        var size = TrayDock.CellSize;
        var o = Ui.Node(grid, "Cell" + k, new Vector2(0, 1), Vector2.Zero, new Vector2(size, size), new Vector2(0, 1));
        var cell = new TrayCell { dock = dock, picture = Ui.AddImage(o, null, Color.White) };
        var bars = new Image?[4];
        // Left, bottom, right, top: the order a quarter turn moves a side along.
        (Vector2 Anchor, Vector2 Size)[] sides = [(new(0, 0.5f), new(10, size)), (new(0.5f, 0), new(size, 10)), (new(1, 0.5f), new(10, size)), (new(0.5f, 1), new(size, 10))];
        // Matched to sides by index, so both lists must keep the same order.
        string[] names = ["Left", "Bottom", "Right", "Top"];
        for (var s = 0; s < 4; s++)
        {
            // With no pivot given, Node uses the anchor, which keeps each bar inside its edge: for
            // s = 1, (0.5, 0) lays a strip 10 high along the bottom.
            var bar = Ui.Node(o, names[s], sides[s].Anchor, Vector2.Zero, sides[s].Size);
            bars[s] = Ui.AddImage(bar, GeneratedArt.White, Palette.Gold, hits: false);
            bar.SetActive(false);
        }
        cell.bars = bars;
        // Negative margins push the ring 6 beyond each side; it ignores hits, leaving them to the
        // picture.
        var frame = Ui.Fill(o, "Frame", -6, -6, -6, -6);
        cell.frame = Ui.AddImage(frame, GeneratedArt.RoundedRing(14, 5), Palette.Gold, hits: false);
        frame.SetActive(false);
        var turn = Ui.Node(o, "Turn", new Vector2(1, 1), new Vector2(-4, -4), new Vector2(90, 40), new Vector2(1, 1));
        cell.turn = Ui.Label(turn, "Text", "", Palette.Small, Color.White, bold: true, align: TextAlign.MiddleRight, localize: false);
        o.AddComponent(cell);
        o.SetActive(false);
        return cell;
    }

    private static TrayRename RenamePrompt(SceneObject prompts, TrayDock dock)
    {
        var (panel, card) = Ui.Prompt(prompts, "trayRename", new Vector2(900, 560));
        var naming = panel.AddComponent(new TrayRename { dock = dock });
        // Going back runs the same Cancel as the CANCEL button.
        panel.AddComponent<ModalScreen>().OnBack = naming.Cancel;
        Ui.Label(Ui.Node(card, "Question", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 100)), "Text", "Name the tray", Palette.Heading, Palette.Ink, bold: true);
        var box = Ui.Node(card, "Field", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(800, 110));
        Ui.AddImage(box, GeneratedArt.RoundedRect(20), Palette.Neutral);
        naming.field = Ui.Label(Ui.Fill(box, "Value", 24, 0, 24, 0), "Text", "", Palette.Body, Palette.Ink, align: TextAlign.MiddleLeft, localize: false);
        naming.field.Wrap = false;
        // Each button is 390 wide and centred 205 from the middle, so the pair spans -400 to 400,
        // as wide as the field, with a gap of 20.
        Ui.TextButton(card, "Yes", "RENAME", new Vector2(0.5f, 0), new Vector2(-205, 110), new Vector2(390, 130), Palette.Primary, Color.White, naming.Submit);
        Ui.TextButton(card, "No", "CANCEL", new Vector2(0.5f, 0), new Vector2(205, 110), new Vector2(390, 130), Palette.Neutral, Palette.Ink, naming.Cancel);
        return naming;
    }

    /// <summary>
    /// IconButton adds neither sound nor tooltip, so both are added here. The audio manager is
    /// looked up at each click; without one the click is silent.
    /// </summary>
    private static void Tip(Button b, string tip)
    {
        b.OnClick.AddListener(() => AudioManager.Instance?.PlayClickAudio());
        b.SceneObject.AddComponent(new Tooltip { text = tip });
    }
}
