using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.Rendering;

/// <summary>How a mesh is drawn: its main texture and a colour it is multiplied by.</summary>
public sealed class Material
{
    private Texture? mainTexture;
    private Color color = Color.White;

    public Material(string name = "") => Name = name;

    public string Name { get; }

    /// <summary>Bumped on every change; the drawers using this material see it and redraw.</summary>
    public int Version { get; private set; }

    public Texture? MainTexture
    {
        get => mainTexture;
        set { mainTexture = value; Changed(); }
    }

    public Color Color
    {
        get => color;
        set { color = value; Changed(); }
    }

    private void Changed()
    {
        Version++;
        HeldData.Changed();
    }
}
