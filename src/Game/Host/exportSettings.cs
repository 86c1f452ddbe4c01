namespace PicturePuzzle.Game.Host;

/// <summary>The content project's folder and picture count, kept across scenes as a single instance.</summary>
public sealed class exportSettings : Component
{
    public static exportSettings? Instance;

    public int imageCount = 105;
    public string projectName = "PicturePuzzle";

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (Instance == null || Instance.State == LifeState.Destroyed) Instance = this;
        else if (Instance != this) SceneObject.Destroy();
        if (SceneObject.Parent == null) SceneObject.KeepAcrossScenes();
    }
}
