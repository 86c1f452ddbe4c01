using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// Lives on the game screen while a board is shown: a rectangle dragged on the empty table selects the loose pieces
/// whose centres it holds, with their groups (Ctrl adds to the selection; a click on the empty table clears it); A
/// rearranges and Ctrl+R retrieves; a join shows a brief outline around the grown group and a short sound.
/// </summary>
public sealed class TableSelection : Component
{
    /// <summary>The rectangle shown while dragging.</summary>
    public RectTransform? frame;

    /// <summary>The outline shown for a moment around a group that grew.</summary>
    public RectTransform? flash;

    /// <summary>How long the join outline shows, in seconds.</summary>
    public const float FlashSeconds = 0.45f;

    private bool pending;
    private Vector2 start;
    private float flashLeft;
    private Image? flashImage;
    private PieceGroups? heard;

    protected override void OnEnable() => Hear(BoardState.Of(Engine).Groups);

    protected override void OnDisable()
    {
        Hear(null);
        pending = false;
        frame?.SceneObject.SetActive(false);
        flash?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        Fade();
        var state = BoardState.Of(Engine);
        // A new board brings new groups: the joins heard are theirs.
        Hear(state.Groups);
        // The keys belong to the board only while it is shown with no panel over it.
        if (!state.InCharge || state.Groups is not { } groups)
        {
            pending = false;
            Show(frame, false);
            return;
        }
        var input = Engine.Input;
        var ctrl = input.GetKey(Key.Control);
        if (input.GetKeyDown(Key.A)) TableCommands.Rearrange();
        if (input.GetKeyDown(Key.R) && ctrl) TableCommands.Retrieve();
        var at = input.PointerPosition;
        if (input.PointerPressedThisFrame && Engine.Events.PressedObject == null && !UiPointerCheck.At(Engine, at))
        {
            pending = true;
            start = at;
        }
        if (!pending) return;
        var dragged = Vector2.Distance(at, start) > Engine.Events.DragThreshold;
        var box = Rect.MinMax(MathF.Min(start.X, at.X), MathF.Min(start.Y, at.Y), MathF.Max(start.X, at.X), MathF.Max(start.Y, at.Y));
        if (input.PointerHeld)
        {
            if (dragged) Place(frame, box);
            return;
        }
        pending = false;
        Show(frame, false);
        if (!dragged)
        {
            if (!ctrl) groups.ClearSelection();
            return;
        }
        if (MainMenuControl.Instance is not { } menu || BoardView.OnShow(menu) is not { } board) return;
        var inside = new List<int>();
        var b = groups.Board;
        for (var i = 0; i < b.Count; i++)
        {
            if (!b.Loose(i)) continue;
            var s = board.Cam.WorldToScreenPoint(new Vector3(b.Position(i), 0));
            if (box.Contains(new Vector2(s.X, s.Y))) inside.Add(i);
        }
        groups.Select(inside, add: ctrl);
    }

    private void Hear(PieceGroups? groups)
    {
        if (groups == heard) return;
        if (heard != null) heard.Joined -= OnJoined;
        heard = groups;
        if (heard != null) heard.Joined += OnJoined;
    }

    private void OnJoined(IReadOnlyList<int> group)
    {
        AudioManager.Instance?.PlayJoinSound();
        if (MainMenuControl.Instance is not { } menu || BoardView.OnShow(menu) is not { } board || BoardState.Of(Engine).Groups is not { } groups || flash == null) return;
        var w = groups.Bounds(group);
        var a = board.Cam.WorldToScreenPoint(new Vector3(w.X, w.Y, 0));
        var c = board.Cam.WorldToScreenPoint(new Vector3(w.XMax, w.YMax, 0));
        var pad = 6 * (flash.Canvas?.Scale ?? 1);
        Place(flash, Rect.MinMax(a.X - pad, a.Y - pad, c.X + pad, c.Y + pad));
        flashImage ??= flash.SceneObject.GetComponent<Image>();
        flashLeft = FlashSeconds;
    }

    private void Fade()
    {
        if (flashLeft <= 0 || flash == null) return;
        flashLeft -= Engine.Clock.DeltaTime;
        if (flashLeft <= 0)
        {
            Show(flash, false);
            return;
        }
        if (flashImage != null) flashImage.Color = flashImage.Color with { A = MathF.Min(1, 2 * flashLeft / FlashSeconds) };
    }

    /// <summary>Shows the control over the screen rectangle (pixels from the bottom-left).</summary>
    private static void Place(RectTransform? rt, Rect screen)
    {
        if (rt?.Canvas is not { } canvas) return;
        var k = canvas.Scale;
        Show(rt, true);
        var centre = screen.Center / k;
        var size = screen.Size / k;
        if (rt.AnchoredPosition != centre) rt.AnchoredPosition = centre;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }

    private static void Show(RectTransform? rt, bool on)
    {
        if (rt != null && rt.SceneObject.ActiveSelf != on) rt.SceneObject.SetActive(on);
    }
}
