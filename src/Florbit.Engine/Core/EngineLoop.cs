namespace Florbit.Engine;

/// <summary>An engine service that takes part in the frame (physics, tweens, audio, UI input, drawing).</summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int order => 0;

    /// <summary>Inside each fixed step, after the behaviours' FixedUpdate (the physics step and its callbacks).</summary>
    void FixedStep(float dt) { }

    /// <summary>At the start of the frame, before Start and the fixed steps (input and UI events).</summary>
    void EarlyUpdate() { }

    /// <summary>After the frame's fixed steps, before the behaviours' Update (interpolated poses for drawing).</summary>
    void AfterFixedSteps() { }

    /// <summary>After the behaviours' Update (tweens, animations).</summary>
    void Update() { }

    /// <summary>After LateUpdate: the drawing phase.</summary>
    void Render() { }

    /// <summary>The host drops every engine static between runs.</summary>
    void Reset() { }
}

/// <summary>
/// One frame, in a fixed order: input; Start of newly enabled behaviours; the fixed steps (FixedUpdate,
/// physics and its callbacks, routines waiting for the step); Update; routines waiting for the next frame
/// or for time; LateUpdate; drawing; routines waiting for the end of the frame; deferred destruction.
/// </summary>
public static class EngineLoop
{
    private static IEngineSystem[] _systems = Array.Empty<IEngineSystem>();
    private static SystemPhases _phases = new(Array.Empty<IEngineSystem>());

    /// <summary>
    /// The systems of each phase, in order, leaving out those that keep the phase's empty default: a call through
    /// the interface for nothing costs more than the check. A frame keeps the set it started with.
    /// </summary>
    private sealed class SystemPhases
    {
        public readonly IEngineSystem[] fixedStep, earlyUpdate, afterFixedSteps, update, render;

        public SystemPhases(IEngineSystem[] systems)
        {
            fixedStep = With(systems, nameof(IEngineSystem.FixedStep));
            earlyUpdate = With(systems, nameof(IEngineSystem.EarlyUpdate));
            afterFixedSteps = With(systems, nameof(IEngineSystem.AfterFixedSteps));
            update = With(systems, nameof(IEngineSystem.Update));
            render = With(systems, nameof(IEngineSystem.Render));
        }

        private static IEngineSystem[] With(IEngineSystem[] systems, string phase) =>
            Array.FindAll(systems, s => Implements(s.GetType(), phase));

        private static bool Implements(Type type, string method)
        {
            var map = type.GetInterfaceMap(typeof(IEngineSystem));
            for (int i = 0; i < map.InterfaceMethods.Length; i++)
                if (map.InterfaceMethods[i].Name == method) return map.TargetMethods[i].DeclaringType != typeof(IEngineSystem);
            return true;
        }
    }

    public static void AddSystem(IEngineSystem system)
    {
        if (Array.IndexOf(_systems, system) >= 0) return;
        var list = new List<IEngineSystem>(_systems) { system };
        list.Sort((a, b) => a.order.CompareTo(b.order));
        _systems = list.ToArray();
        _phases = new SystemPhases(_systems);
    }

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T match) return match;
        return null;
    }

    public static void RemoveSystem(IEngineSystem system)
    {
        _systems = Array.FindAll(_systems, s => !ReferenceEquals(s, system));
        _phases = new SystemPhases(_systems);
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public static void RunFrame(float unscaledDeltaTime)
    {
        Time.BeginFrame(unscaledDeltaTime);
        var phases = _phases;

        RunSystems(phases.earlyUpdate, Phase.EarlyUpdate, 0f);
        Scene.RunPendingStarts();

        int steps = Time.TakeFixedSteps();
        for (int s = 0; s < steps; s++) RunFixedStep(phases.fixedStep);
        RunSystems(phases.afterFixedSteps, Phase.AfterFixedSteps, 0f);

        RunPass<UpdateCall>(Scene.Updates);
        RunSystems(phases.update, Phase.Update, 0f);
        Coroutines.Resume(Coroutine.Wait.NextFrame);
        RunPass<LateUpdateCall>(Scene.LateUpdates);
        GuardAudio(unscaledDeltaTime);
        RunSystems(phases.render, Phase.Render, 0f);
        Coroutines.Resume(Coroutine.Wait.EndOfFrame);
        Scene.ProcessDestroyQueue();
        SceneManager.ProcessPendingLoad();
    }

    // Audio runs on real time after LateUpdate, so this frame's pitch and fade calls are heard this frame.
    private static void GuardAudio(float unscaledDeltaTime)
    {
        try { AudioManager.Update(unscaledDeltaTime); }
        catch (Exception e) { Log.Error("Exception in the audio update: " + e); }
    }

    private static void RunFixedStep(IEngineSystem[] systems)
    {
        Time.BeginFixedStep();
        try
        {
            RunPass<FixedUpdateCall>(Scene.FixedUpdates);
            RunSystems(systems, Phase.FixedStep, Time.fixedDeltaTime);
            Coroutines.Resume(Coroutine.Wait.FixedStep);
        }
        finally
        {
            Time.EndFixedStep();
        }
    }

    // One pass per callback, each compiled for its own call: the loop calls the behaviour's method directly
    // instead of going through the general switch, which matters with a hundred behaviours a frame.
    private static void RunPass<TCall>(DispatchList list) where TCall : struct, IPassCall
    {
        list.Commit();
        int count = list.Count;
        var items = list.items;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (!b._started || !b._enabledCalled || default(TCall).Skips(b)) continue;
            try { default(TCall).Call(b); }
            catch (Exception e) { Callbacks.LogException(e, b, default(TCall).callback.ToString()); }
        }
    }

    private interface IPassCall
    {
        Callback callback { get; }
        bool Skips(Behaviour b);
        void Call(Behaviour b);
    }

    private readonly struct FixedUpdateCall : IPassCall
    {
        public Callback callback => Callback.FixedUpdate;
        public bool Skips(Behaviour b) => false;
        public void Call(Behaviour b) => b.FixedUpdate();
    }

    private readonly struct UpdateCall : IPassCall
    {
        public Callback callback => Callback.Update;
        public bool Skips(Behaviour b) => b._updateIdle;
        public void Call(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateCall : IPassCall
    {
        public Callback callback => Callback.LateUpdate;
        public bool Skips(Behaviour b) => false;
        public void Call(Behaviour b) => b.LateUpdate();
    }

    private enum Phase { FixedStep, EarlyUpdate, AfterFixedSteps, Update, Render }

    private static void RunSystems(IEngineSystem[] systems, Phase phase, float dt)
    {
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], phase, dt);
    }

    private static void Guard(IEngineSystem system, Phase phase, float dt)
    {
        try
        {
            switch (phase)
            {
                case Phase.FixedStep: system.FixedStep(dt); break;
                case Phase.EarlyUpdate: system.EarlyUpdate(); break;
                case Phase.AfterFixedSteps: system.AfterFixedSteps(); break;
                case Phase.Update: system.Update(); break;
                case Phase.Render: system.Render(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Exception in " + phase + " of " + system.GetType().Name + ": " + e);
        }
    }

    /// <summary>Tells every active behaviour that the application went to the background (true) or came back (false).</summary>
    public static void RaiseApplicationPause(bool paused) =>
        InvokeOnEnabled(Scene.PauseListeners, paused ? Callback.PauseTrue : Callback.PauseFalse);

    public static void RaiseApplicationQuit() => InvokeOnEnabled(Scene.QuitListeners, Callback.Quit);

    private static void InvokeOnEnabled(DispatchList list, Callback callback)
    {
        list.Commit();
        for (int i = 0; i < list.Count; i++)
            if (list[i]._enabledCalled) Callbacks.Invoke(list[i], callback);
    }

    /// <summary>Forgets every object, routine, clock and service state: a fresh engine.</summary>
    public static void Reset()
    {
        foreach (var system in _systems)
        {
            try { system.Reset(); }
            catch (Exception e) { Log.Error("Exception in Reset of " + system.GetType().Name + ": " + e); }
        }
        Scene.Clear();
        RendererRegistry.Clear();
        Camera.ClearAll();
        Coroutines.Clear();
        Time.Reset();
        SceneManager.Reset();
        Resources.Clear();
        Input.Reset();
        Application.Reset();
        AudioManager.Reset();
    }
}
