using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Florbit.Engine.Raylib;

/// <summary>
/// Reads the mouse and the keys the game knows into one frame's <see cref="InputState"/>. raylib keeps only
/// the state of its last poll of the window's events, so a press and release inside one poll would vanish:
/// the host polls many times between frames and <see cref="Sample"/> keeps the edges of every poll.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key key, KeyboardKey raylib)[] KeyMap =
    {
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.F11, KeyboardKey.F11), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Back, KeyboardKey.Backspace),
        (Key.Tab, KeyboardKey.Tab), (Key.Shift, KeyboardKey.LeftShift),
    };

    private readonly HoldEdges _button = new();
    private readonly HoldEdges _space = new();
    private readonly List<Key> _pressed = new();
    private readonly List<Key> _released = new();
    private float _scroll;
    // One array per length, so a frame with key changes allocates nothing after the first few.
    private readonly Dictionary<int, Key[]>[] _arrays = { new(), new() };

    /// <summary>Keeps the edges raylib saw in its latest poll; call once after every poll.</summary>
    public void Sample()
    {
        if (RL.IsMouseButtonPressed(MouseButton.Left)) _button.Pressed();
        if (RL.IsMouseButtonReleased(MouseButton.Left)) _button.Released();
        // raylib queues every key press of a poll, so a tap that went down and up within it still shows.
        bool spaceQueued = false;
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (code == (int)KeyboardKey.Space) spaceQueued = true;
            foreach (var (key, raylib) in KeyMap)
                if ((int)raylib == code && !_pressed.Contains(key)) _pressed.Add(key);
        }
        bool spaceDown = RL.IsKeyDown(KeyboardKey.Space), pressedEdge = RL.IsKeyPressed(KeyboardKey.Space);
        if (RL.IsKeyReleased(KeyboardKey.Space)) _space.Released();
        if (spaceQueued && spaceDown && !pressedEdge)
        {
            // Down before the poll and down after, with a press in it: let go and pressed again.
            _space.Released();
            _space.Pressed();
        }
        else if (spaceQueued || pressedEdge)
        {
            _space.Pressed();
        }
        if (spaceQueued && !spaceDown) _space.Released();
        foreach (var (key, raylib) in KeyMap)
        {
            if (RL.IsKeyPressed(raylib) && !_pressed.Contains(key)) _pressed.Add(key);
            bool tapped = !RL.IsKeyDown(raylib) && _pressed.Contains(key);
            if ((RL.IsKeyReleased(raylib) || tapped) && !_released.Contains(key)) _released.Add(key);
        }
        _scroll += RL.GetMouseWheelMove();
    }

    /// <summary>The frame's input: at most one change of each hold, every key edge and the wheel since the last frame.</summary>
    public InputState Read(int screenHeight)
    {
        var mouse = RL.GetMousePosition();
        var state = new InputState
        {
            primaryButton = _button.NextFrame(RL.IsMouseButtonDown(MouseButton.Left)),
            spaceHeld = _space.NextFrame(RL.IsKeyDown(KeyboardKey.Space)),
            // The desktop has no touch screen; the one-touch control comes from the button and Space.
            touchCount = 0,
            pointer = new Vector2(mouse.X, screenHeight - mouse.Y),
            scroll = _scroll,
            keysPressed = ToArray(_pressed, 0),
            keysReleased = ToArray(_released, 1),
        };
        _pressed.Clear();
        _released.Clear();
        _scroll = 0f;
        return state;
    }

    private Key[]? ToArray(List<Key> keys, int slot)
    {
        if (keys.Count == 0) return null;
        if (!_arrays[slot].TryGetValue(keys.Count, out var array)) _arrays[slot][keys.Count] = array = new Key[keys.Count];
        keys.CopyTo(array);
        return array;
    }
}
