using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Localization;

/// <summary>The text of a scene object that shows one: its 3D text, else its interface text.</summary>
internal static class SceneText
{
    public static string? Get(SceneObject o) => o.GetComponent<TextMesh3D>()?.Text ?? o.GetComponent<Text>()?.Value;

    public static void Set(SceneObject? o, string text)
    {
        if (o == null) return;
        if (o.GetComponent<TextMesh3D>() is { } mesh) mesh.Text = text;
        else if (o.GetComponent<Text>() is { } ui) ui.Value = text;
    }
}
