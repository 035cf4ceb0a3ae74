namespace Florbit.Engine;

/// <summary>
/// One button's presses and releases, as a device reports them between two frames, turned into one held
/// flag a frame without losing any: a click shorter than a frame is held for one frame and let go on the
/// next, and a quick let-go-and-press during a hold shows as a frame let go. Each frame takes at most one
/// change; with none waiting, the flag follows the device's own level (a release the window never saw).
/// </summary>
public sealed class HoldEdges
{
    // Far more than a hand can click in a frame; past it the newest changes are dropped in pairs.
    private const int MaxWaiting = 16;

    private readonly bool[] _waiting = new bool[MaxWaiting];
    private int _first, _count;
    private bool _last;

    /// <summary>The flag the last <see cref="NextFrame"/> gave.</summary>
    public bool held { get; private set; }

    public void Pressed() => Change(true);

    public void Released() => Change(false);

    private void Change(bool down)
    {
        if (down == _last || _count == MaxWaiting) return;
        _waiting[(_first + _count) % MaxWaiting] = down;
        _count++;
        _last = down;
    }

    /// <summary>The held flag for the frame about to run: the next change seen, else <paramref name="deviceDown"/>.</summary>
    public bool NextFrame(bool deviceDown)
    {
        if (_count > 0)
        {
            held = _waiting[_first];
            _first = (_first + 1) % MaxWaiting;
            _count--;
        }
        else
        {
            held = _last = deviceDown;
        }
        return held;
    }
}
