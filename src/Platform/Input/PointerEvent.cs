using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Input;

/// <summary>What a pointer handler learns about the press it takes part in. Positions are screen pixels from the bottom-left.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object whose handler took the press.</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The front-most object hit at the press.</summary>
    public SceneObject? HitObject { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface ICancelHandler { void OnCancel(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
