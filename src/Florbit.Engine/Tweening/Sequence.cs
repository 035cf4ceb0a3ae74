/*
 * Plays child tweens and callbacks from a single clock. The building methods record items with
 * start times and stretch _duration to cover them; Adopt takes a child over and refuses it once
 * the sequence has started. When the sequence itself is advanced, Evaluate turns its progress into
 * a timeline time and sets each child's position from that. _lastLocal holds the time of the
 * previous step, which tells whether time went back and which callbacks were just crossed.
 */
namespace Florbit.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended ones run one after another, joined ones
/// alongside the last appended, inserted ones at a given time. The sequence owns its tweens: they leave
/// the manager and move only with the sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly struct Item
    {
        public readonly Tween? tween;
        public readonly Action? callback;
        public readonly float start;

        public Item(Tween? tween, Action? callback, float start)
        {
            this.tween = tween;
            this.callback = callback;
            this.start = start;
        }

        /// <summary>The item's own span on the timeline, its delay included.</summary>
        public float length => tween == null ? 0f : tween._delay + tween.fullDuration;
    }

    private readonly List<Item> _items = new();
    private float _lastAppendStart;
    /// <summary>
    /// Starts below 0 so that a callback placed at time 0 counts as crossed on the first step.
    /// </summary>
    private float _lastLocal = -1f;

    internal Sequence() : base(0f)
    {
        // Any other ease would bend the whole timeline on top of the children's own easing.
        _ease = Ease.Linear;
    }

    public int count => _items.Count;

    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        // _duration is the end of everything so far, not just of the last append: after a 1 s
        // append joined by a 3 s tween, the next append starts at 3.
        _lastAppendStart = _duration;
        _items.Add(new Item(tween, null, _duration));
        Stretch(_duration + tween._delay + tween.fullDuration);
        return this;
    }

    /// <summary>Runs <paramref name="tween"/> alongside the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        _items.Add(new Item(tween, null, _lastAppendStart));
        Stretch(_lastAppendStart + tween._delay + tween.fullDuration);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        if (!Adopt(tween)) return this;
        atPosition = Math.Max(0f, atPosition);
        _items.Add(new Item(tween, null, atPosition));
        Stretch(atPosition + tween._delay + tween.fullDuration);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        // The gap is only a longer _duration, so a later Join still lines up with the last
        // appended tween. NaN, zero and negative intervals are ignored.
        if (interval > 0f && !float.IsInfinity(interval)) Stretch(_duration + interval);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(new Item(null, callback, _duration));
        return this;
    }

    /// <summary>True when this sequence or one of its tweens works on <paramref name="obj"/>.</summary>
    internal bool Involves(object obj)
    {
        foreach (var item in _items)
        {
            var t = item.tween;
            if (t == null) continue;
            // Targets match by reference, ids by value, so an equal string finds the tween.
            if (ReferenceEquals(t.target, obj) || Equals(t.id, obj)) return true;
            if (t is Sequence inner && inner.Involves(obj)) return true;
        }
        return false;
    }

    private bool Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (_started)
        {
            Log.Warning("A sequence cannot grow once it has started; " + tween + " was not added");
            return false;
        }
        if (tween._killed || tween._sequence != null || ReferenceEquals(tween, this))
        {
            Log.Warning("A killed tween or one already in a sequence cannot be added to a sequence");
            return false;
        }
        // An infinite child would make _duration infinite and leave no time at which to append.
        if (tween.fullDuration == float.PositiveInfinity)
        {
            Log.Warning("An endlessly looping tween cannot be added to a sequence");
            return false;
        }
        // From here the manager skips the tween and compacts it away, and SetPosition no longer
        // kills it on completion, so it can be replayed when time goes back.
        tween._sequence = this;
        tween._playing = true;
        return true;
    }

    private void Stretch(float end)
    {
        if (end > _duration) _duration = end;
    }

    protected override void Evaluate(float eased, int loop, float position)
    {
        float local = eased * _duration;
        if (local < _lastLocal)
        {
            // Going back: undo the later items first, so earlier ones leave the values they had.
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                // Only children that begin at or after the new time are reset. One that spans it
                // is moved back by the forward pass below.
                if (item.tween != null && item.tween._started && item.start + item.tween._delay >= local)
                {
                    item.tween._complete = false;
                    item.tween.ApplyPosition(0f);
                }
            }
            // Set before the forward pass, so no callback counts as crossed on a backward step.
            _lastLocal = local;
        }
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.callback != null)
            {
                if (local >= item.start && _lastLocal < item.start) item.callback();
                continue;
            }
            var tween = item.tween!;
            float inner = local - item.start - tween._delay;
            if (inner < 0f || tween._killed) continue;
            if (tween._complete)
            {
                // A finished child is left alone, so its onUpdate and onComplete are not raised
                // again on every step.
                if (inner >= tween.fullDuration) continue;
                tween._complete = false;
            }
            tween._delayElapsed = tween._delay;
            // The clamp lands a child exactly on its end: start 1, delay 0.5, length 2 and local 4
            // give inner 2.5, cut to 2. A child first starts up here, after earlier items have
            // written, so it reads the values they left.
            tween.SetPosition(Math.Min(inner, tween.fullDuration));
        }
        _lastLocal = local;
    }
}
