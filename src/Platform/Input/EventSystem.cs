using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Input;

/// <summary>
/// Turns raw pointer input into per-object events. The front-most object under the pointer takes the press
/// (its handler is looked up from that object towards the root); it keeps the drag and the release of that press.
/// Drag events start only after the pointer moved past <see cref="DragThreshold"/> pixels. On release the release
/// handler runs before the end-of-drag handler; a press released without passing the threshold produces a click
/// instead of drag events.
/// </summary>
public sealed class EventSystem
{
    private readonly List<SceneObject> hits = [];
    private readonly Func<Vector2, List<SceneObject>, bool> raycast;
    private readonly InputState input;
    private readonly PointerEvent pointer = new();
    private SceneObject? pressHandler;
    private SceneObject? dragHandler;
    private SceneObject? hovered;
    private bool pressed;

    internal EventSystem(InputState input, Func<Vector2, List<SceneObject>, bool> raycast)
    {
        this.input = input;
        this.raycast = raycast;
    }

    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object whose handler took the current press, if a press is under way.</summary>
    public SceneObject? PressedObject => pressed ? pressHandler : null;

    public bool IsDragging => pressed && pointer.Dragging;

    /// <summary>Every object under the screen point that accepts hits, front-most first.</summary>
    public IReadOnlyList<SceneObject> RaycastAll(Vector2 screen)
    {
        hits.Clear();
        raycast(screen, hits);
        return hits;
    }

    internal void Deliver(in RawInput e)
    {
        switch (e.Kind)
        {
            case RawInputKind.PointerDown: Down(e.Position); break;
            case RawInputKind.PointerMove: Move(e.Position); break;
            case RawInputKind.PointerUp: Up(e.Position); break;
            case RawInputKind.Wheel: Wheel(e.Position, e.Wheel); break;
            case RawInputKind.SecondaryDown: input.PointerPosition = e.Position; input.SecondaryHeld = true; break;
            case RawInputKind.SecondaryUp: input.PointerPosition = e.Position; input.SecondaryHeld = false; break;
            case RawInputKind.Cancel: input.SecondaryHeld = false; Cancel(); break;
            case RawInputKind.KeyDown: input.KeyDown(e.Key); break;
            case RawInputKind.KeyUp: input.KeyUp(e.Key); break;
            case RawInputKind.Text: input.Type(e.Character); break;
        }
    }

    /// <summary>Ends a press whose object was hidden or destroyed while it was held.</summary>
    internal void CheckPressAlive()
    {
        if (pressed && ((pressHandler != null && !Alive(pressHandler)) || (dragHandler != null && !Alive(dragHandler)))) Cancel();
    }

    private static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;

    private void Down(Vector2 p)
    {
        input.PointerPosition = p;
        if (pressed) return;
        pressed = true;
        input.PointerHeld = true;
        input.PointerPressedThisFrame = true;
        var top = Top(p);
        pointer.Position = p;
        pointer.PressPosition = p;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        pointer.HitObject = top;
        pressHandler = Bubble<IPointerDownHandler>(top) ?? Bubble<IPointerClickHandler>(top) ?? Bubble<IPointerUpHandler>(top);
        dragHandler = Bubble<IDragHandler>(top);
        pointer.PressTarget = pressHandler ?? dragHandler;
        if (pressHandler != null) Send<IPointerDownHandler>(pressHandler, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 p)
    {
        var last = input.PointerPosition;
        if (p == last) return;
        input.PointerPosition = p;
        if (input.SecondaryHeld) input.SecondaryDrag += p - last;
        if (!pressed)
        {
            Hover(p);
            return;
        }
        pointer.Delta = p - last;
        pointer.Position = p;
        if (!pointer.Dragging)
        {
            if (dragHandler == null || Vector2.Distance(p, pointer.PressPosition) <= DragThreshold) return;
            pointer.Dragging = true;
            // A drag taken by a parent (a scroll view under a button) ends the child's press without a click.
            if (pressHandler != null && pressHandler != dragHandler)
            {
                Send<IPointerUpHandler>(pressHandler, static (h, e) => h.OnPointerUp(e));
                pressHandler = null;
            }
            Send<IBeginDragHandler>(dragHandler, static (h, e) => h.OnBeginDrag(e));
        }
        Send<IDragHandler>(dragHandler!, static (h, e) => h.OnDrag(e));
    }

    private void Up(Vector2 p)
    {
        input.PointerPosition = p;
        if (!pressed) return;
        pressed = false;
        input.PointerHeld = false;
        input.PointerReleasedThisFrame = true;
        pointer.Position = p;
        var wasDrag = pointer.Dragging;
        var press = pressHandler;
        var drag = dragHandler;
        pressHandler = null;
        dragHandler = null;
        if (press != null)
        {
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            if (!wasDrag && Bubble<IPointerClickHandler>(Top(p)) == press)
                Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        }
        if (wasDrag && drag != null) Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        pointer.Dragging = false;
        Hover(p);
    }

    private void Cancel()
    {
        if (!pressed) return;
        pressed = false;
        input.PointerHeld = false;
        var press = pressHandler;
        var drag = dragHandler;
        pressHandler = null;
        dragHandler = null;
        if (press != null) Send<ICancelHandler>(press, static (h, e) => h.OnCancel(e));
        if (drag != null && drag != press) Send<ICancelHandler>(drag, static (h, e) => h.OnCancel(e));
        pointer.Dragging = false;
    }

    private void Wheel(Vector2 p, float amount)
    {
        input.PointerPosition = p;
        var top = Top(p);
        var target = Bubble<IScrollHandler>(top);
        if (target == null)
        {
            // Over the world (or nothing): the wheel is the table's.
            if (top == null || top.GetComponent<UI.RectTransform>() == null) input.UnclaimedScroll += amount;
            return;
        }
        pointer.Position = p;
        pointer.ScrollDelta = amount;
        Send<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
    }

    private void Hover(Vector2 p)
    {
        var now = Bubble<IPointerEnterHandler>(Top(p));
        if (now == hovered) return;
        var old = hovered;
        hovered = now;
        pointer.Position = p;
        if (old != null && !old.IsDestroyed) Send<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
        if (now != null) Send<IPointerEnterHandler>(now, static (h, e) => h.OnPointerEnter(e));
    }

    private SceneObject? Top(Vector2 p)
    {
        hits.Clear();
        raycast(p, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    private static SceneObject? Bubble<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEvent> call) where T : class
    {
        if (target.IsDestroyed) return;
        // By index, without a copy: a handler may add components, which then hear the next event.
        var list = target.Components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, pointer); }
            catch (Exception ex) { Diagnostics.Log.Error($"{typeof(T).Name} on '{target.PathName}' failed: {ex}"); }
        }
    }
}
