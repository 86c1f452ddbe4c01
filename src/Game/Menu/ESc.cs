using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Platform.Input;
using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Menu;

/// <summary>
/// The back key outside the jigsaw board: each press reaches the menu's back operation once. While the jigsaw
/// generator's object is shown it forwards the key itself, and a host dialog that is open takes the key first.
/// </summary>
public sealed class ESc : Component
{
    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        if (PieceGenerator.Instance is { Enabled: true } jigsaw && jigsaw.State != LifeState.Destroyed && jigsaw.SceneObject.ActiveInHierarchy) return;
        if (ModalScreen.HandleBack(Engine)) return;
        MainMenuControl.Instance?.BackButton();
    }
}
