namespace PicturePuzzle.Platform.Core;

/// <summary>Counts changes of drawn state; the renderer draws a frame only when the number moved.</summary>
public sealed class DrawVersion
{
    public long Value { get; private set; }

    public void Bump() => Value++;
}
