using System.Collections;
using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Timing;

namespace PicturePuzzle.Game.Board.Tiles;

/// <summary>
/// One square tile: dragged, turned a quarter on a tap (with rotation on), moved home and placed when dropped
/// upright close enough to its home; the board-wide state all tiles share.
/// </summary>
public sealed partial class PuzzleDragScript : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IEndDragHandler, ICancelHandler, IBoardPiece
{
    /// <summary>Draw order of placed tiles, of loose tiles, and of loose tiles once pressed (above the untouched ones).</summary>
    public const int PlacedOrder = 28;
    public const int LooseOrder = 30;
    public const int PressedOrder = 31;

    public static PuzzleDragScript? selectedPiece;
    public static Camera? mainCam;
    public static Vector2 botLeft;
    public static Vector2 topRight;
    public static float upY;
    public static float downY;
    public static float startYpos;
    public static float lastZ = 99;
    public static Vector3 offset;
    public static int piecesInPlace;
    public static int totalPieces;
    public static bool useQuadRotation;
    public static readonly Vector3[] quadRotations = [new(0, 0, 0), new(0, 0, 90), new(0, 0, 180), new(0, 0, 270)];
    public static int clicks;
    public static bool usingHint;
    public static bool isPuzzleDone;
    public static bool movePuzzleToPlace;
    public static WaitForEndOfFrame oneFrame = new();

    public Vector3 defaultPos;
    public int myRotation;
    public Vector3 OldPosition;
    public bool isInPlace;

    /// <summary>The tile's place in the board's list, which joining counts by.</summary>
    internal int index;

    private static PieceGroups? Groups => BoardState.GroupsOf<TileGroupBoard>();

    internal static void ResetStatics()
    {
        selectedPiece = null;
        mainCam = null;
        botLeft = topRight = Vector2.Zero;
        upY = downY = startYpos = 0;
        lastZ = 99;
        offset = Vector3.Zero;
        piecesInPlace = totalPieces = 0;
        useQuadRotation = false;
        clicks = 0;
        usingHint = false;
        isPuzzleDone = false;
        movePuzzleToPlace = false;
    }

    /// <summary>Board start, before the tiles are created.</summary>
    public static void InitScript(int _totalPices)
    {
        useQuadRotation = MainMenuControl.useRot;
        totalPieces = _totalPices;
        BoardState.SetRules(_totalPices);
        mainCam = PuzzleGeneratorQuad.instance?.gameCam;
        if (mainCam != null)
        {
            var bl = mainCam.ScreenToWorldPoint(Vector3.Zero) * 0.8f;
            var tr = mainCam.ScreenToWorldPoint(new Vector3(mainCam.Engine.ScreenWidth, mainCam.Engine.ScreenHeight, 0)) * 0.8f;
            botLeft = new Vector2(bl.X, bl.Y);
            topRight = new Vector2(tr.X, tr.Y);
        }
        upY = 0.75f * botLeft.Y;
        downY = 0.75f * topRight.Y;
        lastZ = 99;
        isPuzzleDone = false;
        piecesInPlace = 0;
        oneFrame = new WaitForEndOfFrame();
        // A board removed during a hint must not leave the next board deaf to the pointer.
        usingHint = false;
    }

    private SpriteDisplay? Display => SceneObject.GetComponent<SpriteDisplay>();

    private void SetOrder(int order)
    {
        if (Display is { } d) d.SortingOrder = order;
        RefreshLook();
    }

    /// <summary>Start on a new board: the current position is home; the tile is scattered into a strip.</summary>
    public void InitPiece()
    {
        var p = Transform.Position;
        defaultPos = new Vector3(p.X, p.Y, 99);
        isInPlace = false;
        RandomTurn();
        startYpos = Engine.Random.Range(0, 2) == 1 ? downY : upY;
        Transform.Position = new Vector3(Engine.Random.Range(botLeft.X + 1, topRight.X - 1), startYpos * Engine.Random.Range(1.17f, 1.3f), -1);
    }

    private void RandomTurn()
    {
        if (useQuadRotation)
        {
            myRotation = Engine.Random.Range(0, 4);
            Transform.EulerAngles = quadRotations[myRotation];
        }
        else Transform.EulerAngles = Vector3.Zero;
    }

    /// <summary>
    /// Start on a continued board: placed when it was saved upright where a drop would have placed it (the drop
    /// threshold of the saved board's size, plus the record's rounding), otherwise laid back there, freshly turned.
    /// </summary>
    public void InitPieceForContinue(Vector2 _defaultPos) => InitPieceForContinue(_defaultPos, savedUpright: true);

    /// <inheritdoc cref="InitPieceForContinue(Vector2)"/>
    public void InitPieceForContinue(Vector2 _defaultPos, bool savedUpright)
    {
        var p = Transform.Position;
        defaultPos = new Vector3(p.X, p.Y, 99);
        isInPlace = false;
        var home = new Vector2(defaultPos.X, defaultPos.Y);
        if (savedUpright && Upright && Vector2.Distance(home, _defaultPos) < Rules.TileRestore)
        {
            ContinueQuadCheck();
            return;
        }
        RandomTurn();
        Transform.Position = new Vector3(_defaultPos, 99);
    }

    public void ContinueQuadCheck()
    {
        Transform.Position = defaultPos;
        MarkPlaced();
    }

    /// <summary>The tile counts as placed: it stops taking the pointer and lies under the loose tiles.</summary>
    private void MarkPlaced()
    {
        SetHitBox(false);
        piecesInPlace += 1;
        isInPlace = true;
        SetOrder(PlacedOrder);
    }

    private bool Upright => MathUtil.ApproximatelyEqual(Transform.EulerAngles, Vector3.Zero);

    /// <summary>The board's placing rules, from its tile count when the board was set up.</summary>
    internal static BoardRules Rules => BoardState.Running?.Rules ?? BoardRules.For(0);

    public void OnPointerDown(PointerEvent e)
    {
        if (usingHint) return;
        offset = Transform.Position - PieceRouting.PointerWorld(mainCam, e.Position);
        PieceRouting.Press(this, ref selectedPiece, ref OldPosition, ref clicks);
    }

    public void OnDrag(PointerEvent e)
    {
        if (usingHint) return;
        PieceRouting.Drag(this, ref selectedPiece, ref OldPosition, mainCam, e.Position, offset);
    }

    /// <summary>Draws the tile in front of the others: nearest and, while loose, in the pressed order.</summary>
    internal void ToFront()
    {
        lastZ -= 0.001f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, lastZ);
        if (!isInPlace) SetOrder(PressedOrder);
    }

    /// <summary>Turns the tile to the quarter, with its look.</summary>
    internal void TurnTo(int quarter)
    {
        myRotation = quarter & 3;
        Transform.EulerAngles = quadRotations[myRotation];
        RefreshLook();
    }

    internal bool DropsHome()
    {
        if (!Upright) return false;
        var p = Transform.Position;
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(defaultPos.X, defaultPos.Y)) < (Groups?.PlaceWithin(Rules.TileDrop) ?? Rules.TileDrop);
    }

    /// <summary>
    /// Places tiles together (a group dropped home): each goes home upright and counts once; the board saves once and
    /// sounds once, and the last tile of the picture finishes it. A lone tile glides home as a drop always did.
    /// </summary>
    internal static void PlaceTogether(IReadOnlyList<PuzzleDragScript> group)
    {
        if (group.Count == 0) return;
        if (group.Count == 1)
        {
            group[0].QuadCheckInPlace(false);
            return;
        }
        foreach (var t in group)
        {
            if (t.isInPlace) continue;
            t.Transform.Position = t.defaultPos;
            t.Transform.LocalScale = Vector3.One;
            t.Transform.EulerAngles = Vector3.Zero;
            t.myRotation = 0;
            t.MarkPlaced();
        }
        group[0].Finish();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (usingHint) return;
        PieceRouting.Release(this, ref selectedPiece, useQuadRotation);
    }

    public void OnEndDrag(PointerEvent e) => PieceRouting.EndDrag(this);

    int IBoardPiece.Index => index;

    PieceGroups? IBoardPiece.Groups => Groups;

    void IBoardPiece.BringForward() => ToFront();

    void IBoardPiece.TurnTo(int quarter) => TurnTo(quarter);

    void IBoardPiece.DropTest() => CheckIfInPlace(false);

    public void OnCancel(PointerEvent e)
    {
        if (!movePuzzleToPlace) return;
    }

    public void CheckIfInPlace(bool isHint)
    {
        if (DropsHome()) QuadCheckInPlace(isHint);
    }

    public void QuadCheckInPlace(bool isHint)
    {
        if (!isHint && !usingHint)
        {
            StartRoutine(MoveInPlaceDoneEff());
            return;
        }
        MarkPlaced();
        Finish();
    }

    /// <summary>After tiles are placed: one save, one sound, and the end of the picture when it is whole.</summary>
    private void Finish()
    {
        MainMenuControl.Instance?.SaveProgres(); // flushed beside the frame loop
        MainMenuControl.Instance?.EndFinishedViews();
        movePuzzleToPlace = false;
        AudioManager.Instance?.PlayPuzzleInPlaceSound();
        if (piecesInPlace == totalPieces)
        {
            MainMenuControl.Instance?.PuzzleFinished();
            AudioManager.Instance?.PlayPuzzleDonneSound();
            Invoke(PuzzleDoneEffect, 1f);
            Invoke(PuzzleDone, 1f);
        }
    }

    /// <summary>Moves the tile home while turning it upright, then runs the place test as a hint would.</summary>
    public IEnumerator MoveInPlaceDoneEff()
    {
        if (!SceneObject.ActiveInHierarchy) yield break;
        isInPlace = false;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, lastZ);
        var target = new Vector3(defaultPos.X, defaultPos.Y, lastZ);
        var speed = Vector3.Distance(Transform.Position, target);
        var turnSpeed = Transform.EulerAngles.Z;
        while ((Transform.Position - target).LengthSquared() >= 0.5f)
        {
            var dt = Engine.Clock.DeltaTime;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * dt);
            Transform.EulerAngles = new Vector3(0, 0, MathUtil.MoveTowards(Transform.EulerAngles.Z, 0, turnSpeed * dt));
            RefreshLook();
            yield return oneFrame;
        }
        Transform.Position = target;
        Transform.LocalScale = Vector3.One;
        Transform.EulerAngles = Vector3.Zero;
        CheckIfInPlace(true);
        usingHint = false;
    }

    /// <summary>A hint: this tile moves home while the pointer is held off.</summary>
    public void UseHint()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        usingHint = true;
        isInPlace = false;
        AdManager.FlurrySingle("UsedPuzzle");
        StartRoutine(MoveInPlaceDoneEff());
    }

    public void DoFinishAnim()
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(MoveInPlaceDoneEff());
    }

    public static void ShowGameMenu() => isPuzzleDone = true;

#pragma warning disable CA1822 // scheduled as the instance's own timed callbacks
    public void PuzzleDoneEffect() => MainMenuControl.Instance?.ShowPuzzleDoneEffect();

    public void PuzzleDone() => MainMenuControl.Instance?.ShowPuzzleDoneMenu();
#pragma warning restore CA1822

    private void SetHitBox(bool on)
    {
        if (SceneObject.GetComponent<HitBox>() is { } h) h.Enabled = on;
    }
}
