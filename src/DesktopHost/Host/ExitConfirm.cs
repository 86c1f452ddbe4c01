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
        // The question and the two answers come from the phrase table, in the language the player chose; the question
        // has the card's upper part to itself, on two lines in the middle of it, clear of the answers.
        var question = Ui.Label(Ui.Node(card, "Question", new SVector2(0.5f, 1), new SVector2(0, -45), new SVector2(780, 280), new SVector2(0.5f, 1)), "Text", "Quit...Are you sure?", Palette.Heading, Palette.Ink, bold: true, localize: false);
        dialog.question = question;
        var yes = Ui.TextButton(card, "Quit", "YES", new SVector2(0.5f, 0), new SVector2(-190, 125), new SVector2(340, 130), Palette.Primary, Color.White, () => Application.Quit(), localize: false);
        var no = Ui.TextButton(card, "Stay", "NO", new SVector2(0.5f, 0), new SVector2(190, 125), new SVector2(340, 130), Palette.Neutral, Palette.Ink, () => root.SetActive(false), localize: false);
        var picture = Ui.Node(card, "Picture", new SVector2(0.5f, 1), new SVector2(0, -45), new SVector2(700, 280), new SVector2(0.5f, 1));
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
    private Text? question;

    public void Show()
    {
        SceneObject.SetActive(true);
        phrases?.UpdateJezika();
        if (question != null) question.Value = Spaced(question.Value);
    }

    /// <summary>The table's "Quit...Are you sure?" as it reads well: the ellipsis closes the first line, the question is the second.</summary>
    internal static string Spaced(string phrase)
    {
        var at = phrase.IndexOf("...", StringComparison.Ordinal);
        if (at <= 0) return phrase.Trim();
        var rest = phrase[(at + 3)..].Trim();
        return rest.Length == 0 ? phrase[..at].TrimEnd() + "\u2026" : phrase[..at].TrimEnd() + "\u2026\n" + rest;
    }
}
