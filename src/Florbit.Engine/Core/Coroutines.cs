using System.Collections;

namespace Florbit.Engine;

/// <summary>Steps routines at their points in the frame; each step runs inside the guard.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> _running = new();
    // Handles of unheld routines that have ended and left the running list, ready for the next one.
    private static readonly Stack<Coroutine> _spareHandles = new();

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        Run(co);
        return co;
    }

    public static void StartUnheld(Behaviour owner, IEnumerator routine)
    {
        Coroutine co;
        if (_spareHandles.TryPop(out var spare))
        {
            co = spare;
            co.Owner = owner;
            co.Top = routine;
            co.isDone = false;
        }
        else co = new Coroutine(owner, routine) { Unheld = true };
        if (!Run(co)) _spareHandles.Push(co);
    }

    /// <summary>Adds the routine and takes its first step; false when its owner cannot run routines.</summary>
    private static bool Run(Coroutine co)
    {
        var owner = co.Owner;
        if (!owner.gameObject.activeInHierarchy || owner._destroyed)
        {
            Log.Warning("Routine not started because '" + owner.name + "' is inactive");
            co.isDone = true;
            return false;
        }
        (owner._coroutines ??= new List<Coroutine>()).Add(co);
        _running.Add(co);
        Step(co);
        return true;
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
        // Finishing runs no code of the routine and takes each out of the list: no copy is needed.
        for (int i = list.Count - 1; i >= 0; i--) Finish(list[i]);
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
        RemoveEnded();
    }

    // An ended unheld handle becomes spare only here, once it is off the running list, so it is never on it twice.
    private static void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.isDone)
            {
                _running[kept++] = co;
                continue;
            }
            if (co.Unheld)
            {
                co.WaitingFor = null;
                _spareHandles.Push(co);
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
        _finished = 0;
    }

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

    /// <summary>Drops every routine; the unheld ones' handles become spare, as nobody else holds them.</summary>
    public static void Clear()
    {
        foreach (var co in _running)
        {
            if (!co.isDone) Finish(co);
        }
        RemoveEnded();
    }
}
