using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Florbit.Engine.Raylib;

/// <summary>Reads the mouse and the keys the game knows into one frame's <see cref="InputState"/>.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key key, KeyboardKey raylib)[] KeyMap =
    {
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.F11, KeyboardKey.F11), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Back, KeyboardKey.Backspace),
    };

    private readonly List<Key> _pressed = new();
    private readonly List<Key> _released = new();
    // One array per length, so a frame with key changes allocates nothing after the first few.
    private readonly Dictionary<int, Key[]>[] _arrays = { new(), new() };

    public InputState Read(int screenHeight)
    {
        _pressed.Clear();
        _released.Clear();
        foreach (var (key, raylib) in KeyMap)
        {
            if (RL.IsKeyPressed(raylib)) _pressed.Add(key);
            if (RL.IsKeyReleased(raylib)) _released.Add(key);
        }
        var mouse = RL.GetMousePosition();
        return new InputState
        {
            primaryButton = RL.IsMouseButtonDown(MouseButton.Left),
            spaceHeld = RL.IsKeyDown(KeyboardKey.Space),
            // The desktop has no touch screen; the one-touch control comes from the button and Space.
            touchCount = 0,
            pointer = new Vector2(mouse.X, screenHeight - mouse.Y),
            scroll = RL.GetMouseWheelMove(),
            keysPressed = ToArray(_pressed, 0),
            keysReleased = ToArray(_released, 1),
        };
    }

    private Key[]? ToArray(List<Key> keys, int slot)
    {
        if (keys.Count == 0) return null;
        if (!_arrays[slot].TryGetValue(keys.Count, out var array)) _arrays[slot][keys.Count] = array = new Key[keys.Count];
        keys.CopyTo(array);
        return array;
    }
}
