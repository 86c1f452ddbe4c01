using System.Numerics;

namespace PicturePuzzle.Platform.Input;

public enum RawInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    /// <summary>The right or middle button went down or up (the view is moved with it).</summary>
    SecondaryDown,
    SecondaryUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
    Cancel,
}

/// <summary>One input event from the backend, in screen pixels from the bottom-left.</summary>
public readonly record struct RawInput(RawInputKind Kind, Vector2 Position, Key Key = Key.None, char Character = '\0', float Wheel = 0);
