using PicturePuzzle.Game.Menu;
using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Scenes;

/// <summary>
/// A ring of small pieces around the catalogue's title, seen by the menu camera. It turns as the catalogue scrolls
/// (so a resting window stays at rest); each item's size comes from its distance to the camera.
/// </summary>
public sealed class MenuCarousel : Component
{
    public Camera? cam;
    public RectTransform? header;
    public ScrollView? scroll;
    public readonly List<Transform> items = [];

    /// <summary>Radians the ring turns per canvas unit scrolled.</summary>
    public float turnPerUnit = 0.0025f;

    /// <summary>Distance from the camera to the ring's middle: inside the span where items grow and shrink.</summary>
    public float middleDistance = 10.58f;

    public float depthRadius = 0.3f;

    private float angle;
    private (float Y, float HalfWidth, float Angle) laidOut = (float.NaN, 0, 0);

    protected override void Start() => scroll?.OnScrolled.AddListener(v => angle = v * turnPerUnit);

    protected override void Update()
    {
        if (cam == null || header == null || items.Count == 0) return;
        var r = header.ScreenRect;
        var screenY = r.Y + r.Height / 2; // screen rectangles count from the bottom, as the camera does
        var y = cam.ScreenToWorldPoint(new Vector3(0, screenY, 0)).Y - cam.Transform.Position.Y;
        var state = (y, cam.HalfWidth, angle);
        if (state == laidOut) return;
        laidOut = state;
        var rx = Math.Min(cam.HalfWidth * 0.78f, 2.4f);
        for (var i = 0; i < items.Count; i++)
        {
            var a = angle + i * MathF.Tau / items.Count;
            // Far items sit a little higher, as on a ring seen from slightly above.
            items[i].LocalPosition = new Vector3(rx * MathF.Sin(a), y + 0.32f * MathF.Cos(a), middleDistance + depthRadius * MathF.Cos(a));
        }
    }

    /// <summary>Builds the ring under the menu camera: six pieces in the game's colours.</summary>
    public static MenuCarousel Build(Camera cam, RectTransform header, ScrollView? scroll)
    {
        var ring = new SceneObject("Carousel", cam.SceneObject);
        var carousel = ring.AddComponent(new MenuCarousel { cam = cam, header = header, scroll = scroll });
        var piece = Platform.Content.Resources.LoadSprite("Ui/Icons/jigsaw");
        Color[] colours = [Palette.Primary, Palette.Secondary, Palette.Gold, Palette.Check, Color.FromHex("#B388EB"), Palette.Surface];
        for (var i = 0; i < colours.Length; i++)
        {
            var item = new SceneObject("item" + (i + 1), ring);
            var display = item.AddComponent<SpriteDisplay>();
            if (piece != null) display.Sprite = Sprite.Create(piece.Texture, piece.Texture.Width / 0.42f, default, piece.Name);
            display.Color = colours[i].WithAlpha(0.9f);
            display.SortingOrder = -5;
            item.AddComponent<MainMenuItem>();
            carousel.items.Add(item.Transform);
        }
        return carousel;
    }
}

/// <summary>Scales a world sprite so it covers its camera's whole view, whatever the window's shape.</summary>
public sealed class CoverView : Component
{
    public Camera? cam;
    private (float, float) fitted;

    protected override void Update()
    {
        if (cam == null || SceneObject.GetComponent<SpriteDisplay>()?.Sprite is not { } sprite) return;
        var view = (cam.HalfWidth, cam.OrthographicSize);
        if (view == fitted) return;
        fitted = view;
        var w = sprite.Texture.Width / sprite.PixelsPerUnit;
        var h = sprite.Texture.Height / sprite.PixelsPerUnit;
        var s = Math.Max(2 * cam.HalfWidth / w, 2 * cam.OrthographicSize / h) * 1.02f;
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
