using System.Collections;

namespace Florbit.Engine;

/// <summary>Waits this many seconds of scaled game time; it stands still at time scale 0.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes after drawing, at the end of the frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal enum Wait { NextFrame, ScaledTime, RealTime, EndOfFrame, FixedStep, Routine }

    internal Behaviour Owner;
    // The routine being stepped, and below it, only once one routine yields another, those waiting for it.
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Below;
    internal Wait WaitKind;
    internal double WaitUntil;
    internal int ResumeFrame;
    internal Coroutine? WaitingFor;
    // Started through StartCoroutineUnheld: nobody holds this handle, so it is reused once it has ended.
    internal bool Unheld;

    public bool isDone { get; internal set; }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Top = routine;
    }

    internal void Push(IEnumerator routine)
    {
        if (Top != null) (Below ??= new Stack<IEnumerator>()).Push(Top);
        Top = routine;
    }

    internal void Pop() => Top = Below is { Count: > 0 } below ? below.Pop() : null;

    internal void ClearRoutines()
    {
        Top = null;
        Below?.Clear();
    }
}
