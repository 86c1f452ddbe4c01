/*
 * Checks AdManager against a recording test host: which host call each static operation makes, and
 * how callbacks from the host change its flags. The constructor creates the component, steps the
 * engine once and empties the call list, so each test counts only its own calls. Answers sent with
 * host.Answer are followed by a Step before the flags are read. The remaining tests cover the
 * stored rating, the timed video poll and what happens to a second AdManager.
 */
using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Storage;

namespace PicturePuzzle.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class AdManagerTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly AdManager ads;

    public AdManagerTests()
    {
        // The step lets the new component start; the calls are cleared after it, or anything sent
        // at start would break the count of one in the operations test.
        ads = new SceneObject(host.Engine, AdManager.ObjectName).AddComponent<AdManager>();
        host.Step();
        host.Host.Calls.Clear();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row is the operation, the host method expected and its argument. Several operations
    /// share a host method, and ShowRewardVide0 is spelled with a zero. The stacked event joins its
    /// two parts with ***, so VideoToUnlock and 7 arrive as VideoToUnlock***7.
    /// </summary>
    public static TheoryData<string, string, string> Operations => new()
    {
        { nameof(AdManager.ShowBanner), "ShowBanner", "" },
        { nameof(AdManager.HideBanner), "HideBanner", "" },
        { nameof(AdManager.CheckIfVideoAvailable), "ImaLiVideoReward", "" },
        { nameof(AdManager.ShowRewardVideo), "ShowRewardVide0", "" },
        { "ShowRewardVideo2", "ShowRewardVide0", "" },
        { nameof(AdManager.ShowInterstitialFirstStart), "Eclipse_Reklame", "" },
        { nameof(AdManager.ShowInterstitial), "Eclipse_Reklame", "" },
        { "FlurrySingle", "callFlurry_single", "UsedPuzzle" },
        { "FlurryStackedEvent", "callFlurry", "VideoToUnlock***7" },
        { nameof(AdManager.RateApp), "Rate", "" },
        { nameof(AdManager.ShareApp), "Share", "" },
        { nameof(AdManager.MoreGames), "More", "" },
    };

    /// <summary>
    /// Assert.Single fails on no call as well as on two. An operation with nothing to say still
    /// passes one empty string, so the argument list has length one in each row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_is_one_host_call_with_its_argument(string operation, string method, string argument)
    {
        Run(operation);
        var call = Assert.Single(host.Host.Calls);
        Assert.Equal(method, call.Method);
        Assert.Equal([argument], call.Args);
    }

    /// <summary>
    /// The names must match those in Operations. A name without a case calls nothing, and the
    /// caller's Assert.Single then fails. ShowRewardVideo2 is given "hints", yet its row expects an
    /// empty argument.
    /// </summary>
    private void Run(string operation)
    {
        switch (operation)
        {
            case nameof(AdManager.ShowBanner): AdManager.ShowBanner(); break;
            case nameof(AdManager.HideBanner): AdManager.HideBanner(); break;
            case nameof(AdManager.CheckIfVideoAvailable): AdManager.CheckIfVideoAvailable(); break;
            case nameof(AdManager.ShowRewardVideo): AdManager.ShowRewardVideo(); break;
            case "ShowRewardVideo2": AdManager.ShowRewardVideo2("hints"); break;
            case nameof(AdManager.ShowInterstitialFirstStart): AdManager.ShowInterstitialFirstStart(); break;
            case nameof(AdManager.ShowInterstitial): AdManager.ShowInterstitial(); break;
            case "FlurrySingle": AdManager.FlurrySingle("UsedPuzzle"); break;
            case "FlurryStackedEvent": AdManager.FlurryStackedEvent("VideoToUnlock", "7"); break;
            case nameof(AdManager.RateApp): AdManager.RateApp(); break;
            case nameof(AdManager.ShareApp): AdManager.ShareApp(); break;
            case nameof(AdManager.MoreGames): AdManager.MoreGames(); break;
        }
    }

    [Fact]
    public void Video_flags_follow_the_host_callbacks_and_the_requests_also_without_a_host()
    {
        host.Answer(AdManager.ObjectName, "IzAS_statusRewardVideo", "");
        host.Step();
        Assert.True(AdManager.isVideoAvailable);
        // With no host attached, a request must still clear the availability flag, and callbacks
        // must still be taken.
        host.Engine.Host.Host = null;
        AdManager.ShowRewardVideo();
        Assert.False(AdManager.isVideoAvailable);

        host.Answer(AdManager.ObjectName, "IzAS_OdgledaoVideo", "x");
        host.Step();
        Assert.True(AdManager.didFinishWatchingVideo);
        AdManager.ShowRewardVideo(); // keeps the last report
        Assert.True(AdManager.didFinishWatchingVideo);
        // Unlike ShowRewardVideo, this request drops the earlier report of a finished video.
        AdManager.ShowRewardVideo2("x");
        Assert.False(AdManager.didFinishWatchingVideo);
        // Set by hand, so that the false afterwards can only come from the PrekinuoVideo callback.
        AdManager.didFinishWatchingVideo = true;
        host.Answer(AdManager.ObjectName, "PrekinuoVideo", "");
        host.Step();
        Assert.False(AdManager.didFinishWatchingVideo);
    }

    /// <summary>
    /// The host is first told to fail Rate, and the exception must reach the caller with no "rated"
    /// key left behind. That holds only while AdManager stores the key after the call.
    /// </summary>
    [Fact]
    public void Rated_is_stored_only_after_the_rate_call_succeeded()
    {
        host.Host.Failing.Add("Rate");
        Assert.Throws<InvalidOperationException>(AdManager.RateApp);
        Assert.False(PreferenceStore.HasKey("rated"));
        host.Host.Failing.Clear();
        AdManager.RateApp();
        Assert.Equal(1, new PreferenceFile(host.Preferences.Path!).GetInt("rated")); // flushed to disk
    }

    /// <summary>
    /// Times add up to 14.9, 15.1 and 45.1 seconds: no poll, then the one at 15, then those at 30
    /// and 45, three in all.
    /// </summary>
    [Fact]
    public void The_video_poll_asks_every_fifteen_seconds_starting_after_fifteen()
    {
        host.StepSeconds(14.9);
        Assert.Equal(0, host.Host.Count("ImaLiVideoReward"));
        host.StepSeconds(0.2);
        Assert.Equal(1, host.Host.Count("ImaLiVideoReward"));
        host.StepSeconds(30);
        Assert.Equal(3, host.Host.Count("ImaLiVideoReward"));
    }

    [Fact]
    public void A_later_copy_destroys_itself_and_the_flags_keep_their_values()
    {
        // Set before the copy exists, so a start that reset the static flags would show up below.
        AdManager.isVideoAvailable = true;
        var copy = new SceneObject(host.Engine, AdManager.ObjectName);
        copy.AddComponent<AdManager>();
        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(ads, AdManager.Instance);
        Assert.True(AdManager.isVideoAvailable);
        // The first component must live in the engine's kept scene, not in the one it was created
        // in.
        Assert.Same(host.Engine.KeptScene, ads.SceneObject.Scene);
    }
}
