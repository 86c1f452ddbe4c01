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
    /// <summary>Zoom in (+ or = on the main keys, + on the keypad).</summary>
    Plus,
    /// <summary>Zoom out.</summary>
    Minus,
    /// <summary>The digit 0: the whole table again.</summary>
    Zero,
    A,
    C,
    E,
    H,
    P,
    R,
    /// <summary>Sends pieces to a tray.</summary>
    T,
    /// <summary>Either Shift key, held with another.</summary>
    Shift,
    /// <summary>Either Ctrl key, held with another.</summary>
    Control,
    Other,
}
