namespace Bitewater.Platform;

/// <summary>
/// The engine host: scenes, object lifecycles and the frame loop. One engine is current per process
/// (<see cref="Current"/>); tests create a fresh one each.
/// <para>One frame, in order: pending starts → input and UI events → zero or more fixed physics steps (step hooks, the physics
/// step with its contact callbacks) → frame hooks → due routines and delayed calls → tweens → late hooks →
/// render → end-of-frame routines → pending scene load → pending destruction.</para>
/// </summary>
public sealed partial class Engine : IDisposable
{
    /// <summary>Slack when comparing due times, so that exact test steps (1/60 s) land on their mark.</summary>
    internal const double TimeTolerance = 1e-6;

    private static Engine? s_current;

    public static Engine Current => s_current ?? throw new InvalidOperationException("no engine is running");
    public static bool HasCurrent => s_current is not null;

    public GameClock Clock { get; } = new();

    /// <summary>Most physics steps one frame may take; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 17;

    internal readonly DelayedCalls DelayedCalls;
    internal readonly Routines Routines;

    private EngineModule?[] _slots = new EngineModule?[16];
    private readonly List<EngineModule> _modules = new();

    private readonly List<Behaviour?> _update = new();
    private readonly List<Behaviour?> _fixed = new();
    private readonly List<Behaviour?> _late = new();
    private int _tombstones;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();

    private int _deferWake;
    private readonly List<SceneObject> _deferredWake = new();

    public Engine(int seed = 12345)
    {
        if (s_current is not null && !s_current._disposed)
            s_current.Dispose();
        s_current = this;
        Random.InitState(seed);
        DelayedCalls = new DelayedCalls(this);
        Routines = new Routines(this);
        PersistentScene = new Scene("DontDestroyOnLoad", -1, live: true);
        TemplateScene = new Scene("Templates", -1, live: false);
        ActiveScene = new Scene("Untitled", -1, live: true);
    }

    // ------------------------------------------------------------------ modules

    /// <summary>The module of type <typeparamref name="T"/>, created and registered on first use.</summary>
    public T GetModule<T>() where T : EngineModule, new()
    {
        int slot = ModuleSlot<T>.Index;
        if (slot < _slots.Length && _slots[slot] is T found) return found;
        var m = new T();
        AddModule(m);
        return m;
    }

    /// <summary>The module of type <typeparamref name="T"/> if one is registered.</summary>
    public T? FindModule<T>() where T : EngineModule
    {
        int slot = ModuleSlot<T>.Index;
        return slot < _slots.Length ? _slots[slot] as T : null;
    }

    /// <summary>Registers a module instance (e.g. the renderer) under its own type.</summary>
    public void AddModule<T>(T module) where T : EngineModule
    {
        int slot = ModuleSlot<T>.Index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        if (_slots[slot] is { } old) _modules.Remove(old);
        _slots[slot] = module;
        module.Engine = this;
        _modules.Add(module);
        _modules.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public IReadOnlyList<EngineModule> Modules => _modules;

    // ------------------------------------------------------------------ the frame loop

    /// <summary>Advances one frame by <paramref name="unscaledDeltaTime"/> seconds of real time.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (_disposed) return;
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var c = Clock;
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime)) unscaledDeltaTime = 0f;
        c.FrameCount++;
        c.UnscaledDeltaTime = unscaledDeltaTime;
        c.UnscaledTimeAsDouble += unscaledDeltaTime;
        float scaled = MathF.Min(unscaledDeltaTime * c.TimeScale, c.MaximumDeltaTime * MathF.Max(1f, c.TimeScale));
        c.DeltaTime = scaled;
        c.TimeAsDouble += scaled;

        // Objects that appeared last frame start before this frame's input reaches them.
        RunStarts();
        RunModules(ModulePhase.BeginFrame, 0f);

        RunStarts();
        c.FixedAccumulator += scaled;
        int steps = 0;
        float fdt = c.FixedDeltaTime;
        while (c.FixedAccumulator + TimeTolerance >= fdt && steps < MaxStepsPerFrame)
        {
            c.FixedAccumulator -= fdt;
            c.FixedTimeAsDouble += fdt;
            steps++;
            c.InFixedStep = true;
            RunStarts();
            RunHookListProfiled(_fixed, HookPhase.FixedUpdate);
            RunModules(ModulePhase.PhysicsStep, fdt);
            c.InFixedStep = false;
        }
        if (steps == MaxStepsPerFrame && c.FixedAccumulator > fdt) c.FixedAccumulator = 0;
        if (c.FixedAccumulator < 0) c.FixedAccumulator = 0;

        RunStarts();
        RunHookListProfiled(_update, HookPhase.Update);
        RunDueProfiled();
        RunModules(ModulePhase.AfterUpdate, scaled);
        RunHookListProfiled(_late, HookPhase.LateUpdate);
        RunModules(ModulePhase.Render, 0f);
        Routines.RunEndOfFrame();
        ProcessSceneLoad();
        ProcessDestruction();
        if (_tombstones > 0) CompactHookLists();
        RunModules(ModulePhase.EndFrame, 0f);
    }

    private long _frameStart;

    /// <summary>
    /// Real milliseconds since the frame being run began (since the last one began, between frames). Work that may
    /// wait for a later frame (warming up, building ahead) asks it how much of the frame is already spent.
    /// </summary>
    public double FrameMilliseconds => _frameStart == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each (tests and headless runs).</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames && !_disposed; i++) Tick(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        double end = Clock.TimeAsDouble + seconds - TimeTolerance;
        int guard = 0;
        while (Clock.TimeAsDouble < end && !_disposed && guard++ < 10_000_000)
        {
            Tick(dt);
            if (Clock.TimeScale == 0f) break;
        }
    }

    /// <summary>The points of a frame where the modules run, in frame order (see <see cref="EngineModule"/>).</summary>
    private enum ModulePhase : byte { BeginFrame, PhysicsStep, AfterUpdate, Render, EndFrame }

    /// <summary>The behaviours' hooks that run from the hook lists.</summary>
    private enum HookPhase : byte { Update, FixedUpdate, LateUpdate }

    /// <summary>Runs every module's hook for <paramref name="phase"/>, in module order.</summary>
    private void RunModules(ModulePhase phase, float dt)
    {
        if (ProfileModules)
        {
            RunModulesTimed(phase, dt);
            return;
        }
        for (int i = 0; i < _modules.Count; i++) SafeModule(_modules[i], phase, dt);
    }

    /// <summary>
    /// When set, every module's time (all its phases, stopwatch ticks) is added up in <see cref="ModuleTicks"/>,
    /// for benchmarks that want to know where a frame goes. Off by default: then nothing is timed.
    /// </summary>
    public bool ProfileModules { get; set; }

    /// <summary>Stopwatch ticks each module took since profiling began, by module.</summary>
    public Dictionary<EngineModule, long> ModuleTicks { get; } = new();

    /// <summary>Managed bytes each module allocated on this thread since profiling began, by module.</summary>
    public Dictionary<EngineModule, long> ModuleBytes { get; } = new();

    /// <summary>Managed bytes the behaviours' hooks allocated since profiling began, by hook ("Update", "FixedUpdate", "LateUpdate", "routines and delayed calls").</summary>
    public Dictionary<string, long> HookBytes { get; } = new();

    private void RunModulesTimed(ModulePhase phase, float dt)
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            var m = _modules[i];
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            SafeModule(m, phase, dt);
            long spent = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            ModuleTicks[m] = ModuleTicks.GetValueOrDefault(m) + spent;
            ModuleBytes[m] = ModuleBytes.GetValueOrDefault(m) + GC.GetAllocatedBytesForCurrentThread() - b0;
        }
    }

    private void RunHookListProfiled(List<Behaviour?> list, HookPhase phase)
    {
        if (!ProfileModules)
        {
            RunHookList(list, phase);
            return;
        }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        RunHookList(list, phase);
        string name = HookName(phase);
        HookBytes[name] = HookBytes.GetValueOrDefault(name) + GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    private void RunDueProfiled()
    {
        long b0 = ProfileModules ? GC.GetAllocatedBytesForCurrentThread() : 0;
        Routines.RunDue();
        DelayedCalls.RunDue();
        if (ProfileModules) HookBytes["routines and delayed calls"] = HookBytes.GetValueOrDefault("routines and delayed calls") + GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    /// <summary>Runs one module's hook for <paramref name="phase"/>; an exception is logged and the frame goes on.</summary>
    private void SafeModule(EngineModule m, ModulePhase phase, float dt)
    {
        try
        {
            switch (phase)
            {
                case ModulePhase.BeginFrame: m.BeginFrame(); break;
                case ModulePhase.PhysicsStep: m.PhysicsStep(dt); break;
                case ModulePhase.AfterUpdate: m.AfterUpdate(dt); break;
                case ModulePhase.Render: m.Render(); break;
                case ModulePhase.EndFrame: m.EndFrame(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{m.GetType().Name} failed");
        }
    }

    /// <summary>Runs <paramref name="phase"/>'s hook of every live, enabled behaviour on <paramref name="list"/>; exceptions are logged.</summary>
    private void RunHookList(List<Behaviour?> list, HookPhase phase)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b._enabledCalled) continue;
            try
            {
                switch (phase)
                {
                    case HookPhase.Update: b.CallUpdate(); break;
                    case HookPhase.FixedUpdate: b.CallFixedUpdate(); break;
                    case HookPhase.LateUpdate: b.CallLateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                LogHookException(ex, b, HookName(phase));
            }
        }
    }

    private static string HookName(HookPhase phase) => phase switch
    {
        HookPhase.Update => "Update",
        HookPhase.FixedUpdate => "FixedUpdate",
        _ => "LateUpdate",
    };

    internal static void LogHookException(Exception ex, Component c, string hook)
    {
        string obj = c._destroyed ? "(destroyed)" : c.Name;
        Log.Exception(ex, $"{c.GetType().Name}.{hook} on '{obj}' threw");
    }

    // ------------------------------------------------------------------ lifecycle

    /// <summary>The scene new objects go into: the one being built, else the active scene.</summary>
    internal Scene BuildTarget => _buildTargets.Count > 0 ? _buildTargets.Peek() : ActiveScene;

    private readonly Stack<Scene> _buildTargets = new();

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        var obj = c.SceneObject;
        if (obj.Scene is { IsLive: true } && obj._activeInHierarchy)
        {
            if (_deferWake > 0) { if (!_deferredWake.Contains(obj)) _deferredWake.Add(obj); }
            else Wake(b);
        }
    }

    /// <summary>Awake (once), then OnEnable when enabled.</summary>
    private void Wake(Behaviour b)
    {
        if (b._destroyed) return;
        if (!b._awakened)
        {
            b._awakened = true;
            b._hooks = HookInfo.For(b.GetType());
            try { b.CallAwake(); }
            catch (Exception ex) { LogHookException(ex, b, "Awake"); }
            if (b._destroyed || !b.SceneObject._activeInHierarchy) return;
        }
        if (b._enabled && !b._enabledCalled) CallEnable(b);
    }

    private void CallEnable(Behaviour b)
    {
        b._enabledCalled = true;
        try { b.CallOnEnable(); }
        catch (Exception ex) { LogHookException(ex, b, "OnEnable"); }
        if (!b._started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    private void CallDisable(Behaviour b)
    {
        if (!b._enabledCalled) return;
        b._enabledCalled = false;
        try { b.CallOnDisable(); }
        catch (Exception ex) { LogHookException(ex, b, "OnDisable"); }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        var obj = b.SceneObject;
        if (!b._awakened || !obj._activeInHierarchy || obj.Scene is not { IsLive: true }) return;
        if (b._enabled) CallEnable(b);
        else CallDisable(b);
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBatch)
        {
            if (b._started || b._destroyed) continue;
            if (!b._enabledCalled)
            {
                // Disabled before its first frame: start when it is enabled again.
                continue;
            }
            b._started = true;
            try { b.CallStart(); }
            catch (Exception ex) { LogHookException(ex, b, "Start"); }
            if (b._destroyed) continue;
            var h = b._hooks!;
            if (h.Update) { b._updateSlot = _update.Count; _update.Add(b); }
            if (h.FixedUpdate) { b._fixedSlot = _fixed.Count; _fixed.Add(b); }
            if (h.LateUpdate) { b._lateSlot = _late.Count; _late.Add(b); }
        }
        _startBatch.Clear();
    }

    /// <summary>
    /// Recomputes the effective active flag of <paramref name="obj"/>'s subtree, then runs the hooks: the
    /// whole subtree's flags are settled first, so a component woken by the switch already sees its
    /// children active (or inactive).
    /// </summary>
    internal void RefreshActivation(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool active = obj._activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        if (obj._activeInHierarchy == active && !HasStaleChild(obj, active)) return;
        var changed = _activationScratch.Count > 0 ? new List<SceneObject>() : _activationScratch;
        SetFlags(obj, active, changed);
        try
        {
            foreach (var o in changed)
            {
                if (o._destroyed || o.Scene is not { IsLive: true }) continue;
                if (o._activeInHierarchy != active) continue; // switched again by a hook meanwhile
                if (active)
                {
                    if (_deferWake > 0) { if (!_deferredWake.Contains(o)) _deferredWake.Add(o); }
                    else WakeObject(o);
                }
                else
                {
                    Routines.StopAllOn(o);
                    var comps = o._components;
                    for (int i = 0; i < comps.Count; i++)
                    {
                        if (comps[i] is Behaviour b) CallDisable(b);
                    }
                }
            }
        }
        finally
        {
            changed.Clear();
        }
    }

    private readonly List<SceneObject> _activationScratch = new();

    private static bool HasStaleChild(SceneObject obj, bool active)
    {
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child._activeInHierarchy != (active && child._activeSelf)) return true;
        }
        return false;
    }

    /// <summary>Sets the flags of a subtree, listing (parents first) the objects whose flag changed.</summary>
    private static void SetFlags(SceneObject obj, bool active, List<SceneObject> changed)
    {
        if (obj._activeInHierarchy != active)
        {
            obj._activeInHierarchy = active;
            changed.Add(obj);
        }
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            bool childActive = active && child._activeSelf;
            if (child._activeInHierarchy != childActive || HasStaleChild(child, childActive)) SetFlags(child, childActive, changed);
        }
    }

    private void WakeObject(SceneObject obj)
    {
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj._activeInHierarchy || obj._destroyed) return;
            if (comps[i] is Behaviour b) Wake(b);
        }
    }

    /// <summary>Wakes every active object of a subtree, parents first, in child order.</summary>
    private void WakeTree(SceneObject obj)
    {
        if (!obj._activeInHierarchy) return;
        WakeObject(obj);
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++) WakeTree(children[i].SceneObject);
    }

    /// <summary>Holds back Awake/OnEnable until the returned scope ends (scene building, copying).</summary>
    internal WakeScope DeferWake()
    {
        _deferWake++;
        return new WakeScope(this);
    }

    internal readonly struct WakeScope(Engine engine) : IDisposable
    {
        public void Dispose()
        {
            if (--engine._deferWake > 0) return;
            var batch = engine._deferredWake.ToArray();
            engine._deferredWake.Clear();
            foreach (var obj in batch)
            {
                if (!obj._destroyed && obj.Scene is { IsLive: true } && obj._activeInHierarchy) engine.WakeObject(obj);
            }
        }
    }

    private void Unregister(Behaviour b)
    {
        if (b._updateSlot >= 0) { _update[b._updateSlot] = null; b._updateSlot = -1; _tombstones++; }
        if (b._fixedSlot >= 0) { _fixed[b._fixedSlot] = null; b._fixedSlot = -1; _tombstones++; }
        if (b._lateSlot >= 0) { _late[b._lateSlot] = null; b._lateSlot = -1; _tombstones++; }
        _pendingStart.Remove(b);
    }

    private void CompactHookLists()
    {
        Compact(_update, static (b, i) => b._updateSlot = i);
        Compact(_fixed, static (b, i) => b._fixedSlot = i);
        Compact(_late, static (b, i) => b._lateSlot = i);
        _tombstones = 0;
    }

    private static void Compact(List<Behaviour?> list, Action<Behaviour, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null) continue;
            if (w != r) { list[w] = b; setSlot(b, w); }
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Behaviours that receive frame updates (for diagnostics and benchmarks).</summary>
    public int UpdateHookCount => _update.Count - _tombstones;

    // ------------------------------------------------------------------ shutdown

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _modules)
        {
            try { m.Shutdown(); }
            catch (Exception ex) { Log.Exception(ex, $"{m.GetType().Name} shutdown failed"); }
        }
        Routines.Clear();
        if (ReferenceEquals(s_current, this)) s_current = null;
    }
}
