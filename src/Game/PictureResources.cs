using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Rendering;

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

    /// <summary>The folder part of the large copies' paths: the same pictures at 2048 x 2048, for the boards that need them.</summary>
    public const string LargeImagesFolder = "/Images2048/";

    /// <summary>The side of a full-size picture; a board's picture of any size is drawn as large as one of these.</summary>
    public const int Side = 1024;

    /// <summary>The most pieces a board may have and still show the 1024 picture (a cell of 64 pixels).</summary>
    public const int MaxPiecesOfSide = 256;

    /// <summary>The large copy of the picture, 2048 x 2048.</summary>
    public static string LargeImage(string project, int number) => project + LargeImagesFolder + Num(number);

    /// <summary>Whether a board of this many pieces shows the large copy.</summary>
    public static bool NeedsLarge(int pieces) => pieces > MaxPiecesOfSide;

    /// <summary>
    /// The picture a board of <paramref name="pieces"/> pieces shows: the 1024 picture up to 256 pieces, the 2048 copy
    /// above, drawn at the 1024 one's size. A missing or broken copy is logged and the 1024 picture stands in.
    /// </summary>
    public static Sprite? BoardPicture(Engine engine, int number, int pieces)
    {
        var project = Project(engine);
        var picture = engine.Resources.LoadSprite(Image(project, number));
        if (!NeedsLarge(pieces)) return picture;
        var path = LargeImage(project, number);
        var file = engine.Resources.FindFile(path);
        if (file == null || !WholeJpeg(file) || engine.Resources.LoadSprite(path) is not { Texture: { } large })
        {
            Platform.Diagnostics.Log.Warn($"picture {number}: no whole {path} for a board of {pieces} pieces, showing the 1024 picture");
            return picture;
        }
        return AtPictureSize(large, picture?.PixelsPerUnit ?? 100f, path);
    }

    /// <summary>A sprite of the whole texture, as large in the world as a full-size picture of that density.</summary>
    public static Sprite AtPictureSize(Texture texture, float pixelsPerUnit, string name) =>
        Sprite.Create(texture, pixelsPerUnit * texture.Width / Side, default, name);

    /// <summary>Whether a JPEG file ends as one does (its end marker), so a cut-off copy is not shown half grey.</summary>
    private static bool WholeJpeg(string file)
    {
        if (!file.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase)) return true;
        try
        {
            using var f = File.OpenRead(file);
            if (f.Length < 4) return false;
            Span<byte> end = stackalloc byte[2];
            f.Seek(-2, SeekOrigin.End);
            f.ReadExactly(end);
            return end[0] == 0xFF && end[1] == 0xD9;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The catalogue's downscaled copy of the picture.</summary>
    public static string Thumb(string project, int number) => project + ThumbsFolder + Num(number);

    /// <summary>The folder part of the set's icon's path.</summary>
    public const string IconFolder = "/Icon/";

    /// <summary>The set's own icon.</summary>
    public static string Icon(string project) => project + IconFolder + "1024x1024 1";

    private static string Num(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
