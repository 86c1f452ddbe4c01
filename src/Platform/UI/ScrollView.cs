using System.Numerics;
using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Platform.UI;

/// <summary>
/// A vertical scroll view: the content (anchored at the top of the viewport) moves up as the player drags up or turns
/// the wheel, between 0 (top) and the content's height minus the viewport's. A released drag glides to a stop.
/// </summary>
public class ScrollView : Core.Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float Deceleration = 0.135f; // fraction of speed kept per second
    private float velocity;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;

    public UiEvent<float> OnScrolled { get; } = new();

    /// <summary>Distance scrolled from the top, in canvas units.</summary>
    public float ContentPosition
    {
        get => Content?.AnchoredPosition.Y ?? 0;
        set
        {
            if (Content == null) return;
            var v = Math.Clamp(value, 0, MaxScroll);
            if (Content.AnchoredPosition.Y == v) return;
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, v);
            OnScrolled.Invoke(v);
        }
    }

    /// <summary>How far the content can scroll.</summary>
    public virtual float MaxScroll
    {
        get
        {
            if (Content == null) return 0;
            var viewport = SceneObject.GetComponent<RectTransform>();
            var h = viewport?.Size.Y ?? 0;
            return MathF.Max(0, Content.Size.Y - h);
        }
    }

    public bool IsMoving => dragging || velocity != 0;

    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = 0;
    }

    public void OnDrag(PointerEvent e)
    {
        var dy = e.Delta.Y / Scale();
        ContentPosition += dy;
        var dt = Engine.Clock.DeltaTime;
        if (dt > 0) velocity = velocity * 0.5f + dy / dt * 0.5f;
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public void OnScroll(PointerEvent e)
    {
        velocity = 0;
        ContentPosition -= e.ScrollDelta * WheelStep;
    }

    protected override void Update()
    {
        if (dragging || velocity == 0) return;
        var dt = Engine.Clock.DeltaTime;
        var before = ContentPosition;
        ContentPosition += velocity * dt;
        velocity *= MathF.Pow(Deceleration, dt);
        if (MathF.Abs(velocity) < 20f || ContentPosition == before) velocity = 0;
    }

    private float Scale() => SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
}
