/*
 * Builds the exit question as an overlay panel with two buttons and attaches this component to the
 * panel's root. Create is called first; Show then activates the root.
 */
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.Host;
using PicturePuzzle.Platform.UI;
using SVector2 = System.Numerics.Vector2;

namespace PicturePuzzle.Desktop.Host;

/// <summary>The desktop's exit dialog: leaving ends the program, staying closes the dialog.</summary>
internal sealed class ExitConfirm : Component
{
    public static ExitConfirm Create()
    {
        var (root, card) = HostOverlay.Panel("ExitConfirm", new SVector2(880, 560));
        var dialog = root.AddComponent<ExitConfirm>();
        Ui.Label(Ui.Node(card, "Question", new SVector2(0.5f, 1), new SVector2(0, -150), new SVector2(760, 160)), "Text", "Leave the game?", Palette.Heading, Palette.Ink, bold: true);
        // The two offsets, -190 and 190, lie 380 apart; with buttons 340 wide that leaves a gap of
        // 40.
        Ui.TextButton(card, "Quit", "QUIT", new SVector2(0.5f, 0), new SVector2(-190, 130), new SVector2(340, 140), Palette.Primary, Color.White, () => Application.Quit());
        // Staying only deactivates the root, so Show can bring the same dialog back.
        Ui.TextButton(card, "Stay", "STAY", new SVector2(0.5f, 0), new SVector2(190, 130), new SVector2(340, 140), Palette.Neutral, Palette.Ink, () => root.SetActive(false));
        return dialog;
    }

    public void Show() => SceneObject.SetActive(true);
}
