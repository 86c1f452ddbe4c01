using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Game.Board.Trays;

/// <summary>
/// What the player does with the trays: T sends what lies under the pointer (or the keyboard's cursor) to the
/// current tray, a piece dragged from the table and let go over the dock goes into the tray under it, a piece dragged
/// out of a cell comes onto the table with the other picked pieces, and the keys move and take pieces in a tray.
/// </summary>
public sealed partial class TrayDock
{
    private readonly List<int> carried = [];
    private readonly List<Vector2> carriedAt = [];
    private int tableHeld = -1;

    private void Keys(BoardState state, TrayShelf shelf)
    {
        var input = Engine.Input;
        if (input.PointerPressedThisFrame) shelf.KeyCell = null;
        if (!state.InCharge || shelf.Renaming) return;
        if (input.GetKeyDown(Key.T)) SendUnder(state, shelf);
        if (shelf.KeyCell is { } k) InTray(shelf, k);
    }

    /// <summary>T: the piece under the pointer goes with its group (the whole selection when it is selected); with none there, the selection.</summary>
    private void SendUnder(BoardState state, TrayShelf shelf)
    {
        var at = state.Pointing is { } cursor ? cursor.Screen : Engine.Input.PointerPosition;
        var pieces = PieceAt(at) is { } piece && shelf.Board.Loose(piece) ? shelf.UnitOf(piece)
            : state.Groups?.Selected is { Count: > 0 } selected ? [.. selected] : null;
        if (pieces == null) return;
        var tray = shelf.Current ?? NewTray();
        if (tray == null) return;
        shelf.Send(pieces, tray);
        shelf.Open = true;
    }

    /// <summary>The board's piece in front under the screen point, if the interface does not cover it there.</summary>
    private int? PieceAt(Vector2 screen)
    {
        var hits = Engine.Events.RaycastAll(screen);
        if (hits.Count == 0) return null;
        return PieceOf(hits[0])?.Index;
    }

    private static IBoardPiece? PieceOf(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IBoardPiece p) return p;
        return null;
    }

    /// <summary>A piece dragged on the table and let go over the dock goes into the tray under the pointer.</summary>
    private void WatchTableDrag(TrayShelf shelf)
    {
        var input = Engine.Input;
        if (input.PointerHeld)
        {
            tableHeld = Engine.Events.PressedObject is { } o && PieceOf(o) is { } p ? p.Index : -1;
            return;
        }
        if (tableHeld < 0) return;
        var piece = tableHeld;
        tableHeld = -1;
        if (TrayAt(input.PointerPosition) is { } tray && shelf.Board.Loose(piece)) shelf.Send(shelf.UnitOf(piece), tray);
    }

    /// <summary>A drag out of a cell begins: the piece, and the other picked pieces of its tray with it, come onto the table under the pointer.</summary>
    internal void BeginCarry(int piece, Vector2 screen)
    {
        EndCarry();
        if (Shelf is not { } shelf || shelf.TrayOf(piece) is not { } tray || View() is not { } view) return;
        var going = new List<int> { piece };
        if (shelf.Picked.Contains(piece))
            foreach (var p in shelf.Shown(tray))
                if (p != piece && shelf.Picked.Contains(p)) going.Add(p);
        // Laid out in a small square behind the piece held, half a cell apart: farther than the largest snapping
        // distance, so that neighbours among them do not join by themselves.
        var side = (int)Math.Ceiling(Math.Sqrt(going.Count));
        var step = view.Cell * 1.5f;
        for (var k = 0; k < going.Count; k++)
        {
            var p = going[k];
            shelf.TakeOut(p);
            shelf.Board.Piece(p).BringForward();
            carried.Add(p);
            carriedAt.Add(new Vector2(k % side * step.X, -(k / side) * step.Y));
        }
        Carry(screen);
    }

    /// <summary>
    /// The carry follows the pointer itself: the cell it began on may show another piece by now, or none, once the
    /// carried pieces have left the tray.
    /// </summary>
    private void FollowCarry()
    {
        if (carried.Count == 0) return;
        var input = Engine.Input;
        if (input.PointerHeld) Carry(input.PointerPosition);
        else Drop(input.PointerPosition);
    }

    private void Carry(Vector2 screen)
    {
        if (carried.Count == 0 || Shelf is not { } shelf || View() is not { } view) return;
        var w = PieceRouting.PointerWorld(view.Cam, screen);
        for (var k = 0; k < carried.Count; k++) shelf.Board.Move(carried[k], new Vector2(w.X, w.Y) + carriedAt[k]);
    }

    /// <summary>The carried pieces are let go: over the dock back into the tray there, else on the table, where each joins what fits and is placed where it belongs.</summary>
    private void Drop(Vector2 screen)
    {
        if (carried.Count == 0 || Shelf is not { } shelf) return;
        Carry(screen);
        if (TrayAt(screen) is { } tray) shelf.Send(carried, tray);
        else
        {
            PieceRouting.EndCarry([.. carried.Select(shelf.Board.Piece)], p => shelf.Board.Loose(p.Index));
            AudioManager.Instance?.PlayPuzzleSelectedSound();
        }
        carried.Clear();
        carriedAt.Clear();
    }

    /// <summary>A carry the dock cannot finish (the board went away): what was carried stays where it lies.</summary>
    private void EndCarry()
    {
        carried.Clear();
        carriedAt.Clear();
        tableHeld = -1;
    }

    private static (Platform.Rendering.Camera Cam, Vector2 Cell, Vector2 Origin)? View() =>
        MainMenuControl.Instance is { } menu ? BoardView.OnShow(menu) : null;

    /// <summary>The keys in a tray: the arrows move over its pieces, Enter or Space puts the piece onto the middle of the view.</summary>
    private void InTray(TrayShelf shelf, int k)
    {
        if (shelf.Current is not { } tray) return;
        var input = Engine.Input;
        var count = shelf.Shown(tray).Count;
        var move = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0)
            + columns * ((input.GetKeyDown(Key.Down) ? 1 : 0) - (input.GetKeyDown(Key.Up) ? 1 : 0));
        if (move != 0 && count > 0)
        {
            k = Math.Clamp(k + move, 0, count - 1);
            shelf.KeyCell = k;
            KeepInView(k);
        }
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && k < count && View() is { } view)
        {
            var piece = shelf.Shown(tray)[k];
            // The middle of the table the open dock leaves in view.
            var table = rect != null && shelf.Open ? rect.ScreenRect.X / 2 : Engine.ScreenWidth / 2f;
            var w = PieceRouting.PointerWorld(view.Cam, new Vector2(table, Engine.ScreenHeight / 2f));
            shelf.TakeOut(piece);
            shelf.Board.Move(piece, new Vector2(w.X, w.Y));
            shelf.Board.Piece(piece).BringForward();
            PieceRouting.Drop(shelf.Board.Piece(piece));
            var left = shelf.Shown(tray).Count;
            shelf.KeyCell = left == 0 ? 0 : Math.Min(k, left - 1);
        }
    }

    private void KeepInView(int k)
    {
        if (grid == null) return;
        var top = Inset / 2 + k / columns * CellPitch;
        if (top < scroll) ScrollBy(top - scroll);
        else if (top + CellSize > scroll + grid.Size.Y) ScrollBy(top + CellSize - scroll - grid.Size.Y);
    }
}
