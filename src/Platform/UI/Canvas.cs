using System.Numerics;
using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>
/// Root of a screen-space user interface laid out at a reference resolution and scaled uniformly to the window,
/// so the whole reference area stays visible; the longer side gains room.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>Canvases draw in ascending order; a higher one is in front and is hit-tested first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => ScaleFor(Engine.ScreenWidth, Engine.ScreenHeight, ReferenceResolution);

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var k = Scale;
            return new Vector2(Engine.ScreenWidth / k, Engine.ScreenHeight / k);
        }
    }

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference)
    {
        var k = MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
        return k <= 0 ? 1f : k;
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => Engine.RegisterCanvas(this);

    protected override void OnDisable() => Engine.UnregisterCanvas(this);
}
