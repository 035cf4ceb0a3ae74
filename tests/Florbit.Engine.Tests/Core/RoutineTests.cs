/*
 * Drives coroutines frame by frame through Host and checks when they resume, what ends them and
 * who owns their handles. Most scripts append to the shared _steps list, often with the frame
 * number, so one ordered comparison proves both sequence and timing. Other tests read isDone on
 * the returned handle instead. Frame numbers in the expected lists count from 0, so an extra
 * Host.Step before a start shifts every later entry.
 */
using System.Collections;

namespace Florbit.Engine.Tests;

public sealed class RoutineTests : EngineTestBase
{
    /// <summary>
    /// Adds no behaviour of its own; it only gives routines an owner that can be stopped,
    /// deactivated or destroyed.
    /// </summary>
    private sealed class Runner : Behaviour { }

    private readonly List<string> _steps = new();
    /// <summary>
    /// The object name matters: the exception test looks for 'runner' in the logged error.
    /// </summary>
    private Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Being an iterator, this runs nothing when called. "begin" is logged only once StartCoroutine
    /// advances it, and an "after" entry only when the engine resumes the preceding yield.
    /// </summary>
    private IEnumerator Script(params object?[] yields)
    {
        _steps.Add("begin@" + Time.frameCount);
        foreach (var y in yields)
        {
            yield return y;
            _steps.Add("after " + (y?.GetType().Name ?? "null") + "@" + Time.frameCount);
        }
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_null_yield_resumes_next_frame()
    {
        // Moves to frame 1 first, so that "begin@1" shows the start happened in the current frame
        // and not in frame 0.
        Host.Step();
        NewRunner().StartCoroutine(Script(null, null));
        Assert.Equal(new[] { "begin@1" }, _steps);
        Host.Run(2);
        Assert.Equal(new[] { "begin@1", "after null@2", "after null@3" }, _steps);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_real_waits_do_not()
    {
        var runner = NewRunner();
        var scaled = runner.StartCoroutine(Wait(new WaitForSeconds(0.5f)));
        var real = runner.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f)));
        // Both routines have already reached their yield, so the waits are pending when scaled
        // time stops. One real second then covers the 0.5 s real wait and adds nothing to the
        // scaled one.
        Time.timeScale = 0f;
        Host.RunSeconds(1f);
        Assert.False(scaled.isDone);
        Assert.True(real.isDone);
        Time.timeScale = 1f;
        // Scaled time now stands at about 0.4 of 0.5 s; the next 0.2 s brings it to about 0.6 and
        // past the limit. The margins keep frame rounding from deciding the result.
        Host.RunSeconds(0.4f);
        Assert.False(scaled.isDone);
        Host.RunSeconds(0.2f);
        Assert.True(scaled.isDone);
    }

    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits_resume_at_their_points()
    {
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        // Probe callbacks and routines must write to the same list, or their relative order could
        // not be compared.
        probe.log = _steps;
        probe.StartCoroutine(Phase(WaitForEndOfFrame.Instance, "end"));
        probe.StartCoroutine(Phase(WaitForFixedUpdate.Instance, "fixed"));
        // A frame exactly as long as the fixed step yields one FixedUpdate in the single Step
        // below. A shorter frame might run none, a longer one several.
        Host.frameTime = Time.fixedDeltaTime;
        Host.Step();
        Assert.Equal(new[] { "FixedUpdate", "fixed", "Update", "LateUpdate", "end" }, _steps);
    }

    private IEnumerator Phase(object wait, string label)
    {
        yield return wait;
        _steps.Add(label);
    }

    private sealed class PhaseProbe : Behaviour
    {
        public List<string> log = new();
        protected internal override void FixedUpdate() => log.Add("FixedUpdate");
        protected internal override void Update() => log.Add("Update");
        protected internal override void LateUpdate() => log.Add("LateUpdate");
    }

    [Fact]
    public void Stopping_one_or_all_ends_them_and_deactivation_or_destruction_ends_them_too()
    {
        var runner = NewRunner();
        var a = runner.StartCoroutine(Forever());
        var b = runner.StartCoroutine(Forever());
        // Stopping marks the handle done at once, with no frame in between, and leaves the owner's
        // other routine running.
        runner.StopCoroutine(a);
        Assert.True(a.isDone);
        Assert.False(b.isDone);
        runner.StopAllCoroutines();
        Assert.True(b.isDone);

        var c = runner.StartCoroutine(Forever());
        // Deactivation also ends routines immediately. Reactivating does not revive c, so a fresh
        // routine is started for the destruction case.
        runner.gameObject.SetActive(false);
        Assert.True(c.isDone);
        runner.gameObject.SetActive(true);
        var d = runner.StartCoroutine(Forever());
        // Destroy is deferred, unlike the stops above, so a frame has to pass before d is checked.
        EngineObject.Destroy(runner.gameObject);
        Host.Step();
        Assert.True(d.isDone);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_and_an_exception_ends_only_that_routine()
    {
        var runner = NewRunner();
        var outer = runner.StartCoroutine(Outer(runner));
        var failing = runner.StartCoroutine(Failing());
        // Inner needs two resumes and Outer continues only after it; four frames leave room for
        // the handover. Failing throws on its first resume, while the others are still waiting, so
        // their completion shows the exception did not spread.
        Host.Run(4);
        Assert.True(outer.isDone);
        Assert.True(failing.isDone);
        Assert.Equal(new[] { "inner done", "outer done" }, _steps);
        Assert.Contains(Logged.Messages(LogLevel.Error), m => m.Contains("routine") && m.Contains("'runner'"));
    }

    private IEnumerator Outer(Runner runner)
    {
        yield return runner.StartCoroutine(Inner());
        _steps.Add("outer done");
    }

    private IEnumerator Inner()
    {
        yield return null;
        yield return null;
        _steps.Add("inner done");
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("bad step");
    }

    [Fact]
    public void An_unheld_routine_stopped_with_its_owner_lends_its_handle_to_no_routine_before_it_has_left()
    {
        var first = NewRunner();
        first.StartCoroutineUnheld(Forever());
        Host.Step();
        // Stopped, but still on the running list until the next resume: a routine started now must not share its handle.
        first.StopAllCoroutines();
        var second = NewRunner();
        // If this start took over the stopped routine's handle, clearing the old entry on the next
        // resume could end the new routine as well. The full three-entry log shows it survives.
        second.StartCoroutineUnheld(Script(null, null));
        Host.Run(3);
        Assert.Equal(new[] { "begin@1", "after null@2", "after null@3" }, _steps);
    }

    [Fact]
    public void A_handle_reused_by_another_owner_belongs_to_that_owner_only()
    {
        var first = NewRunner();
        // The cast makes an array holding one null. A bare null would be passed as the params
        // array itself, and the foreach in Script would throw.
        first.StartCoroutineUnheld(Script((object?)null));
        Host.Run(2);
        Assert.Equal(new[] { "begin@0", "after null@1" }, _steps);
        _steps.Clear();

        var second = NewRunner();
        second.StartCoroutineUnheld(Script(null, null));
        // The first owner's routine is finished, so stopping and deactivating that owner must not
        // reach a handle that may now serve the second one. Script still resumes in frames 3 and
        // 4.
        first.StopAllCoroutines();
        first.gameObject.SetActive(false);
        Host.Run(2);
        Assert.Equal(new[] { "begin@2", "after null@3", "after null@4" }, _steps);

        // Destroyed at the end of the next frame, its owner's routines end with it, reused handle or not.
        _steps.Clear();
        second.StartCoroutineUnheld(Script(null, null, null));
        // Called in frame 4, this lets the routine resume once in frame 5 before the owner goes.
        // Without it, entries for frames 6 and 7 would follow.
        EngineObject.Destroy(second.gameObject);
        Host.Run(3);
        Assert.Equal(new[] { "begin@4", "after null@5" }, _steps);
    }
}
