/*
 * Lists a folder as a grid of cells and hands one chosen picture path to the callback given to
 * Show. Show fits the card to the window and calls Go, which rebuilds the entries, cells and
 * selection for a folder; Place then positions them. Clicks, arrow keys, OPEN and Enter lead
 * through Clicked, Select, Open and Choose to another Go or to Finish, which hides the dialog and
 * calls back. Thumbnails may arrive after a cell is made, so a listing number ties each late
 * answer to the folder it was asked for. Update polls input and the window size.
 */
using System.Text.Json;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;
using SVector2 = System.Numerics.Vector2;

namespace PicturePuzzle.Desktop.Host;

/// <summary>
/// The game's own photo chooser, where the system has none: the folders and pictures of a folder with thumbnails,
/// chosen with the mouse (a folder opens at a click, a picture is chosen by a second click or OPEN) or the keys (arrows,
/// Enter, Backspace for the folder above, Escape), and a path field for a typed path, its caret shown at once.
/// </summary>
internal sealed class PhotoChooser : Component
{
    /// <summary>
    /// A column takes Cell + Gap = 324 units and a row CellHeight + Gap = 374; Fit, Place and
    /// InView all count in these steps.
    /// </summary>
    public const float Cell = 300, CellHeight = 350, Gap = 24, Margin = 48;

    /// <summary>How far the selection's ring stands out of its cell; the grid keeps that much room inside its view.</summary>
    private const float RingWidth = 8;
    private const string Caret = "|";

    /// <summary>
    /// Runs parallel to the cells list: cells[i] shows entries[i], and Go refills both together.
    /// Changing one alone would make clicks and the trace refer to the wrong entry.
    /// </summary>
    private readonly List<FolderEntry> entries = [];
    private readonly List<SceneObject> cells = [];
    private ThumbnailCache? thumbnails;
    private Action<string>? done;
    private RectTransform? card, content;
    private ScrollView? scroll;
    private Text? field, hint, folderLine, status;
    private SceneObject? ring;
    /// <summary>
    /// The canvas size the card was last fitted to, so that Fit, called in each Update, does its
    /// work only after the size changes.
    /// </summary>
    private SVector2 laidOutFor;
    private int columns = 1;
    /// <summary>
    /// Goes up by one with each folder shown. A thumbnail callback compares its own number with
    /// this one to learn whether its cell still belongs to the current folder.
    /// </summary>
    private int listing;
    /// <summary>
    /// The text typed so far, without the caret that the field shows after it.
    /// </summary>
    private string typed = "";
    private string home = "";

    /// <summary>The folder shown.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>The entry chosen with a click or the keys, -1 for none.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>
    /// This is the live list, not a snapshot: a caller holding it sees the new entries after the
    /// next Go.
    /// </summary>
    public IReadOnlyList<FolderEntry> Entries => entries;

    public string Typed => typed;

    /// <summary>
    /// The line as displayed, so after translation; compare it with the translated text, not with
    /// the English message passed to Say.
    /// </summary>
    public string Status => status?.Value ?? "";

    public bool Showing => SceneObject.ActiveSelf;

    public static PhotoChooser Create(Engine engine)
    {
        // The size given here is provisional, since Fit replaces it when the chooser is shown. The
        // back action is set afterwards because Cancel belongs to a component that needs this root
        // first.
        var (root, cardObject) = HostOverlay.Panel(engine, "PhotoChooser", new SVector2(1000, 1600));
        var chooser = root.AddComponent<PhotoChooser>();
        var modal = root.GetComponent<ModalScreen>()!;
        modal.OnBack = chooser.Cancel;
        modal.OwnKeys = true;
        chooser.thumbnails = new ThumbnailCache(engine);
        chooser.Build(cardObject);
        return chooser;
    }

    private void Build(SceneObject c)
    {
        card = c.GetComponent<RectTransform>();
        Ui.Label(TopRow(c, "Heading", 0, 0, 40, 90), "Text", "Choose a photo", Palette.Heading, Palette.Ink, bold: true);
        var up = Ui.IconSpriteButton(c, "Up", "back", new SVector2(0, 1), new SVector2(Margin + 60, -205), 120, Palette.Neutral, Palette.Ink, Up);
        up.SceneObject.GetComponent<RectTransform>()!.Pivot = new SVector2(0.5f, 0.5f);
        var box = TopRow(c, "Field", Margin + 144, Margin, 150, 110);
        Ui.AddImage(box, GeneratedArt.RoundedRect(20), Palette.Neutral).RaycastTarget = false;
        field = Ui.Label(Ui.Fill(box, "Value", 28, 0, 28, 0), "Text", Caret, Palette.Body, Palette.Ink, align: TextAlign.MiddleLeft, localize: false);
        field.Wrap = false;
        // Starts at 52 where the typed text starts at 28, leaving room for the caret, which shows
        // in the empty field together with the hint.
        hint = Ui.Label(Ui.Fill(box, "Hint", 52, 0, 28, 0), "Text", "Type the path of a photo, or choose one below", Palette.Small, Palette.Ink.WithAlpha(0.5f), align: TextAlign.MiddleLeft);
        hint.Wrap = false;
        folderLine = Ui.Label(TopRow(c, "Folder", Margin, Margin, 278, 56), "Text", "", Palette.Small, Palette.Ink, bold: true, align: TextAlign.MiddleLeft, localize: false);
        folderLine.Wrap = false;

        // Leaves 350 at the top, below the folder line that ends at 278 + 56 = 334, and 270 at the
        // bottom for the status line and buttons. The side margins are the ones Fit subtracts when
        // it counts columns.
        var viewport = Ui.Fill(c, "Viewport", Margin, 270, Margin, 350);
        Ui.AddImage(viewport, GeneratedArt.White, Color.Clear);
        viewport.AddComponent<RectClip>();
        scroll = viewport.AddComponent<ScrollView>();
        var list = new SceneObject("Content", viewport);
        content = list.AddComponent<RectTransform>();
        // Stretched across the viewport's width and hung from its top edge, so a width delta of
        // zero means full width and only the height needs setting, which Place does.
        content.Anchor(new SVector2(0, 1), new SVector2(1, 1));
        content.Pivot = new SVector2(0.5f, 1);
        content.SizeDelta = SVector2.Zero;
        scroll.Content = content;
        // A child of the scrolled list, so it moves with the cells. Go destroys only what is in
        // the cells list, and the ring therefore survives a change of folder.
        ring = new SceneObject("Selection", list);
        var ringRect = ring.AddComponent<RectTransform>();
        ringRect.Anchor(new SVector2(0, 1), new SVector2(0, 1));
        ringRect.Pivot = new SVector2(0, 1);
        ringRect.SizeDelta = new SVector2(Cell + 2 * RingWidth, CellHeight + 2 * RingWidth);
        Ui.AddImage(ring, GeneratedArt.RoundedRing(30, 8), Palette.Secondary, hits: false);
        ring.SetActive(false);

        status = Ui.Label(Ui.Node(c, "Status", new SVector2(0.5f, 0), new SVector2(0, 225), new SVector2(900, 60)), "Text", "", Palette.Small, Palette.Primary, bold: true);
        Ui.TextButton(c, "Cancel", "CANCEL", new SVector2(0.5f, 0), new SVector2(-190, 115), new SVector2(340, 130), Palette.Neutral, Palette.Ink, Cancel);
        Ui.TextButton(c, "Open", "OPEN", new SVector2(0.5f, 0), new SVector2(190, 115), new SVector2(340, 130), Palette.Primary, Color.White, Open);
    }

    /// <summary>An element across the top of its parent, <paramref name="top"/> below its edge, with side margins.</summary>
    private static SceneObject TopRow(SceneObject parent, string name, float left, float right, float top, float height)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Anchor(new SVector2(0, 1), new SVector2(1, 1));
        rt.Pivot = new SVector2(0.5f, 1);
        // With stretched anchors the size is relative to the parent, hence the negative width, and
        // unequal margins shift the centre. For margins 192 and 48 in a card 1000 wide, the row is
        // 760 wide and moved 72 right, so it spans 192 to 952.
        rt.SizeDelta = new SVector2(-(left + right), height);
        rt.AnchoredPosition = new SVector2((left - right) / 2, -top);
        return o;
    }

    /// <summary>Opens on <paramref name="folder"/> (or the folder shown last); <paramref name="onPath"/> gets the chosen picture.</summary>
    public void Show(string folder, string homeFolder, Action<string> onPath)
    {
        done = onPath;
        home = homeFolder;
        typed = "";
        SceneObject.SetActive(true);
        // Runs before Go so that the column count suits the current window when Go places the new
        // cells.
        Fit();
        // A folder shown earlier wins over the argument as long as it still exists. Go reads it
        // again, so files added or removed since then are picked up.
        Go(Folder.Length > 0 && Directory.Exists(Folder) ? Folder : folder);
    }

    /// <summary>The card takes the window less its margins, up to a size that keeps the grid easy to scan.</summary>
    private void Fit()
    {
        if (card == null || SceneObject.GetComponent<Canvas>() is not { } canvas) return;
        var size = canvas.Size;
        if (size == laidOutFor) return;
        laidOutFor = size;
        card.SizeDelta = new SVector2(Math.Min(size.X - 2 * Margin, 1900), Math.Min(size.Y - 2 * Margin, 1800));
        // The width left for cells: the card less the viewport's margins and the room for the ring
        // on both sides.
        var width = card.SizeDelta.X - 2 * Margin - 2 * RingWidth;
        // One Gap is added because n cells have only n - 1 gaps between them. A canvas 1920 wide
        // gives a card of 1824 and a grid width of 1712, so 1736 / 324 gives 5 columns. A very
        // narrow window still gets one, which keeps the divisions by columns valid.
        columns = Math.Max(1, (int)((width + Gap) / (Cell + Gap)));
        Place();
    }

    /// <summary>Shows a folder; one that cannot be read leaves the one shown and says so.</summary>
    public void Go(string folder)
    {
        // Read before anything is changed, so that a failure can leave the current folder, cells
        // and selection as they are.
        var listed = PhotoFolder.List(folder);
        var unreadable = listed == null;
        if (listed == null)
        {
            Say("This folder cannot be read.");
            // With no earlier folder to fall back on, the unreadable one is shown as an empty
            // list.
            if (Folder.Length > 0) return;
            listed = [];
        }
        var from = Folder;
        Folder = folder;
        entries.Clear();
        entries.AddRange(listed);
        thumbnails?.Forget();
        // Must come before the cells are made, because MakeCell passes this number on with each
        // thumbnail request.
        listing++;
        foreach (var cell in cells) cell.Destroy();
        cells.Clear();
        for (var i = 0; i < entries.Count; i++) cells.Add(MakeCell(i));
        // Up a folder, the one just left stays chosen.
        Selected = entries.FindIndex(e => e.IsFolder && e.Path == from);
        // Without a folder to return to, the first entry is selected, so Enter and OPEN have
        // something to act on; an empty folder keeps -1.
        if (Selected < 0 && entries.Count > 0) Selected = 0;
        // At most 60 characters: an 80-character path keeps its first 40 and last 19 around the
        // ellipsis.
        if (folderLine != null) folderLine.Value = Shorten(Folder);
        // Skipped for an unreadable folder, since it would overwrite the message set above.
        if (!unreadable) Say(listed.Count == 0 ? "No folders or PNG or JPEG pictures here." : "");
        if (scroll != null) scroll.ContentPosition = 0;
        Place();
        Log.Info($"photo chooser: {Folder}, {entries.Count} entries");
    }

    /// <summary>
    /// Builds the cell for entries[i] at a zero position; Place moves it once the whole list
    /// exists. The index stays valid for the click handler because a new listing destroys the cell.
    /// </summary>
    private SceneObject MakeCell(int i)
    {
        var entry = entries[i];
        var cell = Ui.Node(content!.SceneObject, entry.Name, new SVector2(0, 1), SVector2.Zero, new SVector2(Cell, CellHeight), new SVector2(0, 1));
        Ui.AddImage(cell, GeneratedArt.RoundedRect(24), Palette.Neutral.WithAlpha(0.55f));
        var index = i;
        cell.AddComponent<Button>().OnClick.AddListener(() => Clicked(index));
        var look = Ui.Node(cell, "Look", new SVector2(0.5f, 1), new SVector2(0, -16), new SVector2(Cell - 32, 250), new SVector2(0.5f, 1));
        // The 18 characters are the first 12, the ellipsis and the last 5, enough to keep an
        // ending such as ".jpeg" readable.
        Ui.Label(Ui.Node(cell, "Name", new SVector2(0.5f, 0), new SVector2(0, 12), new SVector2(Cell - 24, 64), new SVector2(0.5f, 0)), "Text", Shorten(entry.Name, 18), Palette.Small, Palette.Ink, localize: false).Wrap = false;
        if (entry.IsFolder) FolderGlyph(look);
        else ShowThumbnail(look, entry.Path, listing);
        return cell;
    }

    private static void FolderGlyph(SceneObject look)
    {
        Ui.AddImage(Ui.Node(look, "Tab", new SVector2(0.5f, 0.5f), new SVector2(-55, 62), new SVector2(100, 50)), GeneratedArt.RoundedRect(14), Palette.Gold, hits: false);
        Ui.AddImage(Ui.Node(look, "Body", new SVector2(0.5f, 0.5f), new SVector2(0, -10), new SVector2(210, 160)), GeneratedArt.RoundedRect(20), Palette.Gold, hits: false);
    }

    /// <summary>
    /// Asks the cache for the picture and shows what it has. While the state is neither Ready nor
    /// Broken the cell stays blank, and the callback runs this method again for the same cell.
    /// </summary>
    private void ShowThumbnail(SceneObject look, string path, int madeFor)
    {
        if (thumbnails == null) return;
        var (state, sprite) = thumbnails.Get(path, () =>
        {
            // The folder may have changed meanwhile; the cell is then gone.
            if (madeFor == listing && !look.IsDestroyed) ShowThumbnail(look, path, madeFor);
        });
        if (state == ThumbnailCache.Look.Ready && sprite != null)
        {
            // Reuses an image already on the cell, as this method can run more than once for it.
            var image = look.GetComponent<Image>() ?? Ui.AddImage(look, null, Color.White, hits: false);
            image.Sprite = sprite;
            image.PreserveAspect = true;
        }
        else if (state == ThumbnailCache.Look.Broken)
        {
            // The child's name matters: IsBroken finds broken pictures by looking for "Broken"
            // under "Look", and Choose and Trace rely on that.
            Ui.Label(Ui.Node(look, "Broken", new SVector2(0.5f, 0.5f), new SVector2(0, 20), new SVector2(200, 150)), "Text", "\u2715", 120, Palette.Primary, bold: true, localize: false);
            Ui.Label(Ui.Node(look, "Why", new SVector2(0.5f, 0), new SVector2(0, 4), new SVector2(Cell - 40, 50), new SVector2(0.5f, 0)), "Text", "Cannot be read", Palette.Small, Palette.Ink);
        }
    }

    /// <summary>Whether the picture's thumbnail showed it broken.</summary>
    public bool IsBroken(int i) => i >= 0 && i < cells.Count && cells[i].FindChild("Look")?.FindChild("Broken") != null;

    /// <summary>The cells in rows of <see cref="columns"/>, the selection ring on the chosen one.</summary>
    private void Place()
    {
        if (content == null) return;
        // Fills rows from left to right, with y growing downwards as a negative number. With 5
        // columns, cell 7 is in row 1, column 2, at x = 8 + 2 * 324 = 656 and y = -374 - 8 = -382.
        for (var i = 0; i < cells.Count; i++)
            cells[i].GetComponent<RectTransform>()!.AnchoredPosition = new SVector2(RingWidth + i % columns * (Cell + Gap), -(i / columns) * (CellHeight + Gap) - RingWidth);
        // The row count is rounded up: 12 cells in 5 columns give 16 / 5 = 3 rows and a height of
        // 3 * 374 + 16 = 1138.
        content.SizeDelta = new SVector2(0, cells.Count == 0 ? 0 : ((cells.Count + columns - 1) / columns) * (CellHeight + Gap) + 2 * RingWidth);
        if (ring == null) return;
        ring.SetActive(Selected >= 0 && Selected < cells.Count);
        if (Selected >= 0 && Selected < cells.Count)
        {
            // Ring and cell share the same top-left anchor and pivot, so moving the ring left and
            // up by its width centres it around the cell: a cell at (656, -382) puts it at (648,
            // -374).
            ring.GetComponent<RectTransform>()!.AnchoredPosition = cells[Selected].GetComponent<RectTransform>()!.AnchoredPosition + new SVector2(-RingWidth, RingWidth);
            // Cells are added to the list after the ring, so it has to be moved behind them in the
            // order again to be drawn on top.
            ring.SetAsLastSibling();
        }
    }

    private void Clicked(int i)
    {
        if (i < 0 || i >= entries.Count) return;
        // The second click is recognised by the selection and not by time, so a slow one counts
        // too.
        if (entries[i].IsFolder || i == Selected) Choose(i);
        else Select(i);
    }

    private void Select(int i)
    {
        // Needs at least one entry, as Math.Clamp throws when the upper bound is below zero;
        // callers check this first.
        Selected = Math.Clamp(i, 0, entries.Count - 1);
        Say("");
        Place();
        InView();
    }

    /// <summary>Scrolls so the chosen row shows whole.</summary>
    private void InView()
    {
        if (scroll == null || Selected < 0 || scroll.SceneObject.GetComponent<RectTransform>() is not { } view) return;
        // Measured from the ring's upper edge to its lower one, not from the cell's. For entry 12
        // in 5 columns, top is 2 * 374 = 748 and bottom 1114; a view 800 high at position 0
        // scrolls to 314, just far enough.
        var top = Selected / columns * (CellHeight + Gap);
        var bottom = top + CellHeight + 2 * RingWidth;
        if (top < scroll.ContentPosition) scroll.ContentPosition = top;
        else if (bottom > scroll.ContentPosition + view.Size.Y) scroll.ContentPosition = bottom - view.Size.Y;
    }

    /// <summary>A folder opens; a picture is chosen, unless its thumbnail showed it cannot be read.</summary>
    private void Choose(int i)
    {
        var entry = entries[i];
        if (entry.IsFolder)
        {
            Go(entry.Path);
            return;
        }
        // Only a thumbnail already found broken stops the choice; a picture still loading goes
        // through.
        if (IsBroken(i))
        {
            // Select clears the status line, so the message has to follow it.
            Select(i);
            Say("This file cannot be read as a picture.");
            return;
        }
        Finish(entry.Path);
    }

    /// <summary>OPEN and Enter: the typed path when there is one, else the chosen entry.</summary>
    public void Open()
    {
        // Typed text made only of spaces counts as none, and the selected entry is used.
        if (typed.Trim().Length > 0) OpenTyped();
        else if (Selected >= 0 && Selected < entries.Count) Choose(Selected);
    }

    private void OpenTyped()
    {
        string path;
        try
        {
            // The shown folder and the home folder are passed along for resolving the text. Text
            // that cannot form a path throws, and is reported just like a path that does not
            // exist.
            path = PhotoFolder.Resolve(typed, Folder, home);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Say("No such file or folder.");
            return;
        }
        if (Directory.Exists(path))
        {
            // Comes before Go because SetTyped clears the status line and would wipe out what Go
            // reports about the new folder.
            SetTyped("");
            Go(path);
        }
        else if (File.Exists(path)) Finish(path);
        else Say("No such file or folder.");
    }

    public void Up()
    {
        // Does nothing where Parent gives null.
        if (PhotoFolder.Parent(Folder) is { } parent) Go(parent);
    }

    private void Finish(string path)
    {
        Log.Info($"photo chooser: chose {Path.GetFileName(path)}");
        // Hidden before the callback runs, so a callback that shows the chooser again is not
        // undone by this line.
        SceneObject.SetActive(false);
        done?.Invoke(path);
    }

    /// <summary>
    /// The callback is not invoked, so the caller hears nothing of a cancelled choice. The folder
    /// is kept for the next Show.
    /// </summary>
    public void Cancel() => SceneObject.SetActive(false);

    protected override void Update()
    {
        Fit();
        var input = Engine.Input;
        // Control characters are dropped from the text; Backspace and Enter are handled as keys
        // below.
        var text = new string(input.TypedText.Where(ch => !char.IsControl(ch)).ToArray());
        if (text.Length > 0) SetTyped(typed + text);
        if (input.GetKeyDown(Key.Backspace))
        {
            // Backspace edits the path while there is one and goes up a folder only when the field
            // is empty.
            if (typed.Length > 0) SetTyped(typed[..^1]);
            else Up();
        }
        if (input.GetKeyDown(Key.Enter)) Open(); // the back key reaches Cancel through the modal screen
        // Arrows move the selection only while nothing is typed. The check for entries also
        // protects Select, which cannot work on an empty list.
        if (typed.Length > 0 || entries.Count == 0) return;
        // Left and right count one entry, up and down a whole row, and opposite keys cancel out.
        // With 5 columns and 12 entries, Down from entry 8 aims at 13 and is held at 11, the last.
        var step = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0) + ((input.GetKeyDown(Key.Down) ? 1 : 0) - (input.GetKeyDown(Key.Up) ? 1 : 0)) * columns;
        if (step != 0) Select(Selected < 0 ? 0 : Math.Clamp(Selected + step, 0, entries.Count - 1));
    }

    private void SetTyped(string value)
    {
        typed = value;
        if (field != null) field.Value = typed + Caret;
        hint?.SceneObject.SetActive(typed.Length == 0);
        // An edit makes the last message outdated. Callers with something to report must do so
        // after this method.
        Say("");
    }

    private void Say(string message)
    {
        if (status == null) return;
        // The English message is the key for the translation and also the text shown when there is
        // none; an empty message is not looked up.
        var shown = message.Length == 0 ? "" : Game.Localization.TextManager.GetText(message) ?? message;
        if (status.Value != shown) status.Value = shown;
    }

    /// <summary>A long name kept to its start and end.</summary>
    private static string Shorten(string name, int most = 60) =>
        name.Length <= most ? name : name[..(most * 2 / 3)] + "\u2026" + name[^(most - most * 2 / 3 - 1)..];

    /// <summary>
    /// The chooser's part of the UI trace while shown: the folder, the typed path, the status line and the entries in
    /// view with their kind ("folder", "picture", "broken" or "loading") and window rectangle.
    /// </summary>
    public string Trace(Utf8JsonWriter w)
    {
        // Writes nothing and returns an empty string while hidden. Otherwise it writes a named
        // property, so the writer must be inside an object, and returns the folder, text,
        // selection, status and visible entries packed in one string for comparison.
        if (!Showing || scroll?.SceneObject.GetComponent<RectTransform>() is not { } view) return "";
        var key = new System.Text.StringBuilder(Folder).Append('|').Append(typed).Append('|').Append(Selected).Append('|').Append(Status).Append('|');
        w.WriteStartObject("chooser");
        w.WriteString("folder", Folder);
        w.WriteString("typed", typed);
        w.WriteString("status", Status);
        w.WriteString("selected", Selected >= 0 && Selected < entries.Count ? entries[Selected].Name : null);
        w.WriteStartArray("entries");
        var clip = view.ScreenRect;
        for (var i = 0; i < cells.Count; i++)
        {
            // Cut to the viewport, so a half-scrolled cell reports only its visible part and one
            // outside is skipped.
            var r = cells[i].GetComponent<RectTransform>()!.ScreenRect.Intersect(clip);
            if (r.Width <= 0 || r.Height <= 0) continue;
            // Read from what ShowThumbnail has put on the cell: the "Broken" child, an image on
            // "Look", or neither while loading.
            var kind = entries[i].IsFolder ? "folder" : IsBroken(i) ? "broken" : cells[i].FindChild("Look")?.GetComponent<Image>() != null ? "picture" : "loading";
            // Turns a bottom-up coordinate into a distance from the window's top: in a window 1080
            // high, a cell whose upper edge is at 700 gets y = 380.
            var y = (int)MathF.Round(Engine.ScreenHeight - r.YMax);
            w.WriteStartObject();
            w.WriteString("name", entries[i].Name);
            w.WriteString("kind", kind);
            w.WriteNumber("x", (int)MathF.Round(r.X));
            w.WriteNumber("y", y);
            w.WriteNumber("w", (int)MathF.Round(r.Width));
            w.WriteNumber("h", (int)MathF.Round(r.Height));
            w.WriteEndObject();
            key.Append(entries[i].Name).Append(kind).Append((int)r.X).Append(',').Append(y).Append(';');
        }
        w.WriteEndArray();
        w.WriteEndObject();
        return key.ToString();
    }
}
