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

    /// <summary>The mark after "MORE GAMES", itself a key, so a catalogue may translate it.</summary>
    public const string AdMark = "(Ad)";

    protected override void OnEnable()
    {
        var shown = STRING == "VELDRAMO" ? "Tessavel" : TextManager.GetText(STRING) ?? "";
        if (STRING == "MORE GAMES") shown += " " + TextManager.GetText(AdMark);
        if (textMeshbool)
        {
            if (SceneObject.GetComponent<TextMesh3D>() is { } mesh) mesh.Text = shown;
        }
        else if (SceneObject.GetComponent<Text>() is { } text) text.Value = shown;
    }
}
