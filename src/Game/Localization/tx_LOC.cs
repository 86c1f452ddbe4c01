using PicturePuzzle.Platform.Rendering;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Localization;

/// <summary>Shows the translation of its English key on its object's text each time the object is shown.</summary>
public sealed class tx_LOC : Component
{
    /// <summary>The key: the English text.</summary>
    public string STRING = "";

    /// <summary>True: the object's 3D text; false: its interface text.</summary>
    public bool textMeshbool;

    protected override void OnEnable()
    {
        var shown = STRING == "VELDRAMO" ? "Tessavel" : TextManager.GetText(STRING) ?? "";
        if (STRING == "MORE GAMES") shown += " (Ad)";
        if (textMeshbool)
        {
            if (SceneObject.GetComponent<TextMesh3D>() is { } mesh) mesh.Text = shown;
        }
        else if (SceneObject.GetComponent<Text>() is { } text) text.Value = shown;
    }
}
