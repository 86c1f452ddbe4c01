using PicturePuzzle.Platform.UI;

namespace PicturePuzzle.Game.Board.Jigsaw;

/// <summary>Keeps a flag that says whether the held pointer is over an interface element; pieces do not follow it there.</summary>
public sealed class UiPointerCheck : Component
{
    public static bool OverUi;

    private static readonly List<SceneObject> Hits = [];

    internal static void ResetStatics() => OverUi = false;

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerHeld) At(Engine, input.PointerPosition);
    }

    /// <summary>
    /// Whether an interface element lies under this screen point, and the flag set to match. A drag step asks for its
    /// own point: the flag of the last frame may still hold the press that started the game (a button).
    /// </summary>
    public static bool At(Engine engine, Vector2 screen)
    {
        Hits.Clear();
        CanvasDrawList.Raycast(engine, screen, Hits);
        OverUi = Hits.Count > 0;
        Hits.Clear();
        return OverUi;
    }
}
