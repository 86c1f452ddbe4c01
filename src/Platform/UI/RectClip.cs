using PicturePuzzle.Platform.Core;

namespace PicturePuzzle.Platform.UI;

/// <summary>Clips the drawing and the hits of the element's descendants to its rectangle.</summary>
public sealed class RectClip : Component
{
    protected override void OnEnable() => Engine.Version.BumpCanvas();
}
