using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>
/// Turns a picture and a board side n into n x n interlocking pieces: random connectors, outlines merged from the
/// side templates with their texture coordinates, homes centred on the origin, the board camera and the guide
/// picture, and the pieces scattered in two bands above and below the board.
/// </summary>
public sealed partial class PieceGenerator : Component
{
    public static PieceGenerator? Instance;
    public static Sprite? tex;
    public static CombinePart[] combine = new CombinePart[4];
    public static int cols;
    public static int rows;
    public static List<PeiceScript>? pieces;
    public static Camera? gameCam;
    public static readonly char[] puzzleDataSplit = ['/'];
    public static readonly char[] pieceDataSplit = ['*'];
    public static readonly char[] posDataSplit = [','];
    public static string left = "";
    public static string right = "";
    public static string top = "";
    public static string bot = "";
    public static string pieceTag = "Untagged";
    public static bool PrvPuzle;
    public static float pomozi = 1f;

    /// <summary>Side in pixels of the light maps of this board's pieces; 0 draws them plain.</summary>
    public int LookSize { get; private set; }

    public Material sourceMat = new("pieces");
    public SpriteDisplay? bgRend;
    public MeshHolder? topI, topR, topU, rightI, rightR, rightU, botI, botR, botU, leftI, leftR, leftU;
    public Template? pieceTemplate;
    public PeiceScript? newPiece;
    public bool[,] topConnector = new bool[0, 0];
    public bool[,] rightConnector = new bool[0, 0];
    public MeshHolder? topMesh, rightMesh, botMesh, leftMesh;
    public float startPosX;
    public float startPosY;
    public float uvOffset;
    public Template? splashPieceTemplate;
    public SplashPieceScript? newSplashPiece;
    public SceneObject? splashParent;

    internal static void ResetStatics()
    {
        Instance = null;
        tex = null;
        combine = new CombinePart[4];
        cols = rows = 0;
        pieces = null;
        gameCam = null;
        left = right = top = bot = "";
        pieceTag = "Untagged";
        PrvPuzle = false;
        pomozi = 1f;
    }

    protected override void Awake() => Instance = this;

    public static Camera? GetGameCam() => gameCam;

    /// <summary>Builds a board of side <paramref name="i"/> from the picture, or rebuilds the saved board of the selected picture.</summary>
    public void GeneratePuzzle(int i, Sprite? _tex, bool _isContinue)
    {
        gameCam ??= SceneObject.GetComponent<Camera>();
        combine = new CombinePart[4];
        pieces ??= [];
        tex = _tex;
        if (bgRend != null) bgRend.Sprite = _tex;
        cols = rows = i;
        shapes.Clear(); // the side templates may have been rebuilt since the last board
        DestroyAllPieces();
        PrvPuzle = true;
        ChooseScale();
        if (_isContinue)
        {
            RebuildFromRecord();
            StartGroups().Rebuild();
            KeepLooseInView();
            WarmLooks();
            return;
        }
        BoardSetUp(continued: false, cols * rows);
        Cut();
        DealPieces();
        StartGroups();
        WarmLooks();
    }

    /// <summary>The outlines the board's pieces can show, baked in the background; the first frame shows plain pieces rather than wait.</summary>
    private void WarmLooks()
    {
        if (LookSize <= 0 || pieces == null) return;
        var size = LookSize;
        looksWarm = false;
        PieceLook.WarmInBackground(Engine.Background, size, () =>
        {
            if (LookSize != size) return;
            looksWarm = true;
            RefreshLooks();
        }, Outlines());
    }

    /// <summary>The outlines of the board's pieces (see <see cref="PieceLook.Outlines"/>).</summary>
    internal static string[] Outlines() =>
        PieceLook.Outlines(pieces!.Select(p => (p.SceneObject.Name, Groups.PieceJoin.Quarter(p.Transform.EulerAngles.Z))), PeiceScript.useRotation);

    // The board's outlines are baked at the size in use: a piece that comes to show another (turned some other way)
    // asks for its own, once however many pieces show it.
    private bool looksWarm;
    private readonly HashSet<string> lookWanted = new(StringComparer.Ordinal);

    /// <summary>A loose piece shows an outline not baked at the size in use: it is baked, and the pieces look again.</summary>
    internal void WantLook(string letters)
    {
        if (!looksWarm || LookSize <= 0 || !lookWanted.Add(letters)) return;
        var size = LookSize;
        PieceLook.WarmInBackground(Engine.Background, size, () =>
        {
            lookWanted.Remove(letters);
            if (LookSize == size) RefreshLooks();
        }, [letters]);
    }

    /// <summary>Every piece alone to begin with; a continued board joins again what lies joined.</summary>
    private static Groups.PieceGroups StartGroups()
    {
        for (var i = 0; i < pieces!.Count; i++) pieces[i].index = i;
        return BoardState.Begin(new JigsawGroupBoard(pieces));
    }

    /// <summary>The board scale factor from the view's aspect ratio; outside the bands it keeps its value.</summary>
    private void ChooseScale()
    {
        var a = (double)Engine.ScreenWidth / Engine.ScreenHeight;
        if (a > 0.55 && a <= 0.7) pomozi = 1.1f;
        else if (a > 0.7 && a < 0.77) pomozi = 1.3f;
        else if (a > 0.49 && a <= 0.55) pomozi = 0.96f;
        else if (a > 0.45 && a <= 0.49) pomozi = 0.94f;
    }

    /// <summary>The board's picture, camera and looks, and the pieces' board-wide state for a board of <paramref name="pieces"/> pieces.</summary>
    private void BoardSetUp(bool continued, int pieces)
    {
        startPosX = 0.5f - rows * 0.5f;
        startPosY = 0.5f - cols * 0.5f;
        uvOffset = 0.5f / cols;
        sourceMat.MainTexture = tex?.Texture;
        if (bgRend != null)
        {
            var s = pomozi * 0.09765f * cols;
            bgRend.Transform.LocalScale = new Vector3(s, s, 1);
            bgRend.Transform.Position = new Vector3(0, continued ? 0 : 0.02f, 5);
        }
        if (gameCam != null)
        {
            BoardView.FitCamera(gameCam, cols * 0.5f * 2, LooseRoom, cols * rows, apartWide: true);
            MainMenuControl.Instance?.ScaleBgRend(gameCam.OrthographicSize);
            LookSize = lookTarget = HomeLookSize(gameCam);
        }
        PeiceScript.Init(pieces);
    }

    private void Cut()
    {
        var n = cols;
        topConnector = new bool[n, n];
        rightConnector = new bool[n, n];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                ChooseSides(x, y, n);
                newPiece = CreatePiece(left + right + top + bot, pieceTag, new Vector3(startPosX + x, startPosY + y, 1));
                CombineMeshes(topMesh, rightMesh, botMesh, leftMesh, newPiece.mFilter, x, y);
                newPiece.InitPiece();
                pieces!.Add(newPiece);
            }
    }

    /// <summary>
    /// The side letters, templates and tag of cell (x, y): flat on the border, the counterpart of the left and lower
    /// neighbours' connectors, and a random connector to the right and above (drawn in that order).
    /// </summary>
    private void ChooseSides(int x, int y, int n)
    {
        pieceTag = "Untagged";
        if (x == 0) { leftMesh = leftR; left = "R"; pieceTag = "Edge"; }
        else if (rightConnector[x - 1, y]) { leftMesh = leftU; left = "U"; }
        else { leftMesh = leftI; left = "I"; }

        if (x < n - 1)
        {
            if (Engine.Random.Range(0, 2) == 1) { rightConnector[x, y] = false; rightMesh = rightU; right = "U"; }
            else { rightConnector[x, y] = true; rightMesh = rightI; right = "I"; }
        }
        else { rightMesh = rightR; right = "R"; pieceTag = "Edge"; }

        if (y < n - 1)
        {
            if (Engine.Random.Range(0, 2) == 1) { topConnector[x, y] = false; topMesh = topU; top = "U"; }
            else { topConnector[x, y] = true; topMesh = topI; top = "I"; }
        }
        else { topMesh = topR; top = "R"; pieceTag = "Edge"; }

        if (y == 0) { botMesh = botR; bot = "R"; pieceTag = "Edge"; }
        else if (topConnector[x, y - 1]) { botMesh = botU; bot = "U"; }
        else { botMesh = botI; bot = "I"; }
    }

    private PeiceScript CreatePiece(string name, string tag, Vector3 at)
    {
        var o = pieceTemplate != null ? pieceTemplate.Instantiate(Engine, at) : DefaultPiece(at);
        o.Name = name;
        o.Tag = tag;
        var piece = o.GetComponent<PeiceScript>() ?? o.AddComponent<PeiceScript>();
        piece.mFilter ??= o.GetComponent<MeshHolder>();
        var drawer = o.GetComponent<MeshDrawer>();
        if (drawer != null) drawer.Material = sourceMat;
        return piece;
    }

    private SceneObject DefaultPiece(Vector3 at)
    {
        var o = new SceneObject(Engine, "piece");
        o.Transform.Position = at;
        o.AddComponent<MeshHolder>();
        o.AddComponent<MeshDrawer>();
        o.AddComponent<HitBox>();
        o.AddComponent<PeiceScript>();
        return o;
    }

    /// <summary>
    /// Merges the four side templates into the target and maps the picture's cell (posX, posY) onto it. Pieces of one
    /// shape share their outline (vertices and triangles, never changed in place); only the texture coordinates are
    /// the piece's own.
    /// </summary>
    public void CombineMeshes(MeshHolder? _top, MeshHolder? _right, MeshHolder? _bot, MeshHolder? _left, MeshHolder? target, int posX, int posY)
    {
        if (target == null) return;
        var key = (_top?.Mesh, _right?.Mesh, _bot?.Mesh, _left?.Mesh);
        if (!shapes.TryGetValue(key, out var shape))
        {
            combine[0] = Part(_top);
            combine[1] = Part(_right);
            combine[2] = Part(_bot);
            combine[3] = Part(_left);
            shape = new Mesh();
            shape.CombineMeshes(combine);
            shapes[key] = shape;
        }
        target.Transform.LocalScale = Vector3.One;
        var v = shape.Vertices;
        var uv = new Vector2[v.Length];
        for (var k = 0; k < v.Length; k++)
            uv[k] = new Vector2(uvOffset + (float)posX / cols + v[k].X / cols, (float)(posY + 1) / rows - uvOffset + v[k].Y / rows);
        target.Mesh = new Mesh(target.SceneObject.Name) { Vertices = v, Triangles = shape.Triangles, Uv = uv };
    }

    // Merged outlines by side templates, for the board being built: a board has at most 81 shapes.
    private readonly Dictionary<(Mesh?, Mesh?, Mesh?, Mesh?), Mesh> shapes = [];

    private static CombinePart Part(MeshHolder? h) =>
        h == null ? default : new CombinePart(h.Mesh, h.Transform.LocalToWorld);

    private static void RefreshLooks()
    {
        if (pieces == null) return;
        foreach (var p in pieces)
            if (p.State != LifeState.Destroyed) p.RefreshLook();
    }

    public static void DestroyAllPieces() => DestroyAllPiecesStatic();

    /// <summary>Removes the current board: the tile board's when the tile board is the chosen kind, else the jigsaw pieces.</summary>
    public static void DestroyAllPiecesStatic()
    {
        if (MainMenuControl.Instance?._puzzleOpt == true)
        {
            Tiles.PuzzleGeneratorQuad.DestroyAllPieces();
            return;
        }
        BoardPieces.Remove<PeiceScript, JigsawGroupBoard>(pieces);
    }

    /// <summary>The back key closes a hint-video panel if one is open, else goes back through the menu.</summary>
    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        if (Platform.UI.ModalScreen.HandleBack(Engine)) return; // a host dialog over the board takes the key
        var menu = MainMenuControl.Instance;
        if (menu == null) return;
        if (menu.watchVideoForHintsPanel is { ActiveSelf: true } a) a.SetActive(false);
        else if (menu.videoForHintsNotCompleted is { ActiveSelf: true } b) b.SetActive(false);
        else if (menu.videoForHintsCompletedPanel is { ActiveSelf: true } c) c.SetActive(false);
        else menu.BackButton();
    }
}
