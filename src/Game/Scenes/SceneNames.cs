namespace PicturePuzzle.Game.Scenes;

public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Loading = "Loading";
    public const string Game = "DereRara";

    /// <summary>Name of the start-up controllers' object, which the host answers to.</summary>
    public const string LoaderObject = "SceneLoader";
}
