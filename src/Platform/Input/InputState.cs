using System.Numerics;

namespace PicturePuzzle.Platform.Input;

/// <summary>The primary pointer and the keyboard as the current frame sees them.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> held = [];
    private readonly System.Text.StringBuilder typed = new();

    public Vector2 PointerPosition { get; internal set; }
    public bool PointerHeld { get; internal set; }
    public bool PointerPressedThisFrame { get; internal set; }
    public bool PointerReleasedThisFrame { get; internal set; }

    /// <summary>Whether the right or middle button is held.</summary>
    public bool SecondaryHeld { get; internal set; }

    /// <summary>How far the pointer moved this frame while the right or middle button was held, in screen pixels.</summary>
    public Vector2 SecondaryDrag { get; internal set; }

    /// <summary>Wheel notches this frame that no scroll view or interface element under the pointer took (the table's).</summary>
    public float UnclaimedScroll { get; internal set; }

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => down.Contains(key);

    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => typed.ToString();

    internal bool HasTyped => typed.Length > 0;

    internal void BeginFrame()
    {
        down.Clear();
        typed.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        UnclaimedScroll = 0;
        SecondaryDrag = Vector2.Zero;
    }

    internal void KeyDown(Key key)
    {
        down.Add(key);
        held.Add(key);
    }

    internal void KeyUp(Key key) => held.Remove(key);

    internal void Type(char c) => typed.Append(c);
}
