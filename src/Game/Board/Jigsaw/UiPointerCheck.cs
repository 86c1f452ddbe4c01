using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>Keeps a flag that says whether the held pointer is over an interface element; pieces do not follow it there.</summary>
public sealed class UiPointerCheck : Component
{
    public static bool OverUi;

    private readonly List<SceneObject> hits = [];

    internal static void ResetStatics() => OverUi = false;

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.PointerHeld) return;
        hits.Clear();
        CanvasDrawList.Raycast(Engine, input.PointerPosition, hits);
        OverUi = hits.Count > 0;
    }
}
