using System.Numerics;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only a fraction of the sprite is shown, growing from one side.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite (or a plain colour when there is none) drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type;
    private float fillAmount = 1f;
    private FillMethod fillMethod;
    private bool preserveAspect;
    private float borderScale = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set { if (sprite != value) { sprite = value; Bump(); } }
    }

    public ImageType Type
    {
        get => type;
        set { type = value; Bump(); }
    }

    /// <summary>Shown fraction for <see cref="ImageType.Filled"/>, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (fillAmount != v) { fillAmount = v; Bump(); }
        }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set { fillMethod = value; Bump(); }
    }

    /// <summary>Fit the sprite inside the rectangle keeping its aspect.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set { preserveAspect = value; Bump(); }
    }

    /// <summary>Canvas units per sprite pixel for the nine-slice border.</summary>
    public float BorderScale
    {
        get => borderScale;
        set { if (borderScale != value) { borderScale = value; Bump(); } }
    }

    private float cornerRadius;

    /// <summary>
    /// Radius in canvas units of the rounded corners a simple image is cut to (0: square corners). The cut is made of
    /// strips one screen pixel high, so it is meant to lie under a frame's rounded edge.
    /// </summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set
        {
            var v = MathF.Max(0, value);
            if (cornerRadius != v) { cornerRadius = v; Bump(); }
        }
    }

    private int quarterTurns;

    /// <summary>Quarter turns counter-clockwise a simple image with square corners is drawn turned by (0 to 3).</summary>
    public int QuarterTurns
    {
        get => quarterTurns;
        set
        {
            var v = (value % 4 + 4) % 4;
            if (quarterTurns != v) { quarterTurns = v; Bump(); }
        }
    }

    private IReadOnlyList<Vector2>? outline;

    /// <summary>
    /// A polygon a simple image is cut to, in its rectangle's units ((0, 0) its bottom-left, (1, 1) its top-right) as
    /// the unturned sprite shows it; null draws the whole rectangle. The cut is made of strips one screen pixel high.
    /// </summary>
    public IReadOnlyList<Vector2>? Outline
    {
        get => outline;
        set { if (!ReferenceEquals(outline, value)) { outline = value; Bump(); } }
    }

    private void Bump() => BumpCanvasVersion();
}
