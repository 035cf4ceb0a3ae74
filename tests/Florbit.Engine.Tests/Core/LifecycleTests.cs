/*
 * Pins down when the engine calls behaviours and systems: frame order, enabling, activation,
 * idling, destruction, pausing, fixed steps and scene loads. Callbacks append labelled entries to
 * one journal, the host advances frames by hand, and a test compares the journal with the exact
 * sequence it expects. Journals are often cleared after a first frame so that Start does not
 * appear in the result. Small private behaviours and systems supply cases a plain recorder cannot.
 */
namespace Florbit.Engine.Tests;

public sealed class LifecycleTests : EngineTestBase
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// The journal and label are set after AddComponent returns, so Awake and OnEnable of an active
    /// object go unrecorded. An object passed in gets the recorder; without one, a new object is
    /// named after the label.
    /// </summary>
    private Recorder Make(string label, GameObject? on = null)
    {
        on ??= new GameObject(label);
        var r = on.GetComponent<Recorder>() == null ? on.AddComponent<Recorder>() : on.AddComponent<Recorder>();
        r.journal = _journal;
        r.label = label;
        return r;
    }

    [Fact]
    public void A_frame_runs_start_then_fixed_then_update_then_late()
    {
        // Awake and OnEnable run inside AddComponent, before the fields are set, so the journal starts empty.
        var r = Make("a");
        // With this step one fixed step falls in each of the two frames, so the expected list can
        // include FixedUpdate without filtering.
        Time.fixedDeltaTime = 1f / 60f;
        Host.Step();
        Host.Step();
        Assert.Equal(new[]
        {
            "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
        }, _journal);
        Assert.True(r.isActiveAndEnabled);
    }

    [Fact]
    public void Disable_and_enable_run_their_callbacks_and_stop_updates()
    {
        var r = Make("a");
        Host.Step();
        _journal.Clear();
        r.enabled = false;
        Host.Step();
        r.enabled = true;
        Host.Step();
        // The frame run while disabled adds nothing, and enabling again does not bring a second
        // Start.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, Filter(_journal, "FixedUpdate"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_enables_them()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        Make("c", child);
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        // No frame is stepped in this test, so both callbacks must have run inside SetActive. The
        // child's own activeSelf stays true all along.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, _journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_only_when_activated()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        // On an inactive object AddComponent runs no callbacks, so the fields are set in time for
        // Awake and OnEnable to be recorded, unlike in Make.
        var r = go.AddComponent<Recorder>();
        r.journal = _journal;
        r.label = "s";
        Host.Step();
        Assert.Empty(_journal);
        go.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "s.Start", "s.Update", "s.LateUpdate" }, Filter(_journal, "FixedUpdate"));
    }

    [Fact]
    public void A_behaviour_created_during_update_starts_before_its_first_late_update()
    {
        var spawner = new GameObject("spawner").AddComponent<SpawnOnUpdate>();
        spawner.journal = _journal;
        Host.Step();
        Host.Step();
        // The newcomer was created in frame 1's Update: its Start comes first in frame 2, and no LateUpdate of frame 1 reached it.
        Assert.Equal(new[] { "new.Start", "new.Update", "new.LateUpdate" }, Filter(_journal, "FixedUpdate"));
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        public List<string>? journal;
        private bool _done;

        protected internal override void Update()
        {
            if (_done) return;
            // Set before spawning so that later frames do not add more newcomers to the journal.
            _done = true;
            var r = new GameObject("new").AddComponent<Recorder>();
            r.journal = journal;
            r.label = "new";
        }
    }

    // A sleeper whose Update is idle until a waker, earlier or later in the Update order, wakes it during the pass.
    [Theory]
    [InlineData(true, new[] { "sleeper.Update" }, new[] { "sleeper.Update" })]
    [InlineData(false, new string[0], new[] { "sleeper.Update" })]
    public void An_idle_update_woken_during_the_pass_runs_when_its_turn_comes(bool wakerFirst, string[] wakeFrame, string[] nextFrame)
    {
        // Behaviours update in the order they were created, so creating the waker first or second
        // decides whether the sleeper's turn is still to come when it is woken.
        Sleeper sleeper = null!;
        Waker waker;
        if (wakerFirst)
        {
            waker = new GameObject("waker").AddComponent<Waker>();
            sleeper = new GameObject("sleeper").AddComponent<Sleeper>();
        }
        else
        {
            sleeper = new GameObject("sleeper").AddComponent<Sleeper>();
            waker = new GameObject("waker").AddComponent<Waker>();
        }
        sleeper.journal = _journal;
        waker.sleeper = sleeper;
        // A frame with nobody waking anybody shows that the idle sleeper is really skipped.
        Host.Step();
        Assert.Empty(_journal);
        waker.wakeNow = true;
        Host.Step();
        // With the waker first, the sleeper's turn comes later in the same pass and it runs at
        // once. With the sleeper first, its turn has gone by, so the journal stays empty until the
        // next frame.
        Assert.Equal(wakeFrame, _journal);
        _journal.Clear();
        Host.Step();
        // The waker has cleared its flag by now, so this update shows that a woken sleeper keeps
        // running until it is put to sleep again.
        Assert.Equal(nextFrame, _journal);
        sleeper.Sleep();
        _journal.Clear();
        Host.Step();
        Assert.Empty(_journal);
    }

    private sealed class Sleeper : Behaviour
    {
        public List<string>? journal;

        /// <summary>
        /// Awake runs inside AddComponent, so the sleeper is idle before its first frame.
        /// </summary>
        protected internal override void Awake() => updateIdle = true;
        protected internal override void Update() => journal?.Add("sleeper.Update");
        public void Wake() => updateIdle = false;
        public void Sleep() => updateIdle = true;
    }

    private sealed class Waker : Behaviour
    {
        public Sleeper? sleeper;
        public bool wakeNow;

        protected internal override void Update()
        {
            if (!wakeNow) return;
            wakeNow = false;
            sleeper!.Wake();
        }
    }

    // Systems take part in the phases they implement, directly, through a base class or explicitly, in their order.
    [Fact]
    public void Engine_systems_run_their_phases_in_frame_order_however_they_implement_them()
    {
        Time.fixedDeltaTime = 1f / 60f;
        var journal = _journal;
        var late = new ExplicitSystem(journal);
        var early = new DerivedSystem(journal);
        // The system with order 5 is added before the one with order -5, so the expected journal
        // proves that order decides and not the sequence of adding.
        EngineLoop.AddSystem(late);
        EngineLoop.AddSystem(early);
        try
        {
            Make("b");
            // This frame takes the recorder's Start out of the way before the journal is compared.
            Host.Step();
            _journal.Clear();
            Host.Step();
            // In the fixed and update phases the behaviour goes before the systems, and Render
            // closes the frame. A system appears just in the phases it implements.
            Assert.Equal(new[]
            {
                "derived.EarlyUpdate", "explicit.EarlyUpdate", "b.FixedUpdate", "explicit.FixedStep", "derived.AfterFixedSteps",
                "b.Update", "derived.Update", "b.LateUpdate", "explicit.Render",
            }, _journal);
        }
        finally
        {
            EngineLoop.RemoveSystem(late);
            EngineLoop.RemoveSystem(early);
        }
        // Once both systems are removed, a frame must leave entries from the behaviour alone.
        _journal.Clear();
        Host.Step();
        Assert.Equal(new[] { "b.FixedUpdate", "b.Update", "b.LateUpdate" }, _journal);
    }

    /// <summary>
    /// Implements part of the interface and leaves the other phases to it. The class itself has no
    /// Update, which is what DerivedSystem adds.
    /// </summary>
    private class BaseSystem : IEngineSystem
    {
        protected readonly List<string> journal;
        public BaseSystem(List<string> journal) => this.journal = journal;
        public int order => -5;
        public void EarlyUpdate() => journal.Add("derived.EarlyUpdate");
        public void AfterFixedSteps() => journal.Add("derived.AfterFixedSteps");
    }

    /// <summary>
    /// Naming IEngineSystem again is essential: it makes C# map the interface's members anew, so
    /// that Update here is bound. With the base class alone, calls through the interface would not
    /// reach this method.
    /// </summary>
    private sealed class DerivedSystem : BaseSystem, IEngineSystem
    {
        public DerivedSystem(List<string> journal) : base(journal) { }
        public void Update() => journal.Add("derived.Update");
    }

    /// <summary>
    /// Explicit members have no public method of the same name and can be called through the
    /// interface only, so a search for public methods by name would miss them.
    /// </summary>
    private sealed class ExplicitSystem : IEngineSystem
    {
        private readonly List<string> _journal;
        public ExplicitSystem(List<string> journal) => _journal = journal;
        int IEngineSystem.order => 5;
        void IEngineSystem.EarlyUpdate() => _journal.Add("explicit.EarlyUpdate");
        void IEngineSystem.FixedStep(float dt) => _journal.Add("explicit.FixedStep");
        void IEngineSystem.Render() => _journal.Add("explicit.Render");
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        var deferred = Make("d");
        var immediate = Make("i");
        Host.Step();
        _journal.Clear();
        // Destroy only marks the object: it still exists afterwards and goes through Update and
        // LateUpdate of the next step before OnDisable and OnDestroy.
        EngineObject.Destroy(deferred.gameObject);
        Assert.True(EngineObject.Exists(deferred.gameObject));
        EngineObject.DestroyImmediate(immediate.gameObject);
        Assert.False(EngineObject.Exists(immediate.gameObject));
        // No frame has run since the journal was cleared, so DestroyImmediate must have called
        // both callbacks itself.
        Assert.Equal(new[] { "i.OnDisable", "i.OnDestroy" }, _journal);
        Host.Step();
        Assert.False(EngineObject.Exists(deferred.gameObject));
        Assert.Equal(new[] { "i.OnDisable", "i.OnDestroy", "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, Filter(_journal, "FixedUpdate"));
        Assert.False(EngineObject.Exists(deferred));
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        var go = new GameObject("timed");
        EngineObject.Destroy(go, 0.5f);
        // 0.4 s is short of the 0.5 s delay, and the further 0.2 s brings the total to 0.6 s, past
        // it. The margins keep frame rounding from deciding the result.
        Host.RunSeconds(0.4f);
        Assert.True(EngineObject.Exists(go));
        Host.RunSeconds(0.2f);
        Assert.False(EngineObject.Exists(go));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_object_and_component_and_the_frame_goes_on()
    {
        new GameObject("bad").AddComponent<Thrower>();
        var r = Make("good");
        // Thrower fails on every update, so a single frame keeps the error count at one. It was
        // created before the recorder, whose Update must still run.
        Host.Step();
        Assert.Contains(_journal, e => e == "good.Update");
        var error = Assert.Single(Logged.Messages(LogLevel.Error));
        Assert.Contains("Update", error);
        Assert.Contains("Thrower", error);
        Assert.Contains("'bad'", error);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Application_pause_reaches_active_behaviours_only()
    {
        Make("on");
        var off = Make("off");
        off.gameObject.SetActive(false);
        // Deactivating has just written off.OnDisable, which must not mix with the pause entries.
        _journal.Clear();
        EngineLoop.RaiseApplicationPause(true);
        EngineLoop.RaiseApplicationPause(false);
        Assert.Equal(new[] { "on.Pause(True)", "on.Pause(False)" }, _journal);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_with_a_cap_per_frame()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // 0.1 s holds five fixed steps of 0.02 s. A time scale of zero then adds none, and the cap
        // of three lets the last frame add 3 instead of 5, for 8 in total.
        Host.frameTime = 0.1f;
        Host.Step();
        Assert.Equal(5, counter.steps);
        Time.timeScale = 0f;
        Host.Step();
        Assert.Equal(5, counter.steps);
        Time.timeScale = 1f;
        Time.maxFixedStepsPerFrame = 3;
        Host.Step();
        Assert.Equal(8, counter.steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate()
        {
            steps++;
            // During a fixed step deltaTime reads the fixed 0.02 s and not the frame's 0.1 s.
            Assert.Equal(0.02f, Time.deltaTime);
        }
    }

    [Fact]
    public void Loading_a_scene_again_rebuilds_its_objects_and_keeps_static_state()
    {
        int builds = 0;
        SceneManager.RegisterScene(0, "Start", () =>
        {
            // The counter lives outside the scene, so it survives the reload and gives the rebuilt
            // root a different name, root2, to tell it from the first.
            builds++;
            new GameObject("root" + builds).tag = "GameRoot";
        });
        SceneManager.LoadSceneNow(0);
        var first = GameObject.FindWithTag("GameRoot")!;
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        // Unlike LoadSceneNow, this waits: the old root still exists right after the call and is
        // replaced during the next step.
        SceneManager.LoadScene(0);
        Assert.True(EngineObject.Exists(first));
        Host.Step();
        Assert.False(EngineObject.Exists(first));
        Assert.True(EngineObject.Exists(kept));
        Assert.Equal("root2", GameObject.FindWithTag("GameRoot")!.name);
        Assert.Equal(2, builds);
    }

    /// <summary>
    /// Drops one callback for any label, used for FixedUpdate so that expected lists do not depend
    /// on how many fixed steps a frame happens to hold.
    /// </summary>
    private static string[] Filter(List<string> journal, string without) =>
        journal.Where(e => !e.EndsWith("." + without)).ToArray();
}
