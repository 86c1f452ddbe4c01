namespace PicturePuzzle.Game;

/// <summary>
/// The children of a catalogue picture button, in the order the catalogue builds them; the menu, the trace and the
/// tests find the decorations by these indexes.
/// </summary>
public static class CatalogueButton
{
    public const int Lock = 0;
    public const int Frame = 1;
    public const int Mark = 2;
    public const int Badge = 3;

    /// <summary>The completion mark of a picture button, if the button has one.</summary>
    public static SceneObject? MarkOf(SceneObject button) => button.ChildCount > Mark ? button.GetChild(Mark) : null;

    /// <summary>The best-time badge of a picture button, if the button has one.</summary>
    public static SceneObject? BadgeOf(SceneObject button) => button.ChildCount > Badge ? button.GetChild(Badge) : null;
}
