using System.Collections;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.Timing;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// The floating picture over the game: slides in from a hidden spot, can be dragged anywhere and resized from a
/// slider, and remembers where the player left it.
/// </summary>
public sealed class SlidingPreviewControl : Component, IPointerDownHandler, IDragHandler
{
    public Canvas? canvas;
    public Camera? gameCam;
    public RectTransform? previewRect;
    public RectTransform? hidePosRectT;
    public Slider? previewSlider;
    public float defaultPreviewSize = 300;
    public float xPos, yPos;
    public Vector3 offset;

    public void Init() => previewRect ??= SceneObject.GetComponent<RectTransform>();

    protected override void Awake() => Init();

    /// <summary>The panel stays square: the slider value times the default side.</summary>
    public void OnSliderChange()
    {
        if (previewRect == null || previewSlider == null) return;
        var side = defaultPreviewSize * previewSlider.Value;
        previewRect.SizeDelta = new Vector2(side, side);
    }

    /// <summary>The pointer in the space the panel is positioned in.</summary>
    private Vector2 PointerPoint(Vector2 screen) => previewRect?.ParentRect?.ScreenToLocal(screen) ?? screen;

    public void OnPointerDown(PointerEvent e)
    {
        if (previewRect == null) return;
        var p = PointerPoint(e.Position);
        var at = previewRect.AnchoredPosition;
        offset = new Vector3(p.X - at.X, p.Y - at.Y, 0);
    }

    /// <summary>Follows the pointer; no bounds, so the panel may hang partly off screen.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (previewRect == null) return;
        var p = PointerPoint(e.Position);
        previewRect.AnchoredPosition = new Vector2(p.X - offset.X, p.Y - offset.Y);
    }

    public void ShowPanel(bool animate)
    {
        xPos = PreferenceStore.GetFloat(PrefKeys.SlidingPreviewX);
        yPos = PreferenceStore.GetFloat(PrefKeys.SlidingPreviewY);
        if (xPos == 0) xPos = 200;
        if (yPos == 0) yPos = 200;
        if (animate) StartRoutine(_ShowPanel());
    }

    private IEnumerator _ShowPanel()
    {
        if (previewRect == null) yield break;
        var target = new Vector2(xPos, yPos);
        var hidden = hidePosRectT?.AnchoredPosition ?? target;
        previewRect.AnchoredPosition = hidden;
        Transform.LocalScale = Vector3.Zero;
        var speed = 5 * Vector2.Distance(hidden, target);
        while (Transform.LocalScale != Vector3.One || previewRect.AnchoredPosition != target)
        {
            var dt = Engine.Clock.DeltaTime;
            Transform.LocalScale = MathUtil.MoveTowards(Transform.LocalScale, Vector3.One, 5 * dt);
            previewRect.AnchoredPosition = MathUtil.MoveTowards(previewRect.AnchoredPosition, target, speed * dt);
            yield return null;
        }
    }

    /// <summary>Remembers where the panel is, then slides it out and hides it.</summary>
    public void HidePanel()
    {
        if (previewRect == null) return;
        PreferenceStore.SetFloat(PrefKeys.SlidingPreviewX, previewRect.AnchoredPosition.X);
        PreferenceStore.SetFloat(PrefKeys.SlidingPreviewY, previewRect.AnchoredPosition.Y);
        StopAllRoutines();
        StartRoutine(_HidePanel());
    }

    private IEnumerator _HidePanel()
    {
        var rect = previewRect!;
        var hidden = hidePosRectT?.AnchoredPosition ?? rect.AnchoredPosition;
        Transform.LocalScale = Vector3.One;
        var speed = 5 * Vector2.Distance(rect.AnchoredPosition, hidden);
        while (Transform.LocalScale != Vector3.Zero || rect.AnchoredPosition != hidden)
        {
            var dt = Engine.Clock.DeltaTime;
            Transform.LocalScale = MathUtil.MoveTowards(Transform.LocalScale, Vector3.Zero, 5 * dt);
            rect.AnchoredPosition = MathUtil.MoveTowards(rect.AnchoredPosition, hidden, speed * dt);
            yield return null;
        }
        SceneObject.SetActive(false);
    }
}
