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

    protected override void Start()
    {
        var count = exportSettings.Instance?.imageCount ?? ContentSettings.Current.imageCount;
        if (count >= 3 && rowTemplate != null)
        {
            var rows = count / 3;
            for (var r = 0; r < rows; r++) initRow(rowTemplate.Instantiate(SceneObject), r);
            if (SceneObject.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, rows * rowHeight + 24);
        }
        MainMenuControl.Instance?.CheckLocked();
    }

    /// <summary>Sets up row r: its buttons show pictures 3r, 3r + 1 and 3r + 2.</summary>
    public void initRow(SceneObject row, int r)
    {
        if (row.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0, -r * rowHeight - 12);
        var project = exportSettings.Instance?.projectName ?? ContentSettings.Current.projectName;
        for (var i = 0; i < 3; i++)
        {
            var button = row.FindChild((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (button == null) continue;
            var p = 3 * r + i;
            // The grid shows the downscaled copy of each picture, so the catalogue does not hold 105 full pictures.
            if (button.GetComponent<Image>() is { } image)
                image.Sprite = Resources.LoadSprite(project + "/Thumbs/" + (p + 1)) ?? Resources.LoadSprite(project + "/Images/" + (p + 1));
            button.GetComponent<Button>()?.OnClick.AddListener(() => imageClick(p));
        }
    }

    public void imageClick(int position) => MainMenuControl.Instance?.CheckIfCanContinue(position - 1);
}
