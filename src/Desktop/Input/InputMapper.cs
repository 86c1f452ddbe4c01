using Microsoft.Xna.Framework.Input;
using PicturePuzzle.Platform.Input;
using Key = PicturePuzzle.Platform.Input.Key;

namespace PicturePuzzle.Desktop.Input;

/// <summary>Reads MonoGame's mouse and keyboard each frame and queues the changes as engine input (origin at the bottom-left).</summary>
internal sealed class InputMapper
{
    private static readonly (Keys Xna, Key Key)[] KeyMap =
    [
        (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Back, Key.Backspace), (Keys.Tab, Key.Tab),
        (Keys.Space, Key.Space), (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
        (Keys.F11, Key.F11), (Keys.Delete, Key.Delete),
    ];

    private MouseState lastMouse;
    private KeyboardState lastKeys;
    private bool first = true;

    /// <summary>Queues what changed since the last poll; returns whether anything did.</summary>
    public bool Poll(Engine engine)
    {
        var mouse = Mouse.GetState();
        var keys = Keyboard.GetState();
        if (first)
        {
            lastMouse = mouse;
            lastKeys = keys;
            first = false;
        }
        var changed = false;
        var pos = new System.Numerics.Vector2(mouse.X, engine.ScreenHeight - mouse.Y);
        if (mouse.X != lastMouse.X || mouse.Y != lastMouse.Y)
        {
            engine.PushInput(new RawInput(RawInputKind.PointerMove, pos));
            changed = true;
        }
        if (mouse.LeftButton != lastMouse.LeftButton)
        {
            engine.PushInput(new RawInput(mouse.LeftButton == ButtonState.Pressed ? RawInputKind.PointerDown : RawInputKind.PointerUp, pos));
            changed = true;
        }
        if (mouse.ScrollWheelValue != lastMouse.ScrollWheelValue)
        {
            engine.PushInput(new RawInput(RawInputKind.Wheel, pos, Wheel: (mouse.ScrollWheelValue - lastMouse.ScrollWheelValue) / 120f));
            changed = true;
        }
        foreach (var (xna, key) in KeyMap)
        {
            var now = keys.IsKeyDown(xna);
            if (now == lastKeys.IsKeyDown(xna)) continue;
            engine.PushInput(new RawInput(now ? RawInputKind.KeyDown : RawInputKind.KeyUp, pos, key));
            changed = true;
        }
        lastMouse = mouse;
        lastKeys = keys;
        return changed;
    }
}
