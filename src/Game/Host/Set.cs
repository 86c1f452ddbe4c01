using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Host;

/// <summary>A themed image set: grid icons and full pictures with the same indexing, and a splash picture.</summary>
public sealed class Set
{
    public int setID;
    public string setName = "";
    public Texture? splash;
    public Sprite?[] setIcons = [];
    public Sprite?[] setImages = [];
}
