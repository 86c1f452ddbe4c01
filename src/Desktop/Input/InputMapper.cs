/*
 * Turns mouse and keyboard activity into RawInput entries pushed to the engine, and tells the
 * caller whether anything happened. Poll is called once per loop pass and takes one of two paths:
 * while WindowEvents is watching it drains that queue, and otherwise it compares the current
 * device state with the state kept from the previous call. Both paths flip y, because the window
 * counts from the top and the engine from the bottom. PuzzleGame's idle timing depends on the
 * returned flag, and its frame reporting on LastRelease.
 */
using Microsoft.Xna.Framework.Input;
using PicturePuzzle.Platform.Input;
using Key = PicturePuzzle.Platform.Input.Key;

namespace PicturePuzzle.Desktop.Input;

/// <summary>Reads MonoGame's mouse and keyboard each frame and queues the changes as engine input (origin at the bottom-left).</summary>
internal sealed class InputMapper
{
    /// <summary>
    /// Used only when polling; SdlKey is the counterpart for window events, so a new key needs a
    /// row in both. Several physical keys may share one engine key, and each row is compared on its
    /// own.
    /// </summary>
    private static readonly (Keys Xna, Key Key)[] KeyMap =
    [
        (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Back, Key.Backspace), (Keys.Tab, Key.Tab),
        (Keys.Space, Key.Space), (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
        (Keys.F11, Key.F11), (Keys.Delete, Key.Delete),
        (Keys.OemPlus, Key.Plus), (Keys.Add, Key.Plus), (Keys.OemMinus, Key.Minus), (Keys.Subtract, Key.Minus),
        (Keys.D0, Key.Zero), (Keys.NumPad0, Key.Zero),
        (Keys.A, Key.A), (Keys.C, Key.C), (Keys.E, Key.E), (Keys.H, Key.H), (Keys.P, Key.P), (Keys.R, Key.R), (Keys.T, Key.T),
        (Keys.LeftShift, Key.Shift), (Keys.RightShift, Key.Shift),
        (Keys.LeftControl, Key.Control), (Keys.RightControl, Key.Control),
    ];

    /// <summary>
    /// Last position seen by Drain, kept between calls because wheel and key entries are pushed
    /// with it.
    /// </summary>
    private System.Numerics.Vector2 pointer;

    /// <summary>
    /// Fed by Drain alone; polling leaves these counters untouched. Null when the statistics are
    /// off.
    /// </summary>
    public FrameStats? Stats { get; init; }

    public WheelStats? Wheel { get; init; }
    /// <summary>When the primary button last came up (a <see cref="System.Diagnostics.Stopwatch"/> timestamp), 0 before any.</summary>
    public long LastRelease { get; private set; }

    /// <summary>
    /// Empties the queue in arrival order. The result is true once any event was taken, even one
    /// that pushes nothing, such as an unmapped key.
    /// </summary>
    private bool Drain(Engine engine)
    {
        var any = false;
        while (WindowEvents.Input.TryDequeue(out var e))
        {
            any = true;
            // With a screen height of 600, an event at y 590 becomes 10.
            var at = new System.Numerics.Vector2(e.X, engine.ScreenHeight - e.Y);
            switch (e.Type)
            {
                case 0x400:
                    pointer = at;
                    // Counted before the merging below, so the statistics hold each motion and not
                    // just those pushed.
                    Stats?.PointerMoved();
                    // Motions that arrived within one frame: only the newest position matters to what is drawn.
                    if (WindowEvents.Input.TryPeek(out var next) && next.Type == 0x400) break;
                    // Reached only for the last motion of a run. With move, move, press queued,
                    // the first move is skipped and the second is pushed before the press, so the
                    // order holds.
                    engine.PushInput(new RawInput(RawInputKind.PointerMove, at));
                    break;
                case 0x401 when e.Button == 1: pointer = at; Stats?.PointerDown(); engine.PushInput(new RawInput(RawInputKind.PointerDown, at)); break;
                case 0x402 when e.Button == 1:
                    pointer = at;
                    Stats?.PointerUp();
                    // Taken when the release is drained, so it excludes the time the event spent
                    // in the queue.
                    LastRelease = System.Diagnostics.Stopwatch.GetTimestamp();
                    engine.PushInput(new RawInput(RawInputKind.PointerUp, at));
                    break;
                case 0x401 when e.Button is 2 or 3: pointer = at; Stats?.PointerDown(); engine.PushInput(new RawInput(RawInputKind.SecondaryDown, at)); break;
                case 0x402 when e.Button is 2 or 3: pointer = at; Stats?.PointerUp(); engine.PushInput(new RawInput(RawInputKind.SecondaryUp, at)); break;
                case 0x403: Wheel?.Notch(); engine.PushInput(new RawInput(RawInputKind.Wheel, pointer, Wheel: e.Wheel)); break;
                case 0x300 or 0x301:
                    var key = SdlKey(e.Key);
                    if (key != Key.None) engine.PushInput(new RawInput(e.Type == 0x300 ? RawInputKind.KeyDown : RawInputKind.KeyUp, pointer, key));
                    break;
            }
        }
        return any;
    }

    /// <summary>
    /// Printable keys arrive as their unshifted character, hence the lower-case letters; the others
    /// carry the 0x40000000 bit on top of a scan code. None makes Drain push nothing.
    /// </summary>
    private static Key SdlKey(int sym) => sym switch
    {
        27 => Key.Escape,
        13 => Key.Enter,
        8 => Key.Backspace,
        9 => Key.Tab,
        32 => Key.Space,
        127 => Key.Delete,
        0x40000044 => Key.F11,
        // "=" is "+" without Shift on most layouts; the keypad's +, − and 0 count too.
        '+' or '=' or 0x40000057 => Key.Plus,
        '-' or 0x40000056 => Key.Minus,
        '0' or 0x40000062 => Key.Zero,
        'a' => Key.A,
        'c' => Key.C,
        'e' => Key.E,
        'h' => Key.H,
        'p' => Key.P,
        'r' => Key.R,
        't' => Key.T,
        0x400000E1 or 0x400000E5 => Key.Shift,
        0x400000E0 or 0x400000E4 => Key.Control,
        0x4000004F => Key.Right,
        0x40000050 => Key.Left,
        0x40000051 => Key.Down,
        0x40000052 => Key.Up,
        _ => Key.None,
    };

    private MouseState lastMouse;
    private KeyboardState lastKeys;
    private bool first = true;

    /// <summary>Queues what happened since the last frame: from the window system's events when they are watched, else by polling.</summary>
    public bool Poll(Engine engine)
    {
        if (WindowEvents.Watching) return Drain(engine);
        var mouse = Mouse.GetState();
        var keys = Keyboard.GetState();
        // The first poll compares the state with itself, so a button or key already held at the
        // start is not reported as a new press.
        if (first)
        {
            lastMouse = mouse;
            lastKeys = keys;
            first = false;
        }
        var changed = false;
        var pos = new System.Numerics.Vector2(mouse.X, engine.ScreenHeight - mouse.Y);
        // The move is pushed before any button change, so the engine has the new position when the
        // press arrives.
        if (mouse.X != lastMouse.X || mouse.Y != lastMouse.Y)
        {
            engine.PushInput(new RawInput(RawInputKind.PointerMove, pos));
            changed = true;
        }
        if (mouse.LeftButton != lastMouse.LeftButton)
        {
            if (mouse.LeftButton != ButtonState.Pressed) LastRelease = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.PushInput(new RawInput(mouse.LeftButton == ButtonState.Pressed ? RawInputKind.PointerDown : RawInputKind.PointerUp, pos));
            changed = true;
        }
        // Right and middle act as one button: pressing the middle while the right is held pushes
        // nothing, and the release comes when both are up.
        var secondary = mouse.RightButton == ButtonState.Pressed || mouse.MiddleButton == ButtonState.Pressed;
        if (secondary != (lastMouse.RightButton == ButtonState.Pressed || lastMouse.MiddleButton == ButtonState.Pressed))
        {
            engine.PushInput(new RawInput(secondary ? RawInputKind.SecondaryDown : RawInputKind.SecondaryUp, pos));
            changed = true;
        }
        if (mouse.ScrollWheelValue != lastMouse.ScrollWheelValue)
        {
            // ScrollWheelValue is a running total with 120 to a notch, so going from 240 to 360
            // gives 1 and scrolling back gives a negative value.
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
        // Stored only after all comparisons, since each one needs the previous state.
        lastMouse = mouse;
        lastKeys = keys;
        return changed;
    }
}
