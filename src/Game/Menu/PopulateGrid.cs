using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Promotion;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// The catalogue grid: rows of picture buttons, three to a row in a portrait window, one row per three pictures.
/// A wider window gets more columns, so the grid fills it, and larger pictures where the window is small (each at
/// least <see cref="MinButtonPixels"/> on the screen where it allows); the picture order stays left to right, top
/// to bottom. A change of window shape lays the grid out again with its locks, marks and badges.
/// </summary>
public sealed class PopulateGrid : Component
{
    /// <summary>Builds one row: three picture buttons named "1", "2", "3" and one other object.</summary>
    public Template? rowTemplate;

    /// <summary>Builds a row of n picture buttons of a side (canvas units), named "1" … "n", for a wider grid.</summary>
    public Func<int, float, Template>? rowTemplateFor;

    /// <summary>Height of a row in canvas units.</summary>
    public float rowHeight = 336;

    /// <summary>Rows beyond the view that get their pictures ahead of scrolling.</summary>
    public int rowsAhead = 3;

    /// <summary>Rows this far outside the view give their pictures' GPU copies back; they load again when scrolled to.</summary>
    public int rowsKept = 3;

    /// <summary>A picture button's side in the portrait grid, and the gap between buttons, in canvas units.</summary>
    public const float ButtonSide = 312, Gap = 24;

    /// <summary>The least a picture button should measure on the screen in a wide grid, where the window allows.</summary>
    public const float MinButtonPixels = 200;

    /// <summary>Pictures per row.</summary>
    public int Columns { get; private set; } = 3;

    private readonly List<Image?[]> rowImages = []; // each row's picture images, looked up once
    private int shownUpTo = -1;
    private float side = ButtonSide;
    private bool built;
    private int laidOutWidth, laidOutHeight;

    protected override void Start()
    {
        var count = PictureResources.Count(Engine);
        if (count >= 3 && rowTemplate != null)
        {
            (Columns, side) = Layout();
            Build(count);
            var scroll = SceneObject.GetComponentInParent<ScrollView>();
            scroll?.OnScrolled.AddListener(ShowPicturesUpTo);
            ShowPicturesUpTo(scroll?.ContentPosition ?? 0);
            WarmRemaining(count);
        }
        MainMenuControl.Instance?.CheckLocked();
    }

    /// <summary>A board covers the catalogue: its pictures leave the GPU while it is not shown.</summary>
    protected override void OnDisable()
    {
        foreach (var row in rowImages)
            foreach (var image in row)
                if (image?.Sprite?.Texture is { } texture) Engine.UnloadTexture(texture);
    }

    /// <summary>Back to the catalogue: the rows in view decode again on a worker, ready for its first frame.</summary>
    protected override void OnEnable()
    {
        if (!built) return;
        var viewport = SceneObject.Parent?.GetComponent<RectTransform>()?.Size.Y ?? 1600;
        var scrolled = SceneObject.GetComponentInParent<ScrollView>()?.ContentPosition ?? 0;
        var last = Math.Min(Math.Min(rowImages.Count - 1, shownUpTo), (int)((scrolled + viewport) / rowHeight));
        for (var r = Math.Max(0, (int)(scrolled / rowHeight)); r <= last; r++)
            foreach (var image in rowImages[r])
                if (image?.Sprite?.Texture is { } texture) Engine.PrepareTexture(texture);
    }

    protected override void Update()
    {
        // The grid's width follows the window's: nothing to lay out again until the window changes.
        if (!built || (Engine.ScreenWidth == laidOutWidth && Engine.ScreenHeight == laidOutHeight)) return;
        (laidOutWidth, laidOutHeight) = (Engine.ScreenWidth, Engine.ScreenHeight);
        var (columns, s) = Layout();
        if (columns == Columns && MathF.Abs(s - side) < 0.5f) return;
        var scroll = SceneObject.GetComponentInParent<ScrollView>();
        // The picture at the top of the view stays at the top.
        var first = (int)((scroll?.ContentPosition ?? 0) / rowHeight) * Columns;
        foreach (var row in SceneObject.Children.ToArray())
        {
            // Out of the grid and untagged at once: the new rows' overlays are collected before the old rows are gone.
            foreach (var button in row.Children) if (button.FindChild("lock") is { } overlay) overlay.Tag = "Untagged";
            row.SetActive(false);
            row.SetParent(null);
            row.Destroy();
        }
        (Columns, side) = (columns, s);
        Build(PictureResources.Count(Engine));
        if (scroll != null) scroll.ContentPosition = first / Columns * rowHeight;
        ShowPicturesUpTo(scroll?.ContentPosition ?? 0);
        if (MainMenuControl.Instance is { } menu)
        {
            menu.lockGO = [];
            menu.CheckLocked();
            menu.proveraLockGo();
        }
        Log.Info($"catalogue laid out in {Columns} columns of {side:0} units for a {Engine.ScreenWidth}x{Engine.ScreenHeight} window");
    }

    /// <summary>Columns and button side for the grid's width: three of the portrait size unless the window is wider.</summary>
    private (int Columns, float Side) Layout()
    {
        var width = SceneObject.Parent?.GetComponent<RectTransform>()?.Size.X ?? 0;
        var scale = SceneObject.GetComponent<RectTransform>()?.Canvas?.Scale ?? 1;
        if (rowTemplateFor == null || width <= 3 * (ButtonSide + Gap) + 2 * Gap) return (3, ButtonSide);
        var s = MathF.Max(ButtonSide, MinButtonPixels / scale);
        var columns = Math.Max(3, (int)((width - Gap) / (s + Gap)));
        // Three columns in a window too small for three at the least size: they share its width.
        if (columns == 3) s = MathF.Min(s, (width - Gap) / 3 - Gap);
        return (columns, MathF.Round(s));
    }

    private void Build(int count)
    {
        rowImages.Clear();
        shownUpTo = -1;
        rowHeight = side + Gap;
        // The portrait grid has the rows of three pictures (pictures beyond a whole row get no button); a wider grid
        // shows every picture, its last row partly empty.
        var rowCount = Columns == 3 ? count / 3 : (count + Columns - 1) / Columns;
        var template = Columns == 3 && MathF.Abs(side - ButtonSide) < 0.5f ? rowTemplate! : rowTemplateFor?.Invoke(Columns, side) ?? rowTemplate!;
        for (var r = 0; r < rowCount; r++)
        {
            var row = template.Instantiate(SceneObject);
            row.Name = "row" + r.ToString(System.Globalization.CultureInfo.InvariantCulture); // so a trace tells the rows apart
            rowImages.Add([.. Enumerable.Range(1, Columns).Select(i => row.FindChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponent<Image>())]);
            initRow(row, r);
            for (var i = 0; i < Columns; i++)
                if (Columns * r + i >= count) row.FindChild((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))?.SetActive(false);
        }
        if (SceneObject.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, rowCount * rowHeight + 24);
        if (SceneObject.GetComponent<LimitedScrollView>() is { } limit)
        {
            limit.buttonSize = (int)rowHeight;
            limit.numberOfButtons = count / Columns + 1;
        }
        built = true;
    }

    /// <summary>Pictures are put on the rows in view and a few beyond, as the player scrolls, so the grid opens at once.</summary>
    private void ShowPicturesUpTo(float scrolled)
    {
        var viewport = SceneObject.Parent?.GetComponent<RectTransform>()?.Size.Y ?? 1600;
        var inView = Math.Min(rowImages.Count - 1, (int)((scrolled + viewport) / rowHeight));
        var last = Math.Min(rowImages.Count - 1, inView + rowsAhead);
        var project = PictureResources.Project(Engine);
        var count = PictureResources.Count(Engine);
        for (var r = shownUpTo + 1; r <= last; r++)
            for (var i = 0; i < Columns; i++)
                if (rowImages[r][i] is { } image && Columns * r + i < count)
                {
                    var p = Columns * r + i;
                    // The grid shows the downscaled copy of each picture, so the catalogue does not hold 105 full pictures.
                    image.Sprite = Resources.LoadSprite(PictureResources.Thumb(project, p + 1)) ?? Resources.LoadSprite(PictureResources.Image(project, p + 1));
                    // The rows in view are drawn next: a worker shares their decoding with the frame.
                    if (r <= inView && image.Sprite?.Texture is { } texture) Engine.PrepareTexture(texture);
                }
        shownUpTo = Math.Max(shownUpTo, last);
        var first = (int)(scrolled / rowHeight);
        for (var r = 0; r <= shownUpTo; r++)
        {
            if (r >= first - rowsKept && r <= last + rowsKept) continue;
            foreach (var image in rowImages[r]) if (image?.Sprite?.Texture is { } texture) Engine.UnloadTexture(texture);
        }
    }

    /// <summary>Reads the rest of the thumbnails' files as background work, so scrolling never waits on the disk.</summary>
    private void WarmRemaining(int count)
    {
        var loader = Engine.Resources;
        var project = PictureResources.Project(Engine);
        var from = (shownUpTo + 1) * Columns + 1;
        Engine.Background.Run(() =>
        {
            for (var p = from; p <= count; p++) loader.LoadSprite(PictureResources.Thumb(project, p));
        });
    }

    /// <summary>Sets up row r: its buttons show pictures nr, nr + 1, … (three to a row in the portrait grid).</summary>
    public void initRow(SceneObject row, int r)
    {
        if (row.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0, -r * rowHeight - 12);
        for (var i = 0; i < Columns; i++)
        {
            var button = row.FindChild((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (button == null) continue;
            var p = Columns * r + i;
            button.GetComponent<Button>()?.OnClick.AddListener(() => imageClick(p));
        }
    }

    public static void imageClick(int position) => MainMenuControl.Instance?.CheckIfCanContinue(position - 1);
}
