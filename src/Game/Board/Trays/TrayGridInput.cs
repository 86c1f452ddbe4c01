using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>The grid's own surface: the wheel and a drag between the cells scroll the tray.</summary>
public sealed class TrayGridInput : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public TrayDock? dock;

    public void OnScroll(PointerEvent e) => dock?.ScrollBy(-e.ScrollDelta * TrayDock.CellPitch);

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e) => dock?.ScrollBy(e.Delta.Y / (SceneObject.GetComponentInParent<Platform.UI.Canvas>()?.Scale ?? 1f));

    public void OnEndDrag(PointerEvent e) { }
}
