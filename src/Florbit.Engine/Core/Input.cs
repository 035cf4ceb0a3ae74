using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// The pointer and the one-touch control. The host feeds it once per frame; on the desktop the touch
/// count stays 0 and a held Space bar counts as the primary button.
/// </summary>
public static class Input
{
    private static bool _buttonHeld;
    private static bool _buttonWasHeld;
    private static bool _spaceHeld;
    private static readonly HashSet<Key> _keysDown = new();
    private static readonly HashSet<Key> _keysPressed = new();

    public static int touchCount { get; private set; }

    /// <summary>Pointer position in screen pixels, origin bottom left.</summary>
    public static Vector2 mousePosition { get; private set; }

    public static float mouseScrollDelta { get; private set; }

    public static bool GetMouseButton(int button) => button == 0 && (_buttonHeld || _spaceHeld);

    public static bool GetMouseButtonDown(int button) => button == 0 && (_buttonHeld || _spaceHeld) && !_buttonWasHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && !(_buttonHeld || _spaceHeld) && _buttonWasHeld;

    /// <summary>The real mouse button only, without the Space bar (UI clicks come from the mouse).</summary>
    public static bool pointerButtonHeld => _buttonHeld;

    public static bool GetKey(Key key) => _keysDown.Contains(key);

    public static bool GetKeyDown(Key key) => _keysPressed.Contains(key);

    /// <summary>The host's report for this frame.</summary>
    public static void Feed(in InputState state)
    {
        _buttonWasHeld = _buttonHeld || _spaceHeld;
        _buttonHeld = state.primaryButton;
        _spaceHeld = state.spaceHeld;
        touchCount = state.touchCount;
        mousePosition = state.pointer;
        mouseScrollDelta = state.scroll;
        _keysPressed.Clear();
        if (state.keysPressed != null)
            foreach (var key in state.keysPressed)
            {
                _keysPressed.Add(key);
                _keysDown.Add(key);
            }
        if (state.keysReleased != null)
            foreach (var key in state.keysReleased) _keysDown.Remove(key);
    }

    internal static void Reset()
    {
        _buttonHeld = _buttonWasHeld = _spaceHeld = false;
        touchCount = 0;
        mousePosition = Vector2.Zero;
        mouseScrollDelta = 0f;
        _keysDown.Clear();
        _keysPressed.Clear();
    }
}

public enum Key { Space, Escape, Enter, F11, Left, Right, Up, Down, Back, Tab, Shift }

/// <summary>What the host read from the devices this frame.</summary>
public struct InputState
{
    public bool primaryButton;
    public bool spaceHeld;
    public int touchCount;
    public Vector2 pointer;
    public float scroll;
    public Key[]? keysPressed;
    public Key[]? keysReleased;
}
