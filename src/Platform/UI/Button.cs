/*
 * Turns pointer events into click calls and a tint on a graphic. The handlers for down, up,
 * cancel, enter and exit record a flag, then call Refresh, which works out the tint afresh from
 * the flags and interactable. Interactable gates only clicks and colour: hover and down are still
 * tracked while it is false.
 */
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Platform.UI;

/// <summary>A control that runs its click listeners; it tints its graphic on hover and while pressed.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, ICancelHandler
{
    private bool interactable = true;
    private bool hover;
    private bool down;

    public UiEvent OnClick { get; } = new();

    public Color HoverTint { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>The graphic that shows the feedback; the object's own one when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; Refresh(); }
    }

    protected override void Awake() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected override void OnDisable()
    {
        // Cleared so that a button disabled while pressed does not come back with the pressed
        // tint.
        hover = down = false;
        Refresh();
    }

    public void OnPointerDown(PointerEvent e) { down = true; Refresh(); }

    public void OnPointerUp(PointerEvent e) { down = false; Refresh(); }

    public void OnCancel(PointerEvent e) { down = false; Refresh(); }

    public void OnPointerEnter(PointerEvent e) { hover = true; Refresh(); }

    public void OnPointerExit(PointerEvent e) { hover = false; Refresh(); }

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) OnClick.Invoke();
    }

    private void Refresh()
    {
        if (TargetGraphic == null) return;
        // Disabled wins over pressed, and pressed over hover: with hover and down both true, the
        // default tint is 0.8 grey.
        TargetGraphic.Tint = !interactable ? DisabledTint : down ? PressedTint : hover ? HoverTint : Color.White;
    }
}
