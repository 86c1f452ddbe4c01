namespace PicturePuzzle.Platform.Input;

/// <summary>Keys the game reacts to. Escape is the back key.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    F11,
    Delete,
    Other,
}
