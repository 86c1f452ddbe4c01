using System.Collections;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Platform.Storage;
using PicturePuzzle.Platform.Timing;

namespace PicturePuzzle.Game.Host;

/// <summary>
/// The single entry point for banners, interstitials, rewarded videos, analytics and the store links.
/// Each operation is one host call; the host reports rewarded videos back through three callbacks.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Name of the object the host addresses its callbacks to.</summary>
    public const string ObjectName = "AdManager";

    private static readonly WaitForSeconds PollInterval = new(15f);

    public static AdManager? Instance;
    public static bool isVideoAvailable;
    public static bool didFinishWatchingVideo;

    internal static void ResetStatics()
    {
        Instance = null;
        isVideoAvailable = false;
        didFinishWatchingVideo = false;
    }

    protected override void Awake()
    {
        if (Instance == null || Instance.State == LifeState.Destroyed) Instance = this;
        else if (Instance != this) SceneObject.Destroy();
        if (SceneObject.Parent == null) SceneObject.KeepAcrossScenes();
    }

    protected override void OnEnable()
    {
        // A later copy is on its way out and must not reset the language the host chose meanwhile.
        if (Instance == this) TextManager.LoadLanguage(TextManager.English);
    }

    protected override void Start() => StartRoutine(CheckForVideo());

    private static IEnumerator CheckForVideo()
    {
        while (true)
        {
            yield return PollInterval;
            CheckIfVideoAvailable();
        }
    }

    public static void ShowBanner() => Call("ShowBanner");

    public static void HideBanner() => Call("HideBanner");

    public static void CheckIfVideoAvailable() => Call("ImaLiVideoReward");

    public static void ShowRewardVideo()
    {
        isVideoAvailable = false;
        if (GameSession.Running is { } session) session.AwaitingVideoAnswer = HostActivity.Present && !Platform.Host.Application.IsEditor;
        Call("ShowRewardVide0");
    }

    public static void ShowRewardVideo2(string videoPozicija)
    {
        Call("ShowRewardVide0");
        didFinishWatchingVideo = false;
    }

    public static void ShowInterstitialFirstStart() => Call("Eclipse_Reklame");

    public static void ShowInterstitial() => Call("Eclipse_Reklame");

    public static void FlurrySingle(string _event) => Call("callFlurry_single", _event);

    public static void FlurryStackedEvent(string _eventName, string _event) => Call("callFlurry", _eventName + "***" + _event);

    public static void RateApp()
    {
        Call("Rate");
        PreferenceStore.SetInt("rated", 1);
        PreferenceStore.Save();
    }

    public static void ShareApp() => Call("Share");

    public static void MoreGames() => Call("More");

    // Host callbacks.

#pragma warning disable CA1822 // the host bridge calls it by name on the instance
    public void IzAS_statusRewardVideo(string s)
#pragma warning restore CA1822
    {
        isVideoAvailable = true;
        var local = s == PlaysWithoutNetwork;
        if (local && GameSession.Running is { } session) session.VideoWithoutNetwork = true;
        Log.Info($"rewarded video available: {isVideoAvailable}{(local ? ", it needs no network" : "")}");
        Menu.MainMenuControl.Instance?.VideoReported();
    }

    /// <summary>What a host answers "a video is ready" with when its videos play without a network (the desktop's sponsor screen).</summary>
    public const string PlaysWithoutNetwork = "local";

#pragma warning disable CA1822 // the host bridge calls it by name on the instance
    public void IzAS_OdgledaoVideo(string s)
#pragma warning restore CA1822
    {
        didFinishWatchingVideo = true;
        if (GameSession.Running is { } session) session.AwaitingVideoAnswer = false;
        Log.Info("rewarded video watched to the end");
        Menu.MainMenuControl.Instance?.CheckRemoveLocks();
    }

#pragma warning disable CA1822 // the host bridge calls it by name on the instance
    public void PrekinuoVideo(string ima)
#pragma warning restore CA1822
    {
        didFinishWatchingVideo = false;
        if (GameSession.Running is { } session) session.AwaitingVideoAnswer = false;
        Log.Info("rewarded video closed early");
    }

    private static void Call(string method, string argument = "")
    {
        // Authoring runs never reach the ad host.
        if (Platform.Host.Application.IsEditor) return;
        HostActivity.Call(method, argument);
    }
}
