using System.Collections;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Board.Tiles;

/// <summary>
/// Cuts the picture into a square grid of tiles over the cropped preview, computes each tile's home over it,
/// creates the tiles column by column and hands each to its behaviour; owns the list of tiles and the board-wide
/// operations (removal, filters, hint choice, finish animation).
/// </summary>
public sealed partial class PuzzleGeneratorQuad : Component
{
    public static PuzzleGeneratorQuad? instance;
    public static List<PuzzleDragScript>? pieces;
    public static float pomozi = 1f;
    public static int countertmp;

    // Tiles are made column by column; the corners' indexes follow from a column's length.
    private static int columnLength = 1;
    public static readonly char[] puzzleDataSplit = ['/'];
    public static readonly char[] pieceDataSplit = ['*'];
    public static readonly char[] posDataSplit = [','];

    public SpriteDisplay? bgRend;
    public Template? pieceTemplate;
    public SpriteDisplay? preview;
    public Vector3[] posPieces = [];
    public Camera? gameCam;

    /// <summary>The plate's look as the scene gave it, which the board sizes to each picture's grid.</summary>
    private Sprite? plate;

    /// <summary>Half-height of the board camera for the tile board.</summary>
    public const float CameraSize = 12f;

    /// <summary>The table background's scale on the tile board, or larger where the table must fill a wider view.</summary>
    private const float TableScale = 1.40862f;

    internal static void ResetStatics()
    {
        instance = null;
        pieces = null;
        pomozi = 1f;
        countertmp = 0;
    }

    protected override void OnEnable()
    {
        instance = this;
        var a = (double)Engine.ScreenWidth / Engine.ScreenHeight;
        if (a > 0.55 && a <= 0.7) pomozi = 1.3f;
        else if (a > 0.7 && a < 0.77) pomozi = 1.74f;
        else if (a > 0.49 && a <= 0.55) pomozi = 1.16f;
        else if (a > 0.45 && a <= 0.49) pomozi = 1.13f;
        var menu = MainMenuControl.Instance;
        if (menu?.bgTextureRend != null)
        {
            if (menu.gameMenu != null) menu.bgTextureRend.SceneObject.SetParent(menu.gameMenu);
            menu.bgTextureRend.Transform.LocalScale = new Vector3(TableScale);
        }
        if (bgRend != null) bgRend.Transform.LocalScale = new Vector3(pomozi);
        FitBacking();
    }

    /// <summary>
    /// The dark plate under the picture covers the picture's grid exactly, whatever the picture's scale, so it shows
    /// where the tiles go and nothing else; without a picture there is no plate.
    /// </summary>
    private void FitBacking()
    {
        if (bgRend == null) return;
        plate ??= bgRend.Sprite;
        var scale = bgRend.Transform.LossyScale;
        if (plate == null || preview?.Sprite == null || scale.X <= 0 || scale.Y <= 0)
        {
            bgRend.Sprite = null;
            return;
        }
        var grid = preview.Bounds;
        var side = plate.Texture.Width;
        // The same pixels per unit both ways: the plate's width is the grid's at its own scale, its height follows.
        var ppu = side * scale.X / grid.Width;
        var high = MathF.Min(side, grid.Height * ppu / scale.Y);
        bgRend.Sprite = new Sprite(plate.Texture, new Rect(0, 0, side, high), new Vector2(0.5f, 0.5f), ppu);
        bgRend.Transform.Position = new Vector3(grid.Center.X, grid.Center.Y, bgRend.Transform.Position.Z);
    }

    /// <summary>Builds a board of width x height tiles from the picture, scattered afresh or restored from the saved record.</summary>
    public void GeneratePieces(int width, int height, Sprite? tex, bool _isContinue)
    {
        pieces ??= [];
        DestroyAllPieces();
        if (PieceGenerator.PrvPuzle)
        {
            try { PieceGenerator.DestroyAllPiecesStatic(); }
            catch (Exception ex) { Log.Warn($"removing the jigsaw board failed: {ex.Message}"); }
            PieceGenerator.PrvPuzle = false;
        }
        string[] entries = [];
        if (_isContinue)
        {
            entries = BoardRecord.Entries(BoardRecord.Read());
        }
        var texture = tex?.Texture;
        var ppu = tex?.PixelsPerUnit ?? 100f; // a larger copy of the picture is as large in the world
        var pw = width == 0 || texture == null ? 0 : texture.Width / width;
        var ph = height == 0 || texture == null ? 0 : texture.Height / height;
        float left = 0, bottom = 0;
        if (preview != null)
        {
            preview.Sprite = texture == null || pw == 0 || ph == 0 ? null
                : new Sprite(texture, new Rect(0, 0, width * pw, height * ph), new Vector2(0.5f, 0.5f), ppu);
            var bounds = preview.Bounds;
            left = bounds.X;
            bottom = bounds.Y;
        }
        var tw = width == 0 ? 0 : 2 * MathF.Abs(left) / width;
        var th = height == 0 ? 0 : 2 * MathF.Abs(bottom) / height;
        // The scatter bounds come from the camera as the board will show it.
        if (gameCam != null)
        {
            BoardZoom.Of(Engine).Reset();
            gameCam.OrthographicSize = CameraSize;
        }
        PuzzleDragScript.InitScript(width * height);
        if (_isContinue) posPieces = new Vector3[width * height];
        columnLength = height;
        Vector3 Home(int x, int y) => new(left + tw * x + tw / 2, bottom + th * y + th / 2, 0);
        // Positions written at another picture scale (another window shape) are brought to this one.
        var ratio = _isContinue ? SavedRatio(entries, width, height, Home) : 1f;
        countertmp = 0;
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
            {
                var tile = pieceTemplate != null ? pieceTemplate.Instantiate(Engine) : DefaultTile();
                countertmp += 1;
                var k = countertmp - 1;
                var savedUpright = false;
                var restored = _isContinue && TryEntry(entries, k, out posPieces[k], out savedUpright);
                tile.Name = countertmp.ToString(System.Globalization.CultureInfo.InvariantCulture);
                tile.SetParent(preview?.SceneObject, keepWorldPosition: false);
                tile.Transform.LocalScale = Vector3.One;
                var display = tile.GetComponent<SpriteDisplay>()!;
                if (texture != null && pw > 0 && ph > 0)
                    display.Sprite = new Sprite(texture, new Rect(x * pw, y * ph, pw, ph), new Vector2(0.5f, 0.5f), ppu);
                tile.Transform.Position = Home(x, y);
                var hit = tile.GetComponent<HitBox>() ?? tile.AddComponent<HitBox>();
                hit.Size = new Vector2(pw / ppu, ph / ppu);
                var script = tile.GetComponent<PuzzleDragScript>()!;
                if (restored) script.InitPieceForContinue(new Vector2(posPieces[k].X, posPieces[k].Y) * ratio, savedUpright);
                else
                {
                    if (_isContinue) Log.Warn($"saved tile {k + 1} cannot be read; it starts afresh");
                    script.InitPiece();
                }
                pieces.Add(script);
                if (x == 0 || y == 0 || y == height - 1 || x == width - 1) tile.Tag = "Edge";
                script.RefreshLook();
            }
        SceneObject.SetActive(true);
        FitBacking();
        if (gameCam != null) FitTable(gameCam, pieces.Count);
        var groups = StartGroups();
        if (_isContinue)
        {
            groups?.Rebuild();
            KeepLooseInView();
        }
        else DealTiles();
    }

    /// <summary>Every tile alone to begin with; a continued board joins again what lies joined.</summary>
    private static Groups.PieceGroups? StartGroups()
    {
        if (pieces == null || TileSize() is not { } cell) return null;
        for (var i = 0; i < pieces.Count; i++) pieces[i].index = i;
        return BoardState.Begin(new TileGroupBoard(pieces, cell));
    }

    /// <summary>How much larger the picture is drawn now than when the record was written, told by where its placed tiles stand.</summary>
    private float SavedRatio(string[] entries, int width, int height, Func<int, int, Vector3> home)
    {
        var scale = preview?.Transform.LossyScale.X ?? 1f;
        if (scale <= 0) return 1f;
        var upright = new List<(Vector2, Vector2)>();
        for (var k = 0; k < width * height; k++)
            if (TryEntry(entries, k, out var saved, out var isUpright) && isUpright)
            {
                var h = home(k / height, k % height);
                upright.Add((new Vector2(saved.X, saved.Y), new Vector2(h.X, h.Y) / scale));
            }
        return scale / RecordScale.Infer(upright, RecordScale.TileScales, scale);
    }

    /// <summary>The saved position of tile k (the entry's second field, three numbers) and whether it was saved upright.</summary>
    private static bool TryEntry(string[] entries, int k, out Vector3 position, out bool upright)
    {
        position = default;
        upright = false;
        if (k >= entries.Length) return false;
        var fields = entries[k].Split(pieceDataSplit, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 2) return false;
        var numbers = fields[1].Split(posDataSplit, StringSplitOptions.RemoveEmptyEntries);
        if (numbers.Length < 3) return false;
        if (!RecordFormat.TryNumber(numbers[0], out var x) || !RecordFormat.TryNumber(numbers[1], out var y) || !RecordFormat.TryNumber(numbers[2], out var z)) return false;
        position = new Vector3(x, y, z);
        // A record without an angle (never written so) counts as upright, as the tile would be read before.
        upright = fields.Length < 3 || (RecordFormat.TryNumber(fields[2], out var angle) && MathF.Abs(angle) < 1e-3f);
        return true;
    }

    private SceneObject DefaultTile()
    {
        var o = new SceneObject(Engine, "tile");
        o.AddComponent<SpriteDisplay>().SortingOrder = PuzzleDragScript.LooseOrder;
        o.AddComponent<HitBox>();
        o.AddComponent<PuzzleDragScript>();
        return o;
    }

    /// <summary>Removes the board: every tile that still exists.</summary>
    public static void DestroyAllPieces() => BoardPieces.Remove<PuzzleDragScript, TileGroupBoard>(pieces);

    public static void DestroyAllPiecesStatic() => DestroyAllPieces();

    public static void ShowAllPieces() => BoardPieces.ShowAll(pieces, true);

    public static void turnOffAll() => BoardPieces.ShowAll(pieces, false);

    public static void ShowOnlyEdges() => BoardPieces.ShowOnlyEdges(pieces);

    /// <summary>Hides every tile, then shows the four corners.</summary>
    public static void ShowOnlyCorners() => BoardPieces.ShowOnlyCorners(pieces, columnLength);

    /// <summary>Whether a tile the edge view (or the corner view) shows is still to be placed.</summary>
    internal static bool AnyToPlace(bool corners) => BoardPieces.AnyToPlace(pieces, t => t.isInPlace, corners, columnLength);

    /// <summary>Picks a tile that is not placed (three random tries, then a search) and moves it home.</summary>
    public void UseHintForPuzzle()
    {
        if (PuzzleDragScript.usingHint || pieces == null) return;
        // A lone tile moves home; when only groups are left, a whole group is placed.
        var groups = BoardState.GroupsOf<TileGroupBoard>();
        var chosen = HintChoice.Lone(pieces, groups, t => t.isInPlace, Engine.Random);
        // A tile in a tray is loose too: the hint takes it out and moves it home from the table.
        if (chosen != null) BoardState.Running?.Trays?.TakeOut(chosen.index);
        chosen?.UseHint();
    }

    public void FinishPuzzle() => StartRoutine(DoFinishAnim());

    private static IEnumerator DoFinishAnim()
    {
        var list = pieces ?? [];
        for (var i = 0; i < list.Count; i++)
        {
            list[i].DoFinishAnim();
            yield return new Platform.Timing.WaitForSeconds(0.1f);
        }
        yield return new Platform.Timing.WaitForSeconds(1f);
        PuzzleDragScript.ShowGameMenu();
        DestroyAllPieces();
    }

    /// <summary>Writes the store out; the hint count lives elsewhere.</summary>
    public static void RefreshHintDisplay() => Platform.Storage.PreferenceStore.Save();

    public static void RefreshHintsPublic() { }
}
