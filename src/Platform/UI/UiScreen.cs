namespace PicturePuzzle.Platform.UI;

/// <summary>Marks an object as a screen or panel of the interface, so the UI trace can name what is shown.</summary>
public sealed class UiScreen : Core.Component
{
}
