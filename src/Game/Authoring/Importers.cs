using PicturePuzzle.Game.Host;
using PicturePuzzle.Platform.Rendering;

namespace PicturePuzzle.Game.Authoring;

/// <summary>The authoring tools of a scene: the three importers, each set filled from the content's own pictures.</summary>
public static class Importers
{
    /// <summary>The importer object of an authoring run's game scene.</summary>
    public static SceneObject Create(Engine engine, Material? splashMat)
    {
        var settings = GameSession.Of(engine).Settings;
        var o = new SceneObject(engine, "AssetImporters");
        foreach (var importer in new SetImporter[] { new AssetImporterScript(), new AssetImporterScript1(), new AssetImporterScript2() })
        {
            importer.splashMat = splashMat;
            foreach (var field in importer.GetType().GetFields().Where(f => f.FieldType == typeof(Set)))
                field.SetValue(importer, ContentSet(settings, field.Name));
            o.AddComponent(importer);
        }
        return o;
    }

    /// <summary>A set made of the content's thumbnails and splash picture, named after the set field.</summary>
    private static Set ContentSet(ContentSettings settings, string name)
    {
        var icons = Enumerable.Range(1, Math.Min(settings.imageCount, 40))
            .Select(i => Platform.Content.Resources.LoadSprite(PictureResources.Thumb(settings.projectName, i))).ToArray();
        return new Set { setName = name, setIcons = icons, splash = Platform.Content.Resources.LoadSprite("Ui/splash")?.Texture };
    }

    /// <summary>Runs an import command (or RearangeNumbers) by name; false when no importer has it.</summary>
    public static bool Run(Engine engine, string command)
    {
        foreach (var importer in engine.FindComponents<SetImporter>())
        {
            var method = importer.GetType().GetMethod(command, Type.EmptyTypes);
            if (method == null || method.DeclaringType != importer.GetType()) continue; // only the importers' own commands
            method.Invoke(importer, null);
            return true;
        }
        Log.Warn($"no authoring command '{command}'");
        return false;
    }
}
