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
        if (Internet) AdManager.CheckIfVideoAvailable();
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
            if (Internet) AdManager.CheckIfVideoAvailable();
        }
        watchVideoPanel?.SetActive(true);
        if (Internet && AdManager.isVideoAvailable)
        {
            watchVideoButton?.SceneObject.SetActive(true);
            ShowOfferText("WATCH VIDEO", 25);
        }
        else if (Internet)
        {
            ShowOfferText("NO VIDEO", 25);
            AdManager.CheckIfVideoAvailable();
        }
        else ShowOfferText("NO INTERNET CONNECTION", 20);
    }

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
            if (Internet) ShowOfferText("NO VIDEO", 25);
            else ShowOfferText("No INTERNET CONECCTION", 20);
        }
        Invoke(proveraLockGo, 0.9f);
    }
}
