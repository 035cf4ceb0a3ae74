using System.Collections;

namespace Florbit.Engine;

/// <summary>Steps routines at their points in the frame; each step runs inside the guard.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> _running = new();

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy || owner._destroyed)
        {
            Log.Warning("Routine not started because '" + owner.name + "' is inactive");
            co.isDone = true;
            return co;
        }
        (owner._coroutines ??= new List<Coroutine>()).Add(co);
        _running.Add(co);
        Step(co);
        return co;
    }

    public static void Stop(Coroutine? co)
    {
        if (co == null || co.isDone) return;
        Finish(co);
    }

    public static void StopAll(Behaviour owner)
    {
        var list = owner._coroutines;
        if (list == null || list.Count == 0) return;
        foreach (var co in list.ToArray()) Finish(co);
        list.Clear();
    }

    private static void Finish(Coroutine co)
    {
        co.isDone = true;
        _finished++;
        co.ClearRoutines();
        co.Owner._coroutines?.Remove(co);
    }

    /// <summary>Resumes the routines whose wait of this kind is over.</summary>
    public static void Resume(Coroutine.Wait phase)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.isDone || !IsDue(co, phase)) continue;
            Step(co);
        }
        // Most resumes finish nothing; the list is swept only when some routine ended since the last sweep.
        if (_finished == 0) return;
        _running.RemoveAll(_isDone);
        _finished = 0;
    }

    private static readonly Predicate<Coroutine> _isDone = c => c.isDone;
    private static int _finished;

    private static bool IsDue(Coroutine co, Coroutine.Wait phase)
    {
        switch (co.WaitKind)
        {
            case Coroutine.Wait.NextFrame:
                return phase == Coroutine.Wait.NextFrame && Time.frameCount >= co.ResumeFrame;
            case Coroutine.Wait.ScaledTime:
                return phase == Coroutine.Wait.NextFrame && Time.frameCount >= co.ResumeFrame && Time.time >= co.WaitUntil;
            case Coroutine.Wait.RealTime:
                return phase == Coroutine.Wait.NextFrame && Time.frameCount >= co.ResumeFrame && Time.realtimeSinceStartupAsDouble >= co.WaitUntil;
            case Coroutine.Wait.Routine:
                return phase == Coroutine.Wait.NextFrame && (co.WaitingFor == null || co.WaitingFor.isDone);
            default:
                return co.WaitKind == phase;
        }
    }

    private static void Step(Coroutine co)
    {
        while (true)
        {
            var top = co.Top;
            if (top == null) { Finish(co); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Callbacks.LogException(e, co.Owner, "routine");
                Finish(co);
                return;
            }
            if (co.isDone) return;
            if (!moved)
            {
                co.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                co.Push(nested);
                continue;
            }
            SetWait(co, top.Current);
            return;
        }
    }

    private static void SetWait(Coroutine co, object? yielded)
    {
        co.ResumeFrame = Time.frameCount + 1;
        co.WaitingFor = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                co.WaitKind = Coroutine.Wait.ScaledTime;
                co.WaitUntil = Time.time + w.seconds;
                break;
            case WaitForSecondsRealtime r:
                co.WaitKind = Coroutine.Wait.RealTime;
                co.WaitUntil = Time.realtimeSinceStartupAsDouble + r.seconds;
                break;
            case WaitForEndOfFrame:
                co.WaitKind = Coroutine.Wait.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                co.WaitKind = Coroutine.Wait.FixedStep;
                break;
            case Coroutine other:
                co.WaitKind = Coroutine.Wait.Routine;
                co.WaitingFor = other;
                break;
            default:
                co.WaitKind = Coroutine.Wait.NextFrame;
                break;
        }
    }

    public static void Clear()
    {
        _running.Clear();
        _finished = 0;
    }
}
