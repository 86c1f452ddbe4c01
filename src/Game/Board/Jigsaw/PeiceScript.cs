using System.Collections;
using PicturePuzzle.Game.Board.Groups;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.Timing;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>
/// One jigsaw piece: follows the pointer while dragged, comes to the front when pressed, turns a quarter when tapped
/// (with rotation on), and settles into its place when dropped unturned close enough to its home.
/// </summary>
public sealed partial class PeiceScript : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IEndDragHandler, IBoardPiece
{
    public static PeiceScript? Instance;
    public static PeiceScript? selectedPiece;
    public static Camera? mainCam;
    public static int piecesInPlace;
    public static int totalPieces;
    public static readonly Vector3[] rotations = [new(0, 0, 0), new(0, 0, 90), new(0, 0, 180), new(0, 0, 270)];
    public static Vector2 botLeft;
    public static Vector2 topRight;
    public static bool useRotation;
    public static float lastZ = -1;
    public static float upY;
    public static float downY;
    public static float startYpos;
    public static bool wasDrag;
    public static int clicks;
    public static float timer;
    public static float animLenght = 0.2f;

    public MeshHolder? mFilter;
    public Vector2 defaultPos;
    public bool isInPlace;
    public int myRotation;
    public Vector3 offset;
    public Vector3 OldPosition;
    public bool hinItsOn;

    /// <summary>The piece's place in the board's list, which joining counts by.</summary>
    internal int index;

    /// <summary>The groups of this board, while the jigsaw board is the one shown.</summary>
    private static PieceGroups? Groups => BoardState.GroupsOf<JigsawGroupBoard>();

    private static readonly WaitForEndOfFrame EndOfFrame = WaitForEndOfFrame.Shared;

    internal static void ResetStatics()
    {
        Instance = null;
        selectedPiece = null;
        mainCam = null;
        piecesInPlace = 0;
        totalPieces = 0;
        botLeft = topRight = Vector2.Zero;
        useRotation = false;
        lastZ = -1;
        upY = downY = startYpos = 0;
        wasDrag = false;
        clicks = 0;
        timer = 0;
        animLenght = 0.2f;
    }

    protected override void Awake()
    {
        Instance = this;
        mFilter ??= SceneObject.GetComponent<MeshHolder>();
    }

    /// <summary>Board-wide set-up, once per board, after the camera is set and before any piece is created.</summary>
    public static void Init() => Init(PieceGenerator.cols * PieceGenerator.rows);

    /// <inheritdoc cref="Init()"/>
    internal static void Init(int pieces)
    {
        BoardState.SetRules(pieces);
        useRotation = MainMenuControl.useRot;
        mainCam = PieceGenerator.gameCam;
        if (mainCam != null)
        {
            var bl = mainCam.ScreenToWorldPoint(Vector3.Zero);
            var tr = mainCam.ScreenToWorldPoint(new Vector3(mainCam.Engine.ScreenWidth, mainCam.Engine.ScreenHeight, 0));
            botLeft = new Vector2(bl.X, bl.Y);
            topRight = new Vector2(tr.X, tr.Y);
        }
        upY = botLeft.Y * 0.75f;
        downY = topRight.Y * 0.75f;
        lastZ = -1;
        piecesInPlace = 0;
    }

    /// <summary>Records the home of a piece that stands on it, then scatters it into one of the two bands.</summary>
    public void InitPiece()
    {
        var p = Transform.Position;
        defaultPos = new Vector2(p.X, p.Y);
        isInPlace = false;
        if (useRotation)
        {
            myRotation = Engine.Random.Range(0, 4);
            Transform.EulerAngles = rotations[myRotation];
        }
        else Transform.EulerAngles = Vector3.Zero;
        startYpos = Engine.Random.Range(0, 2) == 1 ? downY : upY;
        var x = Engine.Random.Range(botLeft.X + 1, topRight.X - 1);
        var y = startYpos * Engine.Random.Range(0.8f, 0.9f);
        Transform.Position = new Vector3(x, y, -1);
        // Loose pieces are drawn at the size of their cell in the picture.
        Transform.LocalScale = new Vector3(PieceGenerator.pomozi);
        RefreshLook();
    }

    public void OnPointerDown(PointerEvent e)
    {
        clickDown();
        offset = Transform.Position - PieceRouting.PointerWorld(mainCam, e.Position);
    }

    /// <summary>The press without the grab offset.</summary>
    public void clickDown()
    {
        wasDrag = false;
        PieceRouting.Press(this, ref selectedPiece, ref OldPosition, ref clicks);
    }

    public void OnDrag(PointerEvent e)
    {
        wasDrag = true;
        PieceRouting.Drag(this, ref selectedPiece, ref OldPosition, mainCam, e.Position, offset);
    }

    public void OnEndDrag(PointerEvent e) => PieceRouting.EndDrag(this);

    public void OnPointerUp(PointerEvent e)
    {
        if (wasDrag) return;
        PieceRouting.Release(this, ref selectedPiece, useRotation);
    }

    /// <summary>
    /// The piece's place as the picture shows it: the home scaled with the board. Drops, hints and restores all
    /// measure against it, so a piece dropped on its cell of the picture is placed at any board scale.
    /// </summary>
    public Vector2 DrawnHome => defaultPos * PieceGenerator.pomozi;

    /// <summary>The board's placing rules, from its piece count when the board was set up.</summary>
    internal static BoardRules Rules => BoardState.Running?.Rules ?? BoardRules.For(0);

    /// <summary>Drop tolerance in unscaled cells.</summary>
    internal static float DropTolerance() => Rules.PieceDrop;

    int IBoardPiece.Index => index;

    PieceGroups? IBoardPiece.Groups => Groups;

    void IBoardPiece.BringForward()
    {
        lastZ -= 0.001f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, lastZ);
    }

    void IBoardPiece.TurnTo(int quarter) => TurnTo(quarter);

    void IBoardPiece.DropTest() => CheckIfInPlace();

    /// <summary>The drop test: unturned and within the placing distance of its place as drawn (both scale with the board).</summary>
    public void CheckIfInPlace()
    {
        if (DropsHome()) CheckPlace();
    }

    internal bool DropsHome()
    {
        if (!MathUtil.ApproximatelyEqual(Transform.EulerAngles, Vector3.Zero)) return false;
        var p = Transform.Position;
        var tolerance = DropTolerance() * PieceGenerator.pomozi;
        return Vector2.Distance(new Vector2(p.X, p.Y), DrawnHome) < (Groups?.PlaceWithin(tolerance) ?? tolerance);
    }

    /// <summary>Turns the piece to the quarter, with its look.</summary>
    internal void TurnTo(int quarter)
    {
        myRotation = quarter & 3;
        Transform.EulerAngles = rotations[myRotation];
        RefreshLook();
    }

    public void CheckPlace() => PlaceTogether([this]);

    /// <summary>
    /// Places the pieces together (a lone piece, or a group dropped home): each settles into its place and counts
    /// once; the board saves once, the first piece sounds, and the last piece of the picture finishes it.
    /// </summary>
    internal static void PlaceTogether(IReadOnlyList<PeiceScript> group)
    {
        if (group.Count == 0) return;
        var lead = group[0];
        foreach (var p in group)
        {
            if (p.isInPlace) continue;
            if (!MathUtil.ApproximatelyEqual(p.Transform.EulerAngles, Vector3.Zero)) p.TurnTo(0);
            p.StartRoutine(p.MoveInPlace(p == lead));
            p.SetHitBox(false);
            piecesInPlace += 1;
            p.isInPlace = true;
            p.hinItsOn = false;
        }
        MainMenuControl.Instance?.SaveProgres(); // flushed beside the frame loop
        MainMenuControl.Instance?.EndFinishedViews();
        if (piecesInPlace == totalPieces)
        {
            MainMenuControl.Instance?.PuzzleFinished();
            AudioManager.Instance?.PlayPuzzleDonneSound();
            lead.Invoke(lead.PuzzleDoneEffect, 1f);
            lead.Invoke(lead.PuzzleDone, 2f);
        }
    }

    private IEnumerator MoveInPlace(bool lead = true)
    {
        var pomozi = PieceGenerator.pomozi;
        var rest = new Vector3(defaultPos * pomozi, 0);
        timer = 0;
        while (timer < animLenght)
        {
            timer += Engine.Clock.DeltaTime;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, rest, 1f);
            yield return EndOfFrame;
        }
        Transform.Position = rest;
        Transform.LocalScale = new Vector3(pomozi, pomozi, pomozi);
        isInPlace = true;
        ShowPlaced();
        if (!lead) yield break;
        MainMenuControl.Instance?.SaveProgres();
        AudioManager.Instance?.PlayPuzzleInPlaceSound();
    }

#pragma warning disable CA1822 // scheduled as the instance's own timed callbacks
    public void PuzzleDoneEffect() => MainMenuControl.Instance?.ShowPuzzleDoneEffect();

    public void PuzzleDone() => MainMenuControl.Instance?.ShowPuzzleDoneMenu();
#pragma warning restore CA1822

    internal void SetHitBox(bool on)
    {
        var box = SceneObject.GetComponent<HitBox>();
        if (box != null) box.Enabled = on;
    }
}
