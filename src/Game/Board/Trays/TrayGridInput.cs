using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>
/// The grid takes every drag in it: one that starts on a cell takes that cell's piece out onto the table (the dock
/// then follows the pointer, as the cell may show another piece or none once the piece left), one that starts
/// between the cells scrolls the tray, as the wheel does.
/// </summary>
public sealed class TrayGridInput : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public TrayDock? dock;

    private bool carrying;

    public void OnScroll(PointerEvent e) => dock?.ScrollBy(-e.ScrollDelta * TrayDock.CellPitch);

    public void OnBeginDrag(PointerEvent e)
    {
        var cell = e.HitObject?.GetComponent<TrayCell>();
        carrying = cell is { Piece: >= 0 };
        if (carrying) dock?.BeginCarry(cell!.Piece, e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!carrying) dock?.ScrollBy(e.Delta.Y / (SceneObject.GetComponentInParent<Platform.UI.Canvas>()?.Scale ?? 1f));
    }

    public void OnEndDrag(PointerEvent e) => carrying = false;
}
