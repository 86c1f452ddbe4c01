using System.Globalization;
using PicturePuzzle.Desktop.Storage;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Desktop.Host;

/// <summary>
/// Stands in for the phone's host activity, so every host feature works on a desktop: no ads are drawn (the calls
/// are logged), the rewarded video is a sponsor screen, analytics go to a local file, links open in the browser,
/// the photo picker is a file chooser, the gallery is the pictures folder.
/// </summary>
internal sealed class DesktopHost(ContentSettings settings, string stateDir, string? picturesDir = null, string? configDir = null) : IHostActivity
{
    /// <summary>Name of the object that takes the picked photo.</summary>
    public const string MenuObject = Game.Menu.MainMenuControl.ObjectName;

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    private SponsorOverlay? sponsor;
    private ExitConfirm? exit;
    private PhotoChooser? chooser;

    // The host answers the engine that calls it, the one running.
    private static Engine RunningEngine => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    public string AnalyticsFile => Path.Combine(stateDir, "analytics.log");

    public string PicturesDir => picturesDir ?? DefaultPictures();

    /// <summary>The last folder a picture was saved to, opened by "ShareMore".</summary>
    public string? LastSavedFile { get; private set; }

    public object? Call(string method, object?[] args)
    {
        var arg = args.Length > 0 ? args[0] as string ?? "" : "";
        switch (method)
        {
            case "ShowBanner":
            case "HideBanner":
            case "Eclipse_Reklame":
                Log.Info($"host: {method} (no ads on the desktop)");
                return null;
            case "ImaLiVideoReward":
                Send(HostAnswers.VideoReady, AdManager.PlaysWithoutNetwork); // the sponsor screen needs no network
                return null;
            case "ShowRewardVide0":
                (sponsor ??= SponsorOverlay.Create(RunningEngine)).Show();
                return null;
            case "callFlurry_single":
            case "callFlurry":
                Analytics(arg);
                return null;
            case "Rate": OpenConfigured(settings.rateUrl, method); return null;
            case "Share": OpenConfigured(settings.shareUrl, method); return null;
            case "More": OpenConfigured(settings.moreGamesUrl, method); return null;
            case "showExitDialog":
                (exit ??= ExitConfirm.Create(RunningEngine)).Show();
                return null;
            case "prikaziContinue":
                if (StartLanguage() is { } language) Send(HostAnswers.Language, language);
                if (!string.IsNullOrWhiteSpace(settings.moreGamesPath)) Send(HostAnswers.MoreGamesPath, settings.moreGamesPath);
                Send(HostAnswers.StartUpDone, "");
                return null;
            case "chooseLanguage":
                RememberLanguage(arg);
                return null;
            case "getStoreImage":
                return StoreImage();
            case "pickImage":
                PickImage();
                return null;
            case "setImageAsWallpaperPicker":
                Report(s => s.Wallpaper(arg));
                return null;
            case "createDirectoryAndSaveFile":
                return SaveToPictures(args.Length > 0 ? args[0] : null, args.Length > 1 ? args[1] as string : null);
            case "ShareMore":
                ShareSaved();
                return null;
            case "getCrossIds":
                return CrossLists().Ids;
            case "getCrossLinks":
                return CrossLists().Links;
            default:
                throw new MissingMethodException("HostActivity", method);
        }
    }

    private string LanguageFile => Path.Combine(configDir ?? GamePaths.ConfigDir, "language");

    /// <summary>The player's earlier choice, else the system's language when the game has it; null keeps English.</summary>
    internal string? StartLanguage()
    {
        try
        {
            if (File.Exists(LanguageFile) && SafeFile.ReadAllText(LanguageFile, 4096).Trim() is var chosen && IsCatalogueName(chosen)) return chosen;
        }
        catch (IOException ex)
        {
            Log.Warn($"cannot read the chosen language: {ex.Message}");
        }
        foreach (var language in SystemLanguages(Environment.GetEnvironmentVariable))
        {
            var system = "local_" + language;
            if (Engine.Current?.Resources.Exists(TextManager.CatalogueFolder + system) == true) return system;
        }
        return null;
    }

    /// <summary>
    /// The languages the system asks for, most wanted first, as two- or three-letter codes: the GNU LANGUAGE list,
    /// then LC_ALL, LC_MESSAGES and LANG ("de_AT.UTF-8@euro" is "de"); "C" and "POSIX" ask for none.
    /// Read from the environment, as the C library does, so the game needs no culture data.
    /// </summary>
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    internal static IEnumerable<string> SystemLanguages(Func<string, string?> env)
    {
        var locale = LocaleVariables.Select(env).FirstOrDefault(v => !string.IsNullOrEmpty(v));
        var wanted = new List<string>();
        // LANGUAGE counts only where a locale is set at all, as in gettext.
        if (Code(locale) != null && env("LANGUAGE") is { Length: > 0 } list) wanted.AddRange(list.Split(':'));
        if (locale != null) wanted.Add(locale);
        return wanted.Select(Code).OfType<string>().Distinct();
    }

    private static string? Code(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return null;
        var end = locale.IndexOfAny(['_', '.', '@', '-']);
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return code.Length is 2 or 3 && code.All(char.IsAsciiLetterLower) ? code : null;
    }

    /// <summary>Keeps the player's language for the next start and switches to it now.</summary>
    private void RememberLanguage(string catalogue)
    {
        if (!IsCatalogueName(catalogue))
        {
            Log.Warn("ignoring a language name that is not a catalogue's");
            return;
        }
        try
        {
            // Written beside it and renamed over it: whatever stands there (a FIFO, say) is replaced, never waited on.
            DurableFile.Write(LanguageFile, System.Text.Encoding.UTF8.GetBytes(catalogue + "\n"), new DiskFileSteps());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot keep the chosen language: {ex.Message}");
        }
        Send(HostAnswers.Language, catalogue);
    }

    /// <summary>"local_" and a short code of letters: the name can only ever pick a catalogue file.</summary>
    private static bool IsCatalogueName(string name) =>
        name.Length is > 6 and <= 16 && name.StartsWith("local_", StringComparison.Ordinal) && name[6..].All(c => c is >= 'a' and <= 'z' or '_');

    /// <summary>A file dropped on the window becomes the player's photo.</summary>
    public static void FileDropped(string path)
    {
        if (!ImageExtensions.Contains(Path.GetExtension(path).ToLowerInvariant()))
        {
            Log.Info($"ignoring dropped file {Path.GetFileName(path)}: not a PNG or JPEG");
            return;
        }
        Send(HostAnswers.Photo, path);
    }

    private static void Send(HostAnswer answer, string arg)
    {
        if (Engine.Current is { } engine) answer.Send(engine, arg);
    }

    private void Analytics(string entry)
    {
        try
        {
            Directory.CreateDirectory(stateDir);
            File.AppendAllText(AnalyticsFile, DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture) + "\t" + entry.Replace('\n', ' ') + "\n");
        }
        catch (IOException ex)
        {
            Log.Warn($"cannot write analytics: {ex.Message}");
        }
    }

    private static void OpenConfigured(string url, string what)
    {
        if (string.IsNullOrWhiteSpace(url)) Log.Info($"host: {what} has no address configured");
        else Application.OpenURL(url);
    }

    private byte[]? StoreImage()
    {
        if (string.IsNullOrWhiteSpace(settings.storeImage)) return null;
        var file = Engine.Current?.Resources.FindFile(settings.storeImage);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>The game's own chooser, opening on the pictures folder (else the home folder).</summary>
    private void ChooseInGame()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        (chooser ??= PhotoChooser.Create(RunningEngine)).Show(PhotoFolder.Start(PicturesDir, home), home, path => Send(HostAnswers.Photo, path));
    }

    /// <summary>The game's own chooser's part of the UI trace.</summary>
    internal string TraceChooser(Engine engine, System.Text.Json.Utf8JsonWriter w) => chooser is { State: not LifeState.Destroyed } c ? c.Trace(w) : "";

    /// <summary>The game's own chooser, once opened.</summary>
    internal PhotoChooser? Chooser => chooser;

    private void PickImage()
    {
        string[]? chooser = null;
        if (Processes.Exists("zenity")) chooser = ["zenity", "--file-selection", "--title=Choose a picture", "--file-filter=Pictures | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG"];
        else if (Processes.Exists("kdialog")) chooser = ["kdialog", "--getopenfilename", PicturesDir, "image/png image/jpeg"];
        if (chooser == null)
        {
            ChooseInGame();
            return;
        }
        // The chooser blocks until the player answers, so it runs off the main thread; the answer is queued.
        Task.Run(() =>
        {
            var result = Processes.Run(chooser[0], chooser[1..]);
            var path = result is { Code: 0 } r ? r.Output.Trim() : "";
            if (path.Length > 0) Send(HostAnswers.Photo, path);
            else Log.Info("photo picker closed without a choice");
        });
    }

    /// <summary>The helper programs sharing and the wallpaper run, and the environment they read (stand-ins in tests).</summary>
    internal IDesktopTools Tools { get; init; } = new SystemTools();

    internal Func<string, string?> Variables { get; init; } = Environment.GetEnvironmentVariable;

    /// <summary>Where the picture actions run: off the main thread, as their programs may take a while.</summary>
    internal Action<Action> Background { get; init; } = work => Task.Run(work);

    private PictureSharing Sharing => new(Tools, Variables);

    /// <summary>Runs a picture action in the background; what it did comes back to the game's notice.</summary>
    private void Report(Func<PictureSharing, string> action)
    {
        var engine = RunningEngine;
        var sharing = Sharing;
        Background(() => HostAnswers.PictureDone.Send(engine, action(sharing)));
    }

    private string ExportsFile => Path.Combine(stateDir, "exports.json");

    /// <summary>Writes a new file at the path (it does not exist yet); the pictures folder's writes go through it.</summary>
    internal Action<string, byte[]> WriteNewFile { get; init; } = WriteSynced;

    /// <summary>
    /// Saves PNG bytes to the pictures folder under a safe name and returns the file's path. Another file of that
    /// name is never replaced, only this game's own earlier export of the same name and content it wrote; a file
    /// already holding these very bytes is taken as it is. The file is written beside its place and renamed into it,
    /// so a failed save leaves nothing behind.
    /// </summary>
    public string? SaveToPictures(object? bitmap, string? fileName)
    {
        var bytes = bitmap switch
        {
            byte[] b => b,
            Platform.Rendering.Texture t => t.EncodePng(),
            _ => null,
        };
        if (bytes == null || bytes.Length == 0)
        {
            Log.Warn("gallery: nothing to save");
            return null;
        }
        var baseName = FileNames.GalleryName(fileName);
        string? part = null;
        try
        {
            Directory.CreateDirectory(PicturesDir);
            var exports = ReadExports();
            var hash = Hash(bytes);
            string path;
            for (var n = 1; ; n++)
            {
                path = Path.Combine(PicturesDir, FileNames.WithSuffix(baseName, n == 1 ? ".png" : $"-{n}.png"));
                if (!Path.Exists(path)) break;
                if (Holds(path, bytes))
                {
                    Saved(exports, path, hash);
                    return path;
                }
                if (IsOwnExport(exports, path)) break;
            }
            part = Path.Combine(PicturesDir, "." + Path.GetRandomFileName() + ".part");
            WriteNewFile(part, bytes);
            File.Move(part, path, overwrite: Path.Exists(path));
            part = null;
            SyncFolder(PicturesDir);
            Saved(exports, path, hash);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot save the picture: {ex.Message}");
            if (IsDiskFull(ex)) Send(HostAnswers.GalleryFailed, "There is no room left to save the picture.");
            return null;
        }
        finally
        {
            if (part != null) TryDelete(part);
        }
    }

    private void Saved(Dictionary<string, string>? exports, string path, string hash)
    {
        if (exports != null)
        {
            exports[Path.GetFileName(path)] = hash;
            WriteExports(exports);
        }
        LastSavedFile = path;
        Log.Info($"picture saved to {path}");
    }

    private static void WriteSynced(string path, byte[] bytes)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    /// <summary>The rename into the folder made durable; the picture is there either way, so a failure costs only a log line.</summary>
    private static void SyncFolder(string folder)
    {
        try
        {
            new DiskFileSteps().SyncFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"gallery: cannot sync {folder}: {ex.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"gallery: cannot remove the unfinished {Path.GetFileName(path)}: {ex.Message}");
        }
    }

    /// <summary>ENOSPC or EDQUOT: the folder's disk or the player's quota is full.</summary>
    private static bool IsDiskFull(Exception ex) => DurableFile.TroubleOf(ex) == SaveTrouble.DiskFull;

    private static string Hash(byte[] bytes) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));

    /// <summary>The bytes of a regular file of that size, or null (a folder, a pipe, another size, unreadable).</summary>
    private static byte[]? Contents(string path, long limit)
    {
        try
        {
            return SafeFile.ReadAllBytes(path, limit);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file already holds exactly these bytes.</summary>
    private static bool Holds(string path, byte[] bytes) => Contents(path, bytes.Length) is { } held && held.AsSpan().SequenceEqual(bytes);

    /// <summary>A file this game wrote and nobody changed since.</summary>
    private static bool IsOwnExport(Dictionary<string, string>? exports, string path) =>
        exports != null && exports.TryGetValue(Path.GetFileName(path), out var hash) &&
        Contents(path, Platform.Content.PhotoImport.MaxFileBytes) is { } held && hash == Hash(held);

    /// <summary>The list of earlier exports; empty when there is none or it is damaged, null when it cannot be read (then it is left alone).</summary>
    private Dictionary<string, string>? ReadExports()
    {
        if (!Path.Exists(ExportsFile)) return [];
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize(SafeFile.ReadAllText(ExportsFile, 4L * 1024 * 1024), ExportsJson.Default.DictionaryStringString) ?? [];
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Warn($"gallery: ignoring the damaged list of earlier exports: {ex.Message}");
            return [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"gallery: cannot read the list of earlier exports, a copy already there is found by its content: {ex.Message}");
            return null;
        }
    }

    /// <summary>Keeps the list of exports; a failure costs only the list, never the saved picture.</summary>
    private void WriteExports(Dictionary<string, string> exports)
    {
        try
        {
            DurableFile.Write(ExportsFile, System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(exports, ExportsJson.Default.DictionaryStringString), new DiskFileSteps());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"gallery: cannot keep the list of exports: {ex.Message}");
        }
    }

    private void ShareSaved()
    {
        var file = LastSavedFile;
        var folder = (file != null ? Path.GetDirectoryName(file) : null) ?? PicturesDir;
        Report(s => s.Share(file, folder));
    }

    private (string[] Ids, string[] Links) CrossLists()
    {
        var n = Math.Min(settings.crossPromoIds.Length, settings.crossPromoLinks.Length);
        return (settings.crossPromoIds[..n], settings.crossPromoLinks[..n]);
    }

    private static string DefaultPictures()
    {
        var env = Environment.GetEnvironmentVariable("PICTURE_PUZZLE_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (Processes.Exists("xdg-user-dir") && Processes.Run("xdg-user-dir", "PICTURES") is { Code: 0 } r && r.Output.Trim() is { Length: > 0 } dir && dir != Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            return dir;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }
}

/// <summary>The generated reader and writer of the exports list (no reflection in a native build).</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class ExportsJson : System.Text.Json.Serialization.JsonSerializerContext;
