using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>A drawn user-interface element: a colour, and whether it takes pointer hits.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private Color tint = Color.White;
    private Color shade = Color.White;

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; BumpCanvasVersion(); } }
    }

    /// <summary>Multiplied into the colour by controls (hover and press feedback).</summary>
    public Color Tint
    {
        get => tint;
        set { if (tint != value) { tint = value; BumpCanvasVersion(); } }
    }

    /// <summary>The colour scheme's shade, multiplied in as well (white: the element's own colours).</summary>
    public Color Shade
    {
        get => shade;
        set { if (shade != value) { shade = value; BumpCanvasVersion(); } }
    }

    public Color DrawColor => color * tint * shade;

    /// <summary>Takes pointer hits (and so blocks what lies behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void OnEnable() => Engine.Version.BumpCanvas();

    protected override void OnDisable() => Engine.Version.BumpCanvas();
}
