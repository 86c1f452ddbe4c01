using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.UI;
using SVector2 = System.Numerics.Vector2;

namespace PicturePuzzle.Desktop.Host;

/// <summary>The desktop's exit dialog: leaving ends the program, staying closes the dialog.</summary>
internal sealed class ExitConfirm : Component
{
    public static ExitConfirm Create(Engine engine)
    {
        var (root, card) = HostOverlay.Panel(engine, "ExitConfirm", new SVector2(880, 560));
        var dialog = root.AddComponent<ExitConfirm>();
        // The question and the two answers come from the phrase table, in the language the player chose.
        var question = Ui.Label(Ui.Node(card, "Question", new SVector2(0.5f, 1), new SVector2(0, -150), new SVector2(760, 160)), "Text", "Quit...Are you sure?", Palette.Heading, Palette.Ink, bold: true, localize: false);
        var yes = Ui.TextButton(card, "Quit", "YES", new SVector2(0.5f, 0), new SVector2(-190, 130), new SVector2(340, 140), Palette.Primary, Color.White, () => Application.Quit(), localize: false);
        var no = Ui.TextButton(card, "Stay", "NO", new SVector2(0.5f, 0), new SVector2(190, 130), new SVector2(340, 140), Palette.Neutral, Palette.Ink, () => root.SetActive(false), localize: false);
        var picture = Ui.Node(card, "Picture", new SVector2(0.5f, 0.5f), new SVector2(0, 40), new SVector2(700, 300));
        Ui.AddImage(picture, null, Palette.Ink, hits: false).PreserveAspect = true;
        var phrases = root.AddComponent<Jezici>();
        phrases.Prevod[0] = no.SceneObject.FindChild("Text");
        phrases.Prevod[1] = yes.SceneObject.FindChild("Text");
        phrases.Prevod[2] = question.SceneObject;
        phrases.TexturePrevod = [picture];
        dialog.phrases = phrases;
        return dialog;
    }

    private Jezici? phrases;

    public void Show()
    {
        SceneObject.SetActive(true);
        phrases?.UpdateJezika();
    }
}
