using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Promotion;

/// <summary>A column of banner buttons, one per promoted game; a press opens the game's page.</summary>
public sealed class PopulateCrossPromoList : Component
{
    public Template? rowTemplate;
    public string[]? ids;
    public string[]? links;

    protected override void Start()
    {
        ids = appInfo.Instance?.crossIDs;
        links = appInfo.Instance?.crossLinks;
        if (ids == null || ids.Length == 0 || rowTemplate == null) return;
        for (var i = 0; i < ids.Length; i++)
        {
            var row = rowTemplate.Instantiate(SceneObject);
            var button = row.GetComponentInChildren<Button>(includeInactive: true);
            if (button == null) continue;
            if (button.SceneObject.GetComponent<Image>() is { } image) image.Sprite = Platform.Content.Resources.LoadSprite("Banners/" + ids[i]);
            var index = i;
            button.OnClick.AddListener(() => imageClick(index));
        }
    }

    public void imageClick(int position)
    {
        if (links == null || position < 0 || position >= links.Length)
        {
            Log.Warn($"promotion {position} has no link");
            return;
        }
        Log.Info($"opening promoted game {position}");
        Platform.Host.Application.OpenURL(links[position]);
    }
}

/// <summary>Stops a scrolled list at its last row: the content never scrolls past rows x row height.</summary>
public abstract class ScrollLimit : Component
{
    public RectTransform? cont;
    public int numberOfButtons;
    public int buttonSize;

    protected abstract int Rows();

    protected override void Start()
    {
        cont ??= SceneObject.GetComponent<RectTransform>();
        numberOfButtons = Rows();
    }

    protected override void Update()
    {
        if (cont == null) return;
        var limit = numberOfButtons * buttonSize;
        if (cont.AnchoredPosition.Y > limit) cont.AnchoredPosition = new Vector2(0, limit);
    }
}

/// <summary>The promotion list's limit: 1.3 rows per promoted game.</summary>
public sealed class limitedCrossList : ScrollLimit
{
    public limitedCrossList() => buttonSize = 35;

    protected override int Rows() => (int)((appInfo.Instance?.crossIDs?.Length ?? 0) * 1.3);
}

/// <summary>The picture grid's limit: one row per three pictures (per row of the grid when it is wider), and one more.</summary>
public sealed class LimitedScrollView : ScrollLimit
{
    public LimitedScrollView() => buttonSize = 115;

    protected override int Rows() => PictureResources.Count(Engine) / (SceneObject.GetComponent<Menu.PopulateGrid>()?.Columns ?? 3) + 1;
}
