using PicturePuzzle.Game.Host;

namespace PicturePuzzle.Game.Scenes;

/// <summary>Objects every scene carries; those that must outlive a scene keep the first instance and drop later copies.</summary>
public static class SharedObjects
{
    public static void Create(Engine engine)
    {
        var settings = GameSession.Of(engine).Settings;
        var export = new SceneObject(engine, "exportSettings");
        export.AddComponent(new exportSettings { projectName = settings.projectName, imageCount = settings.imageCount });
        new SceneObject(engine, AdManager.ObjectName).AddComponent<AdManager>();
        new SceneObject(engine, appInfo.ObjectName).AddComponent<appInfo>();
    }
}
