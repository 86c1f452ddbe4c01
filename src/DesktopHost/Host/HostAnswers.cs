using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Menu;
using PicturePuzzle.Game.Scenes;

namespace PicturePuzzle.Desktop.Host;

/// <summary>A message the desktop host answers with: the object it addresses and the method, taking one string, it names.</summary>
internal readonly record struct HostAnswer(string ObjectName, string Method)
{
    /// <summary>Queues the answer; the engine delivers it at the start of its next frame.</summary>
    public void Send(Engine engine, string argument) => engine.Host.Send(ObjectName, Method, argument);
}

/// <summary>
/// Every answer the desktop host sends, each named through the component that takes it, so renaming the method
/// breaks the build instead of dropping the message at run time.
/// </summary>
internal static class HostAnswers
{
    public static HostAnswer VideoReady { get; } = new(AdManager.ObjectName, nameof(AdManager.IzAS_statusRewardVideo));
    public static HostAnswer VideoWatched { get; } = new(AdManager.ObjectName, nameof(AdManager.IzAS_OdgledaoVideo));
    public static HostAnswer VideoClosed { get; } = new(AdManager.ObjectName, nameof(AdManager.PrekinuoVideo));
    public static HostAnswer Language { get; } = new(TextManager.ObjectName, nameof(TextManager.SetLanguage));
    public static HostAnswer MoreGamesPath { get; } = new(appInfo.ObjectName, nameof(appInfo.setMoreGamesPath));

    /// <summary>Both start-up controllers, <see cref="SplashLoad"/> and <see cref="LoadScene"/>, take it.</summary>
    public static HostAnswer StartUpDone { get; } = new(SceneNames.LoaderObject, nameof(SplashLoad.nastaviContinueIzAS));

    public static HostAnswer Photo { get; } = new(MainMenuControl.ObjectName, nameof(MainMenuControl.PostaviSliku));
    public static HostAnswer GalleryFailed { get; } = new(MainMenuControl.ObjectName, nameof(MainMenuControl.GalleryFailed));

    /// <summary>What sharing or the wallpaper did, in a sentence for the notice.</summary>
    public static HostAnswer PictureDone { get; } = new(MainMenuControl.ObjectName, nameof(MainMenuControl.PictureActionDone));

    public static IReadOnlyList<HostAnswer> All { get; } = [VideoReady, VideoWatched, VideoClosed, Language, MoreGamesPath, StartUpDone, Photo, GalleryFailed, PictureDone];
}
