namespace PicturePuzzle.Game.Host;

/// <summary>What the host knows about the other games: the promoted ids and links, the more-games page, a store picture name.</summary>
public sealed class appInfo : Component
{
    /// <summary>Name of its object, which the host addresses the more-games page to.</summary>
    public const string ObjectName = "appInfo";

    public static appInfo? Instance;

    public string moreGamesPath = "";
    public string storeImage = "";
    public string[]? crossIDs;
    public string[]? crossLinks;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        // A destroyed holder may be replaced, since the static reference can outlive its object.
        if (Instance == null || Instance.State == LifeState.Destroyed) Instance = this;
        else if (Instance != this) SceneObject.Destroy();
        if (SceneObject.Parent == null) SceneObject.KeepAcrossScenes();
    }

    protected override void Start()
    {
        // A surplus instance makes no host calls; without a host both arrays keep their initial
        // null.
        if (Instance != this || !HostActivity.Present) return;
        crossIDs = HostActivity.Call<string[]>("getCrossIds", "");
        Log.Info($"promotion ids: {crossIDs?.Length ?? 0}");
        crossLinks = HostActivity.Call<string[]>("getCrossLinks", "");
        Log.Info($"promotion links: {crossLinks?.Length ?? 0}");
    }

    public void setMoreGamesPath(string path)
    {
        moreGamesPath = path;
        Log.Info("more-games page set by the host");
    }

    public void setStoreImage(string image)
    {
        storeImage = image;
        Log.Info("store picture name set by the host");
    }
}
