namespace PicturePuzzle.Platform.UI;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A string drawn inside the element's rectangle; it wraps at word boundaries when too wide.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 36;
    private TextAlign alignment = TextAlign.MiddleCenter;
    private bool bold;
    private bool wrap = true;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value != value) { this.value = value; ValueStamp++; BumpCanvasVersion(); }
        }
    }

    /// <summary>
    /// Counts changes of <see cref="Value"/> alone: when it moved as much as the draw stamp did, only the string
    /// changed, so a backend may redraw just the characters that differ (the clock's last digit).
    /// </summary>
    public int ValueStamp { get; private set; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = value; BumpCanvasVersion(); } }
    }

    public TextAlign Alignment
    {
        get => alignment;
        set { alignment = value; BumpCanvasVersion(); }
    }

    public bool Bold
    {
        get => bold;
        set { bold = value; BumpCanvasVersion(); }
    }

    public bool Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; BumpCanvasVersion(); } }
    }
}
