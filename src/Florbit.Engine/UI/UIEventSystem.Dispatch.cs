/*
 * Delivers one pointer event to the components of an object. The three small senders reduce press,
 * release, drag and click to a Kind, and Send calls the matching handler interface on each active,
 * enabled Behaviour, in component order. While it runs, target names the object being told.
 */
using System.Numerics;

namespace Florbit.Engine;

public sealed partial class UIEventSystem
{
    private enum Kind { Press, Release, Drag, Click }

    private void SendPress(GameObject obj, bool isPressed) => Send(obj, isPressed ? Kind.Press : Kind.Release, default);

    private void SendDrag(GameObject obj, Vector2 delta) => Send(obj, Kind.Drag, delta);

    private void SendClick(GameObject obj) => Send(obj, Kind.Click, default);

    // The handlers may add or remove components, so they are called from a copy of the list.
    private void Send(GameObject obj, Kind kind, Vector2 delta)
    {
        var components = obj.components;
        int n = components.Count;
        // At least doubles when too small, so repeated sends rarely allocate: 17 components with
        // room for 16 give 32.
        if (_buffer.Length < n) _buffer = new Component[Math.Max(n, _buffer.Length * 2)];
        for (int i = 0; i < n; i++) _buffer[i] = components[i];
        var previous = target;
        target = obj;
        try
        {
            for (int i = 0; i < n; i++)
            {
                // Checked right before the call, so a component that an earlier handler switched
                // off is skipped.
                if (_buffer[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case Kind.Press when b is IUIPressHandler h: h.OnPress(true); break;
                        case Kind.Release when b is IUIPressHandler h: h.OnPress(false); break;
                        case Kind.Drag when b is IUIDragHandler h: h.OnDrag(delta); break;
                        case Kind.Click when b is IUIClickHandler h: h.OnClick(); break;
                    }
                }
                catch (Exception e)
                {
                    // Caught per handler, so one that throws does not keep the event from the
                    // rest.
                    Callbacks.LogException(e, b, "UI " + kind);
                }
            }
        }
        finally
        {
            target = previous;
            // Drops the references so the buffer does not keep components alive between events.
            Array.Clear(_buffer, 0, n);
        }
    }
}
