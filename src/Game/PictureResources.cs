using PicturePuzzle.Game.Host;

namespace PicturePuzzle.Game;

/// <summary>
/// Where a catalogue picture's files live. Pictures are numbered from 1 in the content folders; the menu's picture
/// index p (from 0) is picture p + 1.
/// </summary>
public static class PictureResources
{
    /// <summary>The folder part every thumbnail path holds, for rules that apply to thumbnails only.</summary>
    public const string ThumbsFolder = "/Thumbs/";

    /// <summary>The folder part every full-size picture's path holds.</summary>
    public const string ImagesFolder = "/Images/";

    /// <summary>The picture set's folder: the exported set's own where one is loaded, else the content settings'.</summary>
    public static string Project(Engine engine) => exportSettings.Instance?.projectName ?? GameSession.Of(engine).Settings.projectName;

    /// <summary>How many pictures the set has.</summary>
    public static int Count(Engine engine) => exportSettings.Instance?.imageCount ?? GameSession.Of(engine).Settings.imageCount;

    public static string Image(Engine engine, int number) => Image(Project(engine), number);

    /// <summary>The full-size picture, 1024 x 1024.</summary>
    public static string Image(string project, int number) => project + ImagesFolder + Num(number);

    /// <summary>The catalogue's downscaled copy of the picture.</summary>
    public static string Thumb(string project, int number) => project + ThumbsFolder + Num(number);

    /// <summary>The folder part of the set's icon's path.</summary>
    public const string IconFolder = "/Icon/";

    /// <summary>The set's own icon.</summary>
    public static string Icon(string project) => project + IconFolder + "1024x1024 1";

    private static string Num(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
