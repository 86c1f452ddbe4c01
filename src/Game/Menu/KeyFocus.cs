using PicturePuzzle.Game.Board;
using PicturePuzzle.Platform.Diagnostics;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// The menus played from the keyboard: the arrow keys move a visible focus between the controls the screen shows
/// (scrolling the catalogue where the next row is out of view), Enter chooses the focused control as a click would,
/// and Left and Right move a focused slider. On a board without an open panel the keys belong to the board.
/// </summary>
public sealed class KeyFocus : Component
{
    /// <summary>The outline drawn round the focused control.</summary>
    public RectTransform? ring;

    private SceneObject? focused;

    protected override void Update()
    {
        var input = Engine.Input;
        // A pointer press means the mouse is in use: the focus goes until the keys are used again.
        if (input.PointerPressedThisFrame && focused != null && !synthetic) Drop();
        synthetic = false;
        if (BoardState.Of(Engine).InCharge || ModalScreen.KeysTaken(Engine)) { Drop(); return; }
        var dx = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
        var dy = (input.GetKeyDown(Key.Up) ? 1 : 0) - (input.GetKeyDown(Key.Down) ? 1 : 0);
        var enter = input.GetKeyDown(Key.Enter);
        if (dx == 0 && dy == 0 && !enter)
        {
            // No key this frame: the ring only follows the focused control (the whole screen is gathered on a key).
            if (focused != null) Follow();
            return;
        }
        var controls = Controls();
        if (focused != null && !controls.Any(c => c.Element == focused)) focused = null;
        if (dx != 0 || dy != 0)
        {
            if (focused == null) focused = controls.OrderByDescending(c => c.Rect.YMax).ThenBy(c => c.Rect.X).FirstOrDefault().Element;
            else if (dx != 0 && SliderOf(focused) is { } slider) slider.Step(dx);
            else Move(controls, new Vector2(dx, dy));
        }
        if (enter && focused != null && controls.FirstOrDefault(c => c.Element == focused) is { Element: not null } chosen)
        {
            var at = chosen.Rect.Center;
            Engine.PushInput(new RawInput(RawInputKind.PointerMove, at));
            Engine.PushInput(new RawInput(RawInputKind.PointerDown, at));
            Engine.PushInput(new RawInput(RawInputKind.PointerUp, at));
            synthetic = true;
        }
        GameSession.Of(Engine).KeyFocused = focused;
        Draw(controls);
    }

    private bool synthetic;

    private void Drop()
    {
        focused = null;
        GameSession.Of(Engine).KeyFocused = null;
        if (ring != null && ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(false);
    }

    /// <summary>The controls the player can reach: shown, taking clicks, and not covered by another element.</summary>
    private List<(SceneObject Element, Rect Rect)> Controls()
    {
        var list = new List<(SceneObject, Rect)>();
        foreach (var (o, r) in UiTrace.InteractiveElements(Engine))
        {
            // A scroll view takes drags, not a choice: the controls inside it are the ones to focus.
            if ((ring != null && o == ring.SceneObject) || o.GetComponent<ScrollView>() != null) continue;
            if (OnTop(o, r)) list.Add((o, r));
        }
        return list;
    }

    /// <summary>
    /// To the nearest control in the direction. In a scroll view (the catalogue) the next row is preferred to
    /// anything outside it, and the view scrolls so that the focused control shows whole; past its last row the
    /// focus leaves it.
    /// </summary>
    private void Move(List<(SceneObject Element, Rect Rect)> controls, Vector2 dir)
    {
        var from = controls.First(c => c.Element == focused).Rect;
        var scroll = focused!.GetComponentInParent<ScrollView>();
        SceneObject? Best(bool sameScroll)
        {
            SceneObject? best = null;
            var bestScore = float.MaxValue;
            foreach (var (o, r) in controls)
            {
                if (o == focused || (sameScroll && o.GetComponentInParent<ScrollView>() != scroll)) continue;
                var d = r.Center - from.Center;
                var along = Vector2.Dot(d, dir);
                if (along < 1) continue;
                var score = along + 2 * MathF.Abs(dir.X != 0 ? d.Y : d.X);
                if (score < bestScore) { bestScore = score; best = o; }
            }
            return best;
        }
        var next = scroll != null && dir.Y != 0 ? Best(sameScroll: true) : null;
        if (next == null && scroll != null && dir.Y != 0)
        {
            // No row in view that way: scroll a row, unless the view is already at its end.
            var before = scroll.ContentPosition;
            scroll.ContentPosition -= dir.Y * from.Height / Scale(scroll.SceneObject);
            if (MathF.Abs(scroll.ContentPosition - before) > 0.5f) return;
        }
        next ??= Best(sameScroll: false);
        if (next == null) return;
        focused = next;
        if (next.GetComponentInParent<ScrollView>() is { } view && next.GetComponent<RectTransform>() is { } rt)
        {
            // Scrolled so that the control shows whole.
            var whole = rt.ScreenRect;
            var shown = controls.First(c => c.Element == next).Rect;
            var hidden = whole.Height - shown.Height;
            if (hidden > 1) view.ContentPosition += (shown.Y > whole.Y ? hidden : -hidden) / Scale(view.SceneObject);
        }
    }

    private static float Scale(SceneObject o) => Math.Max(1e-3f, o.GetComponent<RectTransform>()?.Canvas?.Scale ?? 1);

    private static Slider? SliderOf(SceneObject o) => o.GetComponent<Slider>() ?? o.Parent?.GetComponent<Slider>();

    /// <summary>
    /// Keeps the ring on the focused control as it moves (a scrolled catalogue); the focus goes where the control is
    /// hidden or another element now covers it.
    /// </summary>
    private void Follow()
    {
        if (focused!.GetComponent<RectTransform>() is not { } rt || !focused.ActiveInHierarchy) { Drop(); return; }
        var r = rt.ScreenRect;
        if (focused.GetComponentInParent<ScrollView>()?.SceneObject.GetComponent<RectTransform>() is { } view) r = r.Intersect(view.ScreenRect);
        if (r.Width <= 0 || r.Height <= 0 || !OnTop(focused, r)) { Drop(); return; }
        Ring(r);
    }

    /// <summary>Whether the front-most element at the middle of the rectangle is the control or one of its parts.</summary>
    private bool OnTop(SceneObject o, Rect r)
    {
        var hits = Engine.Events.RaycastAll(r.Center);
        if (hits.Count == 0) return false;
        for (var h = hits[0]; h != null; h = h.Parent)
            if (h == o) return true;
        return false;
    }

    private void Draw(List<(SceneObject Element, Rect Rect)> controls)
    {
        var at = controls.FirstOrDefault(c => c.Element == focused);
        if (at.Element == null)
        {
            if (ring != null && ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(false);
            return;
        }
        Ring(at.Rect);
    }

    private void Ring(Rect r)
    {
        if (ring?.Canvas is not { } canvas) return;
        var k = canvas.Scale;
        var pad = 10f;
        var size = new Vector2(r.Width / k + 2 * pad, r.Height / k + 2 * pad);
        var pos = new Vector2(r.Center.X / k, r.Center.Y / k);
        if (!ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(true);
        if (ring.SizeDelta != size) ring.SizeDelta = size;
        if (ring.AnchoredPosition != pos) ring.AnchoredPosition = pos;
    }
}
