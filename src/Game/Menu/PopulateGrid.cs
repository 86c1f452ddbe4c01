using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Content;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>The catalogue grid: rows of three picture buttons, one row per three pictures.</summary>
public sealed class PopulateGrid : Component
{
    /// <summary>Builds one row: three picture buttons named "1", "2", "3" and one other object.</summary>
    public Template? rowTemplate;

    /// <summary>Height of a row in canvas units.</summary>
    public float rowHeight = 336;

    /// <summary>Rows beyond the view that get their pictures ahead of scrolling.</summary>
    public int rowsAhead = 3;

    /// <summary>Rows this far outside the view give their pictures' GPU copies back; they load again when scrolled to.</summary>
    public int rowsKept = 3;

    private readonly List<Image?[]> rowImages = []; // each row's three picture images, looked up once
    private int shownUpTo = -1;

    protected override void Start()
    {
        var count = PictureResources.Count(Engine);
        if (count >= 3 && rowTemplate != null)
        {
            var rowCount = count / 3;
            for (var r = 0; r < rowCount; r++)
            {
                var row = rowTemplate.Instantiate(SceneObject);
                row.Name = "row" + r.ToString(System.Globalization.CultureInfo.InvariantCulture); // so a trace tells the rows apart
                rowImages.Add([.. Enumerable.Range(1, 3).Select(i => row.FindChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponent<Image>())]);
                initRow(row, r);
            }
            if (SceneObject.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, rowCount * rowHeight + 24);
            var scroll = SceneObject.GetComponentInParent<ScrollView>();
            scroll?.OnScrolled.AddListener(ShowPicturesUpTo);
            ShowPicturesUpTo(scroll?.ContentPosition ?? 0);
            WarmRemaining(count);
        }
        MainMenuControl.Instance?.CheckLocked();
    }

    /// <summary>Pictures are put on the rows in view and a few beyond, as the player scrolls, so the grid opens at once.</summary>
    private void ShowPicturesUpTo(float scrolled)
    {
        var viewport = SceneObject.Parent?.GetComponent<RectTransform>()?.Size.Y ?? 1600;
        var last = Math.Min(rowImages.Count - 1, (int)((scrolled + viewport) / rowHeight) + rowsAhead);
        var project = PictureResources.Project(Engine);
        for (var r = shownUpTo + 1; r <= last; r++)
            for (var i = 0; i < 3; i++)
                if (rowImages[r][i] is { } image)
                {
                    var p = 3 * r + i;
                    // The grid shows the downscaled copy of each picture, so the catalogue does not hold 105 full pictures.
                    image.Sprite = Resources.LoadSprite(PictureResources.Thumb(project, p + 1)) ?? Resources.LoadSprite(PictureResources.Image(project, p + 1));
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
        var from = (shownUpTo + 1) * 3 + 1;
        Engine.Background.Run(() =>
        {
            for (var p = from; p <= count; p++) loader.LoadSprite(PictureResources.Thumb(project, p));
        });
    }

    /// <summary>Sets up row r: its buttons show pictures 3r, 3r + 1 and 3r + 2.</summary>
    public void initRow(SceneObject row, int r)
    {
        if (row.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0, -r * rowHeight - 12);
        for (var i = 0; i < 3; i++)
        {
            var button = row.FindChild((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (button == null) continue;
            var p = 3 * r + i;
            button.GetComponent<Button>()?.OnClick.AddListener(() => imageClick(p));
        }
    }

    public static void imageClick(int position) => MainMenuControl.Instance?.CheckIfCanContinue(position - 1);
}
