using System.Numerics;

namespace PicturePuzzle.Platform.Input;

public enum RawInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
    Cancel,
}

/// <summary>One input event from the backend, in screen pixels from the bottom-left.</summary>
public readonly record struct RawInput(RawInputKind Kind, Vector2 Position, Key Key = Key.None, char Character = '\0', float Wheel = 0);
