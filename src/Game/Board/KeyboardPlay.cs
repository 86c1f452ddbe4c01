using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Board;

/// <summary>
/// Lives on the game screen while a board is shown: the board played from the keyboard. The arrow keys move a
/// visible cursor over the table in quarter-cell steps on the grid of the picture's cells, so a piece carried by
/// whole steps lands on its cell; Tab jumps to the next loose piece; Space or Enter picks up the piece under the
/// cursor and drops it; R turns the piece under the pointer, else the cursor's, when turning is on; H, E, C and P
/// are the hint, edges, corners and preview.
/// The keys act through the same press, drag and release a pointer makes, so every rule of the board holds.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>Quarter of a cell: four presses carry a piece one cell.</summary>
    public const float StepsPerCell = 4;

    /// <summary>The ring drawn where the keys point.</summary>
    public RectTransform? cursor;

    private Vector2 world;
    private int next;

    private bool shown;
    private bool holding;

    // The cursor and whether the keys are the board's belong to the board on show.
    private BoardState Shown => BoardState.Of(Engine);

    protected override void OnDisable()
    {
        if (holding) Engine.PushInput(new RawInput(RawInputKind.Cancel, default));
        shown = holding = false;
        Shown.Pointing = null;
        Shown.InCharge = false;
        cursor?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (MainMenuControl.Instance is not { } menu || BoardView.OnShow(menu) is not { } board || PanelOpen(menu))
        {
            Shown.InCharge = false;
            Show(false);
            return;
        }
        Shown.InCharge = true;
        var (cam, cell, origin) = board;
        var input = Engine.Input;
        // Tab goes on from the table into the open trays and back; the arrows and Enter are then the tray's.
        if (input.GetKeyDown(Key.Tab) && !holding && Shown.Trays?.Tab() == true) Show(false);
        else if (input.GetKeyDown(Key.Tab) && !holding && NextLoose(menu) is { } piece)
        {
            world = piece;
            Show(true);
        }
        var dir = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
        var up = (input.GetKeyDown(Key.Up) ? 1 : 0) - (input.GetKeyDown(Key.Down) ? 1 : 0);
        var inTray = Shown.Trays is { KeyCell: not null };
        if ((dir != 0 || up != 0) && !inTray)
        {
            if (!shown)
            {
                // The first arrow shows the cursor in the middle of the table's part of the view.
                var mid = cam.ScreenToWorldPoint(new Vector3(BoardView.TableScreen(Engine).Center, 0));
                world = new Vector2(mid.X, mid.Y);
                Show(true);
            }
            else
            {
                var step = cell / StepsPerCell;
                world = Snap(world, origin, step) + new Vector2(dir * step.X, up * step.Y);
                world = Inside(cam, world);
                if (holding) Engine.PushInput(new RawInput(RawInputKind.PointerMove, Screen(cam)));
            }
        }
        if ((input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) && shown && !inTray)
        {
            var at = Screen(cam);
            Engine.PushInput(new RawInput(RawInputKind.PointerMove, at));
            Engine.PushInput(new RawInput(holding ? RawInputKind.PointerUp : RawInputKind.PointerDown, at));
            holding = !holding;
        }
        if (input.GetKeyDown(Key.R) && !input.GetKey(Key.Control) && !holding && !input.PointerHeld && MainMenuControl.useRot
            && (PieceUnderPointer() ? input.PointerPosition : shown ? Screen(cam) : (Vector2?)null) is { } tap)
        {
            // A tap turns a piece when turning is on: the piece under the pointer, else the cursor's.
            Engine.PushInput(new RawInput(RawInputKind.PointerMove, tap));
            Engine.PushInput(new RawInput(RawInputKind.PointerDown, tap));
            Engine.PushInput(new RawInput(RawInputKind.PointerUp, tap));
        }
        if (input.GetKeyDown(Key.H)) PieceGenerator.UseGeneralHint();
        if (input.GetKeyDown(Key.E)) menu.ToggleEdges();
        if (input.GetKeyDown(Key.C)) menu.ToggleCorners();
        if (input.GetKeyDown(Key.P)) menu.TogglePreview();
        if (shown) Place(cam);
    }

    /// <summary>Whether the pointer lies in the window over a piece, in front of everything else there.</summary>
    private bool PieceUnderPointer()
    {
        var p = Engine.Input.PointerPosition;
        if (p.X < 0 || p.Y < 0 || p.X >= Engine.ScreenWidth || p.Y >= Engine.ScreenHeight) return false;
        var hits = Engine.Events.RaycastAll(p);
        return hits.Count > 0 && hits[0].GetComponent<IBoardPiece>() is not null;
    }

    private Vector2 Screen(Camera cam)
    {
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    private void Show(bool on)
    {
        if (!on && holding) return;
        shown = on;
        if (!on) Shown.Pointing = null;
        if (cursor != null && cursor.SceneObject.ActiveSelf != on) cursor.SceneObject.SetActive(on);
    }

    private void Place(Camera cam)
    {
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        Shown.Pointing = (new Vector2(s.X, s.Y), holding);
        if (cursor?.Canvas is not { } canvas) return;
        var k = canvas.Scale;
        var at = new Vector2(s.X / k, s.Y / k);
        if (cursor.AnchoredPosition != at) cursor.AnchoredPosition = at;
    }

    /// <summary>The nearest point of the quarter-cell grid through the cells' centres.</summary>
    private static Vector2 Snap(Vector2 p, Vector2 origin, Vector2 step) =>
        new(origin.X + MathF.Round((p.X - origin.X) / step.X) * step.X, origin.Y + MathF.Round((p.Y - origin.Y) / step.Y) * step.Y);

    /// <summary>Held to the table as the camera shows it whole.</summary>
    private static Vector2 Inside(Camera cam, Vector2 p)
    {
        var v = BoardView.Visible(cam);
        return new Vector2(Math.Clamp(p.X, v.X, v.XMax), Math.Clamp(p.Y, v.Y, v.YMax));
    }

    /// <summary>The centre of the next loose piece, in the board's order, after the last one jumped to.</summary>
    private Vector2? NextLoose(MainMenuControl menu)
    {
        var loose = new List<Vector2>();
        if (menu._puzzleOpt)
        {
            foreach (var t in PuzzleGeneratorQuad.pieces ?? [])
                if (!t.isInPlace && t.SceneObject.ActiveInHierarchy) loose.Add(new Vector2(t.Transform.Position.X, t.Transform.Position.Y));
        }
        else
        {
            foreach (var p in PieceGenerator.pieces ?? [])
                if (!p.isInPlace && p.SceneObject.ActiveInHierarchy) loose.Add(new Vector2(p.Transform.Position.X, p.Transform.Position.Y));
        }
        if (loose.Count == 0) return null;
        next %= loose.Count;
        return loose[next++];
    }

    private static bool PanelOpen(MainMenuControl menu) =>
        menu.saveProgressPanel is { ActiveSelf: true } || menu.restartPanel is { ActiveSelf: true } || menu.puzzleDoneMenu is { ActiveSelf: true }
        || menu.playOptionsPanel is { ActiveSelf: true } || menu.gameOptionsPanel is { ActiveSelf: true } || menu.SettingsOverBoard
        || BoardState.Of(menu.Engine).Trays is { Renaming: true };
}
