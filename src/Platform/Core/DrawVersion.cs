namespace PicturePuzzle.Platform.Core;

/// <summary>
/// Counts changes of drawn state; the renderer draws a frame only when the number moved. <see cref="World"/> moves
/// with every change except those of canvas elements alone (a text, a colour, a rectangle of the interface), so a
/// frame that only changed the interface (the game bar's clock) need not look over the world's items again.
/// </summary>
public sealed class DrawVersion
{
    public long Value { get; private set; }

    public long World { get; private set; }

    public void Bump()
    {
        Value++;
        World++;
    }

    /// <summary>A change that only canvas drawing shows.</summary>
    public void BumpCanvas() => Value++;
}
