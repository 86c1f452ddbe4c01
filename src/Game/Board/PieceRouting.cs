using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// The pointer's press, drag, release and drop on a piece of either board, routed into the board's groups: what is
/// grabbed with the piece moves and turns with it, and a drop that does not place joins what fits, before the piece's own drop test.
/// The kind's own state comes by reference: <c>pressed</c> is its <c>selectedPiece</c>, the piece a release taps, and
/// <c>oldPosition</c> the piece's <c>OldPosition</c>, where it stood before the last drag step that moved it.
/// </summary>
internal static class PieceRouting
{
    /// <summary>The world point under a screen position, at depth 0.</summary>
    public static Vector3 PointerWorld(Camera? camera, Vector2 screen) =>
        camera?.ScreenToWorldPoint(new Vector3(screen, 0)) ?? new Vector3(screen, 0);

    /// <summary>A press: counted (every eleventh polls for a rewarded video while none is ready), brought forward, grabbed with its group.</summary>
    public static void Press<T>(T piece, ref T? pressed, ref Vector3 oldPosition, ref int clicks) where T : class, IBoardPiece
    {
        clicks += 1;
        if (clicks > 10)
        {
            clicks = 0;
            if (!AdManager.isVideoAvailable) AdManager.CheckIfVideoAvailable();
        }
        piece.BringForward();
        // Its group (and the selection it is in) comes to the front with it and moves with it.
        piece.Groups?.Grab(piece.Index);
        oldPosition = piece.Transform.Position; // a drag that starts over the interface keeps the piece here
        pressed = piece;
    }

    /// <summary>A drag step: the piece follows the pointer at the grab offset, and holds still while the pointer is over the interface.</summary>
    public static void Drag<T>(T piece, ref T? pressed, ref Vector3 oldPosition, Camera? camera, Vector2 screen, Vector3 offset)
        where T : class, IBoardPiece
    {
        var target = PointerWorld(camera, screen) + offset;
        pressed = null;
        if (UiPointerCheck.At(piece.Engine, screen))
        {
            MoveTo(piece, new Vector2(oldPosition.X, oldPosition.Y));
            return;
        }
        oldPosition = piece.Transform.Position;
        MoveTo(piece, new Vector2(target.X, target.Y));
    }

    /// <summary>Moves the piece, with everything grabbed with it.</summary>
    private static void MoveTo(IBoardPiece piece, Vector2 to)
    {
        if (piece.Groups is { } g) g.Drag(piece.Index, to);
        else piece.Transform.Position = new Vector3(to, piece.Transform.Position.Z);
    }

    /// <summary>
    /// A release without a drag: on the last piece pressed a tap, which turns it (its group with it) when turning is
    /// on and then tests the drop; on any other piece it only makes that the last pressed.
    /// </summary>
    public static void Release<T>(T piece, ref T? pressed, bool turnsOnTap) where T : class, IBoardPiece
    {
        if (pressed != piece)
        {
            pressed = piece;
            return;
        }
        if (turnsOnTap)
        {
            if (piece.Groups is { } g && g.Grouped(piece.Index)) g.Turn(piece.Index);
            else piece.TurnTo(PieceJoin.Quarter(piece.Transform.EulerAngles.Z) + 1);
            AudioManager.Instance?.PlayPuzzleSelectedSound();
        }
        Drop(piece);
    }

    /// <summary>The end of a drag: what was carried is kept whole in sight, then dropped.</summary>
    public static void EndDrag(IBoardPiece piece)
    {
        KeepInSight([piece], piece.Groups?.Held(piece.Index));
        Drop(piece);
    }

    /// <summary>
    /// Pieces carried together (out of a tray) are let go: kept whole in sight as one block, so that pieces pushed in
    /// from beyond an edge keep their spacing instead of piling up along it, then each dropped that still lies loose.
    /// </summary>
    public static void EndCarry(IReadOnlyList<IBoardPiece> pieces, Func<IBoardPiece, bool> loose)
    {
        KeepInSight(pieces, null);
        foreach (var p in pieces)
            if (loose(p)) Drop(p);
    }

    /// <summary>
    /// A drop that would leave what was carried partly out of the window or under the game bar (the pointer let go
    /// outside the window, or over the bar) moves it just inside, tabs and all, by one move for all of it. A piece
    /// whose drop places or joins stays where it is: its place, or the neighbour it joins, may lie at the edge of a
    /// closer view. <paramref name="held"/>: what a single drag moved with its piece, shifted in place of its group.
    /// </summary>
    private static void KeepInSight(IReadOnlyList<IBoardPiece> pieces, IReadOnlyList<int>? held)
    {
        if (MainMenuControl.Instance is not { } menu || BoardView.OnShow(menu) is not { } view) return;
        var reach = BoardView.Reach(menu);
        var units = new List<(IBoardPiece Piece, IReadOnlyList<int>? Unit)>();
        var seen = new HashSet<int>();
        var drawn = default(Rect);
        foreach (var piece in pieces)
        {
            var groups = piece.Groups;
            if (groups?.Takes(piece.Index) == true) continue;
            var unit = groups == null ? null : held ?? groups.GroupOf(piece.Index);
            if (unit != null && !seen.Add(unit[0])) continue;
            Rect r;
            if (groups != null) r = groups.Bounds(groups.GroupOf(piece.Index));
            else
            {
                var p = piece.Transform.Position;
                r = new Rect(p.X - view.Cell.X / 2, p.Y - view.Cell.Y / 2, view.Cell.X, view.Cell.Y);
            }
            drawn = units.Count == 0 ? r : Rect.MinMax(MathF.Min(drawn.X, r.X), MathF.Min(drawn.Y, r.Y), MathF.Max(drawn.XMax, r.XMax), MathF.Max(drawn.YMax, r.YMax));
            units.Add((piece, unit));
        }
        if (units.Count == 0) return;
        drawn = Rect.MinMax(drawn.X - reach, drawn.Y - reach, drawn.XMax + reach, drawn.YMax + reach);
        var sight = TableCommands.ShownNow(view.Cam);
        var by = new Vector2(Into(drawn.X, drawn.XMax, sight.X, sight.XMax), Into(drawn.Y, drawn.YMax, sight.Y, sight.YMax));
        if (by == Vector2.Zero) return;
        foreach (var (piece, unit) in units)
        {
            if (unit != null) piece.Groups!.Shift(unit, by);
            else piece.Transform.Position += new Vector3(by, 0);
        }
    }

    /// <summary>The least move that brings [lo, hi] inside [min, max]; one wider than the room is centred in it.</summary>
    private static float Into(float lo, float hi, float min, float max)
    {
        if (hi - lo > max - min) return (min + max - lo - hi) / 2;
        if (lo < min) return min - lo;
        return hi > max ? max - hi : 0;
    }

    /// <summary>A drop or a turn: the piece is placed (with its group) where it belongs, or else joins what fits it.</summary>
    public static void Drop(IBoardPiece piece)
    {
        if (piece.Groups?.Drop(piece.Index) == true) return;
        piece.DropTest();
    }
}
