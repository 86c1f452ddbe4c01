using PicturePuzzle.Platform.Audio;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Platform.Content;

/// <summary>Resources of the running engine by path without extension; a missing one gives null.</summary>
public static class Resources
{
    private static ResourceLoader? Loader => Core.Engine.Current?.Resources;

    public static Sprite? LoadSprite(string path) => Loader?.LoadSprite(path);

    public static string? LoadText(string path) => Loader?.LoadText(path);

    public static AudioClip? LoadAudio(string path) => Loader?.LoadAudio(path);
}
