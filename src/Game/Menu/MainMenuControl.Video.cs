using System.Globalization;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Game.Menu;

/// <summary>The video offer for a locked picture, the connectivity check behind it and the unlock after a watched video.</summary>
public sealed partial class MainMenuControl
{
    /// <summary>The longest the connectivity check may block the game.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long the unlock waits for the host to say how a started video ended.</summary>
    public const float VideoAnswerLimit = 600f;

    /// <summary>
    /// The offer's font sizes were set for a canvas of about 600 units across; ours is 1080, so they are drawn
    /// this much larger to keep their look.
    /// </summary>
    public const float OfferFontScale = 1.8f;

    private float waitedForVideoAnswer;

    /// <summary>Online when the probe page answers; then also asks the host for a video.</summary>
    public void CheckForVideo()
    {
        Internet = GetHtmlFromUri(Settings.probeUrl).Length > 0;
        if (Internet) AdManager.CheckIfVideoAvailable();
    }

    /// <summary>
    /// The start's connectivity check runs beside the game rather than holding the first frame; its answer arrives
    /// between frames. Later checks (when a player chooses a locked picture) wait for it as they must.
    /// </summary>
    private void CheckForVideoInBackground()
    {
        var url = Settings.probeUrl;
        var services = Engine.Services;
        StartProbe = Engine.Background.Run(() => GetHtmlFromUri(services, url).Length > 0);
        StartRoutine(AfterProbe(StartProbe));
    }

    /// <summary>The start's connectivity check; its answer is taken on the first frame after it completes.</summary>
    internal Platform.Timing.BackgroundJob<bool>? StartProbe { get; private set; }

    private System.Collections.IEnumerator AfterProbe(Platform.Timing.BackgroundJob<bool> probe)
    {
        yield return new Platform.Timing.WaitUntil(() => probe.IsDone);
        Internet = probe.Result;
        // Asked also offline: whether its video needs the network is the host's to say.
        AdManager.CheckIfVideoAvailable();
    }

    /// <summary>
    /// A GET of the address: 80 characters of the body (NUL-padded, so also an empty body gives a non-empty answer)
    /// for a status from 200 to 298, the empty string for any other status or failure.
    /// </summary>
    public static string GetHtmlFromUri(string resource) =>
        Platform.Core.Engine.Current is { } engine ? GetHtmlFromUri(engine.Services, resource) : "";

    private static string GetHtmlFromUri(IPlatformServices services, string resource)
    {
        var result = services.HttpGet(resource, ProbeTimeout, followRedirects: false, maxChars: 80);
        if (result.Error != null || result.Status < 200 || result.Status > 298) return "";
        var buffer = new char[80];
        result.Body.AsSpan(0, Math.Min(80, result.Body.Length)).CopyTo(buffer);
        return new string(buffer);
    }

    /// <summary>The locked branch of choosing a picture: the offer, worded for the connection and the video at hand.</summary>
    private void OfferVideo(int p)
    {
        if (p is < 6 or > 11)
        {
            CheckForVideo();
            if (VideoReachable) AdManager.CheckIfVideoAvailable();
        }
        WordOffer(ownPhoto: false);
        watchVideoPanel?.SetActive(true);
        WordWatchControl();
    }

    /// <summary>A video can be had now: the network is there, or the host's videos need none.</summary>
    private bool VideoReachable => Internet || GameSession.Of(Engine).VideoWithoutNetwork;

    /// <summary>
    /// What the watch control says, from what the host can do now: watch when a video is ready and can play, no video
    /// when it could play but none is ready, no connection only when the host's videos need a network that is missing.
    /// </summary>
    internal static (string Key, float FontSize) WatchWording(bool internet, bool videoReady, bool videoWithoutNetwork)
    {
        var reachable = internet || videoWithoutNetwork;
        if (reachable && videoReady) return ("WATCH VIDEO", 25);
        return reachable ? ("NO VIDEO", 25) : ("NO INTERNET CONNECTION", 20);
    }

    private void WordWatchControl()
    {
        var (key, size) = WatchWording(Internet, AdManager.isVideoAvailable, GameSession.Of(Engine).VideoWithoutNetwork);
        if (key == "WATCH VIDEO") watchVideoButton?.SceneObject.SetActive(true);
        else if (key == "NO VIDEO") AdManager.CheckIfVideoAvailable();
        ShowOfferText(key, size);
    }

    /// <summary>The host reported a video ready: an open offer of a host whose videos need no network says so at once.</summary>
    internal void VideoReported()
    {
        if (watchVideoPanel is { ActiveInHierarchy: true } && GameSession.Of(Engine).VideoWithoutNetwork && !GameSession.Of(Engine).AwaitingVideoAnswer)
            WordWatchControl();
    }

    /// <summary>The offer's heading and reason: a locked catalogue picture, or the own-photo entry, which is no picture.</summary>
    private void WordOffer(bool ownPhoto)
    {
        Word(offerHeading, ownPhoto ? OwnPhotoHeading : "LOCKED PICTURE");
        Word(offerReason, ownPhoto ? OwnPhotoReason : "Watch a short video to unlock this picture for good.");
        if (offerIcon != null) offerIcon.Sprite = Platform.Content.Resources.LoadSprite(ownPhoto ? "Ui/Icons/photo" : "Ui/Icons/lock");

        static void Word(Platform.UI.Text? text, string key)
        {
            if (text == null) return;
            if (text.SceneObject.GetComponent<tx_LOC>() is { } loc) loc.STRING = key;
            text.Value = TextManager.GetText(key) ?? key;
        }
    }

    public const string OwnPhotoHeading = "Use a photo of your own";
    public const string OwnPhotoReason = "Watch a short video to use photos of your own for good.";

    /// <summary>The offer's heading, reason and icon, worded for what it offers.</summary>
    internal Platform.UI.Text? offerHeading, offerReason;

    internal Platform.UI.Image? offerIcon;

    private void ShowOfferText(string key, float fontSize)
    {
        if (watchVideoText != null)
        {
            watchVideoText.Value = TextManager.GetText(key) ?? key;
            watchVideoText.FontSize = fontSize * OfferFontScale;
        }
        if (watchVideoButton?.TargetGraphic is { } image) image.Color = Color.White;
    }

    public void ShowVideoPanel() => watchVideoPanel?.SetActive(true);

    /// <summary>The offer for the own-photo entry: worded for a photo, its watch control for what the host can do now.</summary>
    private void OfferOwnPhoto()
    {
        WordOffer(ownPhoto: true);
        ShowVideoPanel();
        WordWatchControl();
    }

    public void CloseVideoPanel() => watchVideoPanel?.SetActive(false);

    /// <summary>The watch control: starts the video when one is ready, otherwise checks the connection again.</summary>
    public void WatchVideoToUnlock()
    {
        AdManager.CheckIfVideoAvailable();
        if (!AdManager.isVideoAvailable)
        {
            CheckForVideo();
            return;
        }
        AdManager.ShowRewardVideo();
        waitedForVideoAnswer = 0;
        Invoke(UnlockImageAfterVideo, 0.3f);
    }

    /// <summary>
    /// After a started video: unlocks the selected picture (or the own-photo entry) when the host reported it watched
    /// to the end, otherwise offers it again. The game runs on while the host shows the video, so this waits for the
    /// host's answer first. The unlock is flushed at once: it must survive the game being killed.
    /// </summary>
    public void UnlockImageAfterVideo()
    {
        var session = GameSession.Of(Engine);
        if (session.AwaitingVideoAnswer && waitedForVideoAnswer < VideoAnswerLimit)
        {
            waitedForVideoAnswer += 0.25f;
            Invoke(UnlockImageAfterVideo, 0.25f);
            return;
        }
        if (session.AwaitingVideoAnswer) Log.Warn("the host never said how the video ended; the picture stays locked");
        session.AwaitingVideoAnswer = false;
        watchVideoPanel?.SetActive(false);
        var p = selectedImage;
        if (AdManager.didFinishWatchingVideo)
        {
            var item = SceneObject.FindChild(p.ToString(CultureInfo.InvariantCulture));
            PreferenceStore.SetInt(PrefKeys.Unlocked(p), 1);
            no = p + 1;
            var ownPhoto = lastImg;
            if (lastImg)
            {
                lastImg = false;
                no = PictureLocks.OwnPhotoLockNumber;
            }
            PreferenceStore.SetString(nazivSlike + no.ToString(CultureInfo.InvariantCulture), PictureLocks.UnlockedValue);
            PreferenceStore.Save();
            if (item != null && item.ChildCount > 0)
            {
                var frame = item.GetChild(0);
                if (frame.GetComponent<Platform.UI.Image>() is { } image) image.Sprite = puzzleUnlockedFrame;
                if (frame.ChildCount > 0) frame.GetChild(0).SetActive(false);
            }
            // The own-photo entry asked for the video: its photo chooser opens, not the panel of the picture chosen before.
            if (ownPhoto) AddImage();
            else ShowDificultPanel();
            AdManager.FlurryStackedEvent("VideoToUnlock", p.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            watchVideoPanel?.SetActive(true);
            if (VideoReachable) ShowOfferText("NO VIDEO", 25);
            else ShowOfferText("No INTERNET CONECCTION", 20);
            // A host whose video needs no network has the next one ready at once; the offer then says so.
            if (GameSession.Of(Engine).VideoWithoutNetwork) AdManager.CheckIfVideoAvailable();
        }
        Invoke(proveraLockGo, 0.9f);
    }
}
