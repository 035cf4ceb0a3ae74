/*
 * Checks an enum-keyed state machine by giving it states that write each callback into one shared
 * journal, so the order of calls can be compared as a list. The constructor registers states for
 * Idle and Flying only; Landed has no entry, and the unknown-key test depends on that. Assigning
 * State runs the exit and enter callbacks at once, while Execute comes from the host's frames.
 */
using Florbit.Engine;
using Vantorq.StateMachine;

namespace Florbit.Game.Tests;

public sealed class StateMachineTests : CoreTestBase
{
    private enum Phase { Idle, Flying, Landed }

    private sealed class Machine : StateManagerComponentBase<Phase> { }

    private sealed class Journaled(StateManagerComponentBase<Phase> manager, string name, List<string> journal) : StateBase<Phase>(manager)
    {
        public override void Enter() => journal.Add(name + ".Enter");
        public override void Execute() => journal.Add(name + ".Execute");
        public override void Exit() => journal.Add(name + ".Exit");
    }

    private readonly List<string> _journal = new();
    private readonly Machine _machine;

    public StateMachineTests()
    {
        _machine = Create<Machine>();
        _machine.stateMap.AddState(Phase.Idle, new Journaled(_machine, "idle", _journal));
        _machine.stateMap.AddState(Phase.Flying, new Journaled(_machine, "flying", _journal));
    }

    [Fact]
    public void ATransitionExitsTheOldStateEntersTheNewAndRunsItEveryFrame()
    {
        // Registering states enters none of them: a frame before the first assignment leaves the
        // journal empty, although Idle is the enum's default value.
        Host.Step();
        Assert.Empty(_journal);

        _machine.State = Phase.Idle;
        _machine.State = Phase.Flying;
        Host.Run(2);

        // Idle has no Execute entry because it was replaced before a frame ran; the two frames
        // then give Flying two.
        Assert.Equal(["idle.Enter", "idle.Exit", "flying.Enter", "flying.Execute", "flying.Execute"], _journal);
        Assert.Equal(Phase.Flying, _machine.State);
        Assert.Equal(Phase.Idle, _machine.PreviousState);
        Assert.True(_machine.CurrentStateEquals(Phase.Flying));
    }

    [Fact]
    public void SettingTheCurrentStateAgainReentersIt()
    {
        _machine.State = Phase.Flying;
        _machine.State = Phase.Flying;

        Assert.Equal(["flying.Enter", "flying.Exit", "flying.Enter"], _journal);
        Assert.Equal(Phase.Flying, _machine.PreviousState);
    }

    [Fact]
    public void AnUnknownKeyFailsAfterTheOldStateExited()
    {
        _machine.State = Phase.Idle;
        var idle = _machine.GetCurrentState();

        Assert.Throws<KeyNotFoundException>(() => _machine.State = Phase.Landed);

        // The old state exits before the lookup fails, so State already reads Landed while the
        // current state object is still idle's.
        Assert.Equal(["idle.Enter", "idle.Exit"], _journal);
        Assert.Equal(Phase.Landed, _machine.State);
        Assert.Same(idle, _machine.GetCurrentState());
    }

    [Fact]
    public void AVerboseMachineLogsOneLinePerTransition()
    {
        _machine.verboseStateManager = true;
        _machine.State = Phase.Flying;

        // Nothing was entered before Flying; "Idle" appears as the previous state because it is
        // the enum's zero value.
        Assert.Equal(["Entering new state: Flying, previous was: Idle"], Logged.Messages(LogLevel.Info));
    }

    [Fact]
    public void StateTimeIsRealTimeAndKeepsCountingWhileTheGameIsStopped()
    {
        _machine.State = Phase.Idle;
        Time.timeScale = 0f;

        Host.RunSeconds(0.5f);

        // Scaled time stands still at timeScale 0, so a reading near 0.5 can only come from real
        // time.
        Assert.InRange(_machine.stateElapsedTime, 0.49f, 0.51f);
    }
}
