using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.UI;
using SVector2 = System.Numerics.Vector2;

namespace PicturePuzzle.Desktop.Host;

/// <summary>The desktop host's own screens (sponsor video, exit confirmation, path entry) on a canvas above the game, kept across scenes.</summary>
internal static class HostOverlay
{
    public const int SortOrder = 1000;

    /// <summary>A hidden full-window panel with a dimmed veil that blocks the game, and a centred card; the back key closes it (or does onBack).</summary>
    public static (SceneObject Root, SceneObject Card) Panel(Engine engine, string name, SVector2 cardSize, Action? onBack = null)
    {
        var root = Ui.Canvas(engine, name, SortOrder);
        root.KeepAcrossScenes();
        root.AddComponent<UiScreen>();
        root.AddComponent<ModalScreen>().OnBack = onBack;
        var veil = Ui.Fill(root, "Veil");
        Ui.AddImage(veil, GeneratedArt.White, new Color(0.05f, 0.04f, 0.1f, 0.78f));
        var card = Ui.Node(root, "Card", new SVector2(0.5f, 0.5f), SVector2.Zero, cardSize);
        Ui.Card(card, Palette.Surface);
        root.SetActive(false);
        return (root, card);
    }
}
