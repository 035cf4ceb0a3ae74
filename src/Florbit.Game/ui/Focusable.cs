using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Marks a button the keyboard can reach. The menu focus looks only at the ones enabled now; the highest
/// <see cref="priority"/> on the screen on top is where the keyboard starts.
/// </summary>
public sealed class Focusable : Behaviour
{
    internal static readonly List<Focusable> enabledNow = new();

    /// <summary>Where the keyboard starts: a screen's main action above its other buttons.</summary>
    public int priority;

    public UIButton? button => GetComponent<UIButton>();

    protected override void OnEnable() => enabledNow.Add(this);

    protected override void OnDisable() => enabledNow.Remove(this);

    internal static void Reset() => enabledNow.Clear();
}

/// <summary>Marks the veil of a dialog: while one shows, the keyboard stays on the buttons of the screen it belongs to.</summary>
public sealed class DialogVeil : Behaviour
{
    internal static readonly List<DialogVeil> enabledNow = new();

    protected override void OnEnable() => enabledNow.Add(this);

    protected override void OnDisable() => enabledNow.Remove(this);

    internal static void Reset() => enabledNow.Clear();
}
