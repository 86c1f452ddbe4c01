using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>One tray's row in the dock: a button with the tray's name and its count.</summary>
public sealed class TrayRow
{
    public RectTransform? rect;
    public Image? back;
    public Text? name;
    public Text? count;
}

/// <summary>
/// The trays docked at the window's right side while a board is shown (the play options open and close them): a
/// row per tray (its name and count; a click makes it the current one) and the current tray's pieces in a
/// scrolling grid of small pictures. Only the cells in view exist, bound to the pieces under them, so a tray of a
/// thousand pieces costs what a full view of it does; the dock is laid out again only when something it shows changed.
/// </summary>
public sealed partial class TrayDock : Component
{
    public const float Top = 190;
    public const float Bottom = 24;
    public const float Margin = 12;
    public const float TitleHeight = 120;
    public const float RowHeight = 92;
    public const float RowPitch = 104;
    public const float CellSize = 124;
    public const float CellPitch = 136;
    public const float Inset = 20;

    public RectTransform? rect;
    public SceneObject? panel;
    public RectTransform? grid;
    public Text? note;
    public RectTransform? rename;
    public RectTransform? remove;
    public TrayRow[] rows = [];
    public TrayCell[] cells = [];

    private float scroll;
    private (TrayShelf? Shelf, int Changes, float Scroll, Vector2 Canvas) laidOut;
    private int columns = 1;

    /// <summary>The shelf of the board on show while the dock shows it.</summary>
    internal TrayShelf? Shelf { get; private set; }

    /// <summary>How many cells a row of the grid holds now.</summary>
    internal int Columns => columns;

    protected override void OnDisable()
    {
        EndCarry();
        Shelf = null;
    }

    protected override void Update()
    {
        var state = BoardState.Of(Engine);
        var shelf = MainMenuControl.Instance is { } menu && BoardView.OnShow(menu) != null ? state.Trays : null;
        if (shelf != Shelf)
        {
            EndCarry();
            Shelf = shelf;
            scroll = 0;
        }
        if (shelf == null)
        {
            Show(panel, false);
            return;
        }
        Keys(state, shelf);
        WatchTableDrag(shelf);
        FollowCarry();
        Lay(shelf);
    }

    /// <summary>Opens or closes the dock; opening it with no tray makes the first.</summary>
    public void Toggle()
    {
        if (Shelf is not { } shelf) return;
        shelf.Open = !shelf.Open;
        if (shelf.Open && shelf.Trays.Count == 0) NewTray();
    }

    /// <summary>A new tray with the next free name ("Tray 3"), made current.</summary>
    public Tray? NewTray()
    {
        if (Shelf is not { } shelf) return null;
        var word = TextManager.GetText("Tray") ?? "Tray";
        var k = shelf.Trays.Count + 1;
        while (shelf.Trays.Any(t => t.Name == word + " " + k)) k++;
        scroll = 0;
        return shelf.Create(word + " " + k);
    }

    /// <summary>Sends the table's selection to the current tray (a new one when there is none).</summary>
    public void SendSelection()
    {
        if (Shelf is not { } shelf || BoardState.Of(Engine).Groups is not { } groups || groups.Selected.Count == 0) return;
        var tray = shelf.Current ?? NewTray();
        if (tray != null) shelf.Send([.. groups.Selected], tray);
        shelf.Open = true;
    }

    public void RemoveCurrent()
    {
        if (Shelf?.Current is not { } tray) return;
        // Its pieces come onto free places of the table, not onto others that lie where they lay.
        var back = tray.Held.ToList();
        Shelf.Remove(tray);
        TableCommands.Return(back);
        scroll = 0;
    }

    public void ChooseRow(int i)
    {
        if (Shelf is not { } shelf || i >= shelf.Trays.Count) return;
        if (shelf.Current != shelf.Trays[i]) scroll = 0;
        shelf.Choose(shelf.Trays[i]);
    }

    /// <summary>Scrolls the grid by canvas units (positive: further down the tray).</summary>
    public void ScrollBy(float units)
    {
        var before = scroll;
        scroll = Math.Clamp(scroll + units, 0, MaxScroll());
        if (scroll != before) Shelf?.Touch();
    }

    private float MaxScroll()
    {
        if (Shelf?.Current is not { } tray || grid == null) return 0;
        var rowsNeeded = (Shelf.Shown(tray).Count + columns - 1) / columns;
        return MathF.Max(0, Inset / 2 + rowsNeeded * CellPitch - grid.Size.Y);
    }

    /// <summary>The open dock's width in canvas units, on a canvas of this size.</summary>
    private static float WidthFor(Vector2 canvas) => MathF.Min(600, canvas.X * 0.4f);

    /// <summary>Screen pixels at the window's right side the open dock takes from the table: the dock and a margin either side.</summary>
    internal static float Covers(Canvas canvas) => (WidthFor(canvas.Size) + 2 * Margin) * canvas.Scale;

    /// <summary>The dock as the shelf is now, when that changed since it was last laid out.</summary>
    private void Lay(TrayShelf shelf)
    {
        if (rect?.Canvas is not { } canvas) return;
        var size = canvas.Size;
        if (laidOut == (shelf, shelf.Changes, scroll, size)) return;
        var width = WidthFor(size);
        var open = shelf.Open;
        rect.AnchorMin = new Vector2(1, 0);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.SizeDelta = new Vector2(open ? width : 0, -(Top + Bottom));
        rect.AnchoredPosition = new Vector2(-Margin, (Bottom - Top) / 2);
        Show(panel, open);
        if (open) LayPanel(shelf, width);
        // The grid's own size changed with the layout: the scroll is held inside it again.
        scroll = Math.Clamp(scroll, 0, MaxScroll());
        if (open) BindCells(shelf);
        laidOut = (shelf, shelf.Changes, scroll, size);
    }

    private void LayPanel(TrayShelf shelf, float width)
    {
        var trays = shelf.Trays;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.rect == null) continue;
            var on = i < trays.Count;
            Show(row.rect.SceneObject, on);
            if (!on) continue;
            var current = trays[i] == shelf.Current;
            row.rect.AnchoredPosition = new Vector2(0, -(TitleHeight + i * RowPitch));
            row.rect.SizeDelta = new Vector2(width - 2 * Inset, RowHeight);
            if (row.back != null) row.back.Color = current ? Scenes.Palette.Secondary : Scenes.Palette.Neutral;
            if (row.name != null) row.name.Value = trays[i].Name;
            if (row.count != null)
            {
                row.count.Value = trays[i].Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The current row's buttons stand at its right end, the count just before them.
                row.count.Rect.Stretch(0, 0, current ? 190 : 24, 0);
            }
        }
        var at = trays.Count > 0 && shelf.Current is { } c ? IndexOf(trays, c) : -1;
        foreach (var (button, x) in new[] { (rename, -134f), (remove, -52f) })
        {
            if (button == null) continue;
            Show(button.SceneObject, at >= 0);
            if (at >= 0) button.AnchoredPosition = new Vector2(width - Inset + x, -(TitleHeight + at * RowPitch + RowHeight / 2));
        }
        if (grid == null) return;
        var top = TitleHeight + Math.Max(1, trays.Count) * RowPitch + 8;
        grid.Stretch(Inset, Inset, Inset, top);
        columns = Math.Max(1, (int)((width - 2 * Inset - Inset / 2) / CellPitch));
        if (note != null)
        {
            var empty = shelf.Current is not { } t || shelf.Shown(t).Count == 0;
            Show(note.SceneObject, empty);
            if (empty) note.Value = TextManager.GetText(trays.Count == 0 ? "No trays yet" : "Select pieces and press T") ?? "";
        }
    }

    private static int IndexOf(IReadOnlyList<Tray> trays, Tray tray)
    {
        for (var i = 0; i < trays.Count; i++)
            if (trays[i] == tray) return i;
        return -1;
    }

    /// <summary>The cells in view, bound to the pieces of the current tray under them.</summary>
    private void BindCells(TrayShelf shelf)
    {
        var shown = shelf.Current is { } tray ? shelf.Shown(tray) : [];
        var inner = grid?.Size.X ?? 0;
        var left = (inner - columns * CellPitch + (CellPitch - CellSize)) / 2;
        var firstRow = Math.Max(0, (int)((scroll - Inset / 2) / CellPitch));
        for (var k = 0; k < cells.Length; k++)
        {
            var cell = cells[k];
            var r = firstRow + k / columns;
            var i = r * columns + k % columns;
            var y = -(Inset / 2 + r * CellPitch) + scroll;
            var inView = i < shown.Count && y - CellSize < 0 && -y < (grid?.Size.Y ?? 0);
            if (!inView)
            {
                cell.Unbind();
                continue;
            }
            cell.Bind(shelf, shown[i], new Vector2(left + k % columns * CellPitch, y), keyed: shelf.KeyCell == i);
        }
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }

    /// <summary>The cell that shows the piece now, if one does.</summary>
    internal TrayCell? CellOf(int piece)
    {
        foreach (var c in cells)
            if (c.Piece == piece && c.SceneObject.ActiveSelf) return c;
        return null;
    }

    /// <summary>The tray whose row lies under the screen point, or the current one when the point is over the rest of the open dock.</summary>
    internal Tray? TrayAt(Vector2 screen)
    {
        if (Shelf is not { Open: true } shelf || rect == null || !rect.ScreenRect.Contains(screen)) return null;
        for (var i = 0; i < rows.Length && i < shelf.Trays.Count; i++)
            if (rows[i].rect is { } r && r.ScreenRect.Contains(screen)) return shelf.Trays[i];
        return shelf.Current;
    }
}
