using System.Collections;

namespace Bitewater.Platform;

public sealed partial class Engine
{
    private readonly List<(string Name, Action<Scene> Builder)> _build = new();
    private readonly Dictionary<string, Func<SceneObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);

    private (string Name, int Index)? _pendingLoad;
    private AsyncOperation? _pendingAsync;

    /// <summary>Seconds of real time a background load takes at the least, before it may activate (its bar rises over them).</summary>
    public float AsyncPrepareSeconds { get; set; } = 0.25f;

    /// <summary>True while a background load is building or preparing its scene (not yet waiting for activation).</summary>
    public bool PreparingScene => _pendingAsync is { Ready: false };

    /// <summary>True from a background load's request until its scene opens (or the load is replaced): preparing, or prepared and waiting.</summary>
    public bool LoadingInBackground => _pendingAsync is not null;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    internal Scene TemplateScene { get; }
    internal double SceneLoadTime;

    /// <summary>Milliseconds the latest scene took to build (its builder) and to activate (unload the old one, wake the new one).</summary>
    public double LastSceneBuildMilliseconds { get; private set; }
    public double LastSceneActivateMilliseconds { get; private set; }

    /// <summary>Raised after a scene became active (after its objects woke).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene to the build list; its index is its position in the list.</summary>
    public int RegisterScene(string name, Action<Scene> builder)
    {
        _build.Add((name, builder));
        return _build.Count - 1;
    }

    public int SceneCountInBuild => _build.Count;

    public string? SceneNameAt(int buildIndex) => (uint)buildIndex < (uint)_build.Count ? _build[buildIndex].Name : null;

    public int BuildIndexOf(string name) => _build.FindIndex(b => b.Name == name);

    /// <summary>Requests a scene change at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        int index = BuildIndexOf(name);
        if (index < 0)
        {
            LogUnknownScene(name);
            return;
        }
        RequestLoad(index);
    }

    public void LoadScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_build.Count)
        {
            LogUnknownScene("#" + buildIndex);
            return;
        }
        RequestLoad(buildIndex);
    }

    private void RequestLoad(int index)
    {
        DropPendingAsync();
        _pendingLoad = (_build[index].Name, index);
    }

    /// <summary>Starts preparing a scene in the background; null (logged) when the name is not in the build.</summary>
    public AsyncOperation? LoadSceneAsync(string name)
    {
        int index = BuildIndexOf(name);
        if (index < 0)
        {
            LogUnknownScene(name);
            return null;
        }
        return StartAsync(index);
    }

    public AsyncOperation? LoadSceneAsync(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_build.Count)
        {
            LogUnknownScene("#" + buildIndex);
            return null;
        }
        return StartAsync(buildIndex);
    }

    private AsyncOperation StartAsync(int index)
    {
        _pendingLoad = null;
        DropPendingAsync();
        var op = new AsyncOperation(_build[index].Name, index);
        _pendingAsync = op;
        return op;
    }

    /// <summary>A background load that will not open: the modules let go of what they prepared for its scene.</summary>
    private void DropPendingAsync()
    {
        var op = _pendingAsync;
        _pendingAsync = null;
        if (op is null) return;
        op.Cancelled = true;
        if (op.Prepared is not { } scene) return;
        foreach (var m in _modules)
        {
            try { m.PreparationDropped(scene); }
            catch (Exception ex) { Log.Exception(ex, $"{m.GetType().Name} failed to drop what it prepared for '{scene.Name}'"); }
        }
    }

    private static void LogUnknownScene(string name)
        => Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");

    private void ProcessSceneLoad()
    {
        if (_pendingLoad is { } req)
        {
            _pendingLoad = null;
            var scene = BuildScene(req.Index);
            Activate(scene);
            return;
        }
        var op = _pendingAsync;
        if (op is null)
        {
            if (BuildsTemplatesAhead) BuildTemplatesAhead();
            return;
        }
        bool building = op.Prepared is null;
        if (!op.Ready) Prepare(op);
        if (!op.Ready || !op.AllowSceneActivation)
        {
            // The frame that runs the builder has enough to do; the later ones may have room.
            if (!building && BuildsTemplatesAhead) BuildTemplatesAhead();
            return;
        }
        _pendingAsync = null;
        Activate(op.Prepared!);
        op.Complete();
    }

    /// <summary>
    /// One frame of a background load, at the end of the frame: the first frame runs the scene's builder; the
    /// following frames each take one step of every module's preparation of the scene (<see cref="EngineModule.PrepareScene"/>:
    /// shapes taken into the physics world, walkable ground baked, ...), so that no single frame carries the load.
    /// The load is ready once every preparation has finished and <see cref="AsyncPrepareSeconds"/> have passed; its
    /// progress rises with both and stops at 0.9 until it is ready. Steps are counted, not timed, so the frame a
    /// scene opens in depends only on the frames' lengths (a test clock gives the same frame every run).
    /// </summary>
    private void Prepare(AsyncOperation op)
    {
        op.Elapsed += Clock.UnscaledDeltaTime;
        if (op.Prepared is null)
        {
            op.Prepared = BuildScene(op.BuildIndex);
            FindPreparers(op.Prepared);
            foreach (var m in _modules)
            {
                IEnumerator? steps = null;
                try { steps = m.PrepareScene(op.Prepared); }
                catch (Exception ex) { Log.Exception(ex, $"{m.GetType().Name} failed to prepare '{op.SceneName}'"); }
                if (steps is not null) op.Steps.Add((m, steps));
            }
            op.StepsTotal = op.Steps.Count;
        }
        else if (op.Steps.Count > 0)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = op.Steps.Count - 1; i >= 0; i--)
            {
                var (module, steps) = op.Steps[i];
                bool more;
                try { more = steps.MoveNext(); }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{module.GetType().Name} failed while preparing '{op.SceneName}'");
                    more = false;
                }
                if (!more) op.Steps.RemoveAt(i);
            }
            LastPrepareStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        float time = AsyncPrepareSeconds <= 0f ? 1f : MathF.Min(1f, (float)(op.Elapsed / AsyncPrepareSeconds));
        float work = op.StepsTotal == 0 ? 1f : 0.5f + 0.5f * (op.StepsTotal - op.Steps.Count) / op.StepsTotal;
        if (op.Steps.Count == 0 && time >= 1f)
        {
            op.Ready = true;
            op.Progress = 0.9f;
            return;
        }
        op.Progress = MathF.Max(op.Progress, MathF.Min(0.899f, 0.9f * MathF.Min(time, work)));
    }

    /// <summary>
    /// Makes the modules that the scene's components are prepared by (so that even the first scene with colliders
    /// finds the physics world there), and has each behaviour type's hooks looked up now, in the background, rather
    /// than when it wakes.
    /// </summary>
    private void FindPreparers(Scene scene)
    {
        var seen = new HashSet<Type>();
        List<Type>? behaviours = null;
        foreach (var obj in scene.AllObjects())
        {
            var comps = obj._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!seen.Add(c.GetType())) continue;
                if (c is Behaviour) (behaviours ??= new()).Add(c.GetType());
                c.PreparingModule(this);
            }
        }
        // The hook lookups (reflection, cached per type) run on the thread pool: the frame that ran the builder
        // has enough to do, and a wake that comes first simply looks a type up itself.
        if (behaviours is not null) Task.Run(() => { foreach (var t in behaviours) HookInfo.For(t); });
    }

    /// <summary>Milliseconds the latest frame of background preparation took (every module's step together).</summary>
    public double LastPrepareStepMilliseconds { get; private set; }

    /// <summary>Builds a scene from its builder without waking it, then tells the modules (<see cref="EngineModule.SceneBuilt"/>).</summary>
    private Scene BuildScene(int index)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scene scene;
        try { scene = BuildSceneNow(index); }
        finally { LastSceneBuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds; }
        foreach (var m in _modules)
        {
            try { m.SceneBuilt(scene); }
            catch (Exception ex) { Log.Exception(ex, $"{m.GetType().Name} failed on the building of '{scene.Name}'"); }
        }
        return scene;
    }

    private Scene BuildSceneNow(int index)
    {
        var (name, builder) = _build[index];
        var scene = new Scene(name, index, live: false);
        _buildTargets.Push(scene);
        try
        {
            builder(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building scene '{name}' failed");
        }
        finally
        {
            _buildTargets.Pop();
        }
        return scene;
    }

    /// <summary>Unloads the active scene and wakes <paramref name="scene"/> in its place.</summary>
    private void Activate(Scene scene)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { ActivateNow(scene); }
        finally { LastSceneActivateMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds; }
    }

    private void ActivateNow(Scene scene)
    {
        var old = ActiveScene;
        UnloadScene(old);
        ActiveScene = scene;
        SceneLoadTime = Clock.TimeAsDouble;
        scene.IsLive = true;
        using (DeferWake())
        {
            foreach (var root in scene.GetRootObjects())
            {
                RefreshActivationFlags(root);
                if (root._activeInHierarchy) _deferredWake.AddRange(ActiveObjectsOf(root));
            }
        }
        foreach (var m in _modules) m.SceneActivated(scene);
        SceneLoaded?.Invoke(scene);
    }

    private static void RefreshActivationFlags(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        obj._activeInHierarchy = obj._activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        foreach (var c in obj.Transform._children) RefreshActivationFlags(c.SceneObject);
    }

    private static IEnumerable<SceneObject> ActiveObjectsOf(SceneObject root)
    {
        if (!root._activeInHierarchy) yield break;
        yield return root;
        foreach (var c in root.Transform._children.ToArray())
        {
            foreach (var o in ActiveObjectsOf(c.SceneObject)) yield return o;
        }
    }

    private void UnloadScene(Scene scene)
    {
        foreach (var root in scene.GetRootObjects()) DestroyNow(root);
        scene.IsLoaded = false;
        scene.IsLive = false;
        foreach (var m in _modules) m.SceneUnloaded(scene);
    }

    /// <summary>Moves a root object to the scene that survives loads.</summary>
    internal void MakePersistent(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; '{obj.Name}' has a parent.");
            return;
        }
        if (ReferenceEquals(obj.Scene, PersistentScene)) return;
        obj.Scene?.RemoveRoot(obj);
        PersistentScene.AddRoot(obj);
        bool wasLive = obj.Scene is { IsLive: true };
        obj.SetSceneRecursive(PersistentScene);
        if (!wasLive)
        {
            // Marked while its scene is still being built: it wakes now, as the persistent scene is live.
            RefreshActivationFlags(obj);
            using (DeferWake()) _deferredWake.AddRange(ActiveObjectsOf(obj));
        }
    }

    // ------------------------------------------------------------------ templates

    /// <summary>Raised when a named template has been built (once per template, the first time it is asked for or built ahead).</summary>
    public event Action<SceneObject>? TemplateBuilt;

    /// <summary>
    /// When set, the templates not built yet are built ahead, at the end of frames that have room (none while a
    /// background load runs its builder or opens its scene), until each such frame has run
    /// <see cref="TemplatesAheadFrameMilliseconds"/>. A scene's builder and its first frames then copy templates
    /// rather than build them, and the first template built in a process, which carries the first-time costs of
    /// building such objects at all (and warms the code a scene's builder shares with them), is built in an idle
    /// frame instead of in the frame that builds a level. Which templates are built, and what they are, is the same
    /// whenever it happens, as a template's builder does nothing but build it; what is not built ahead is built when
    /// first asked for, as without it. The modules the templates' components are prepared by (the physics world) are
    /// made then too, as a background load would make them for its scene. Off by default (headless runs and tests build templates when asked for); the
    /// window's renderer turns it on once its own warming up is done.
    /// </summary>
    public bool BuildsTemplatesAhead { get; set; }

    /// <summary>The templates built so far (never woken, never drawn).</summary>
    public IEnumerable<SceneObject> BuiltTemplates => _templates.Values;

    /// <summary>How long a frame may have run before it stops building templates ahead (real milliseconds).</summary>
    public const double TemplatesAheadFrameMilliseconds = 12.0;

    private void BuildTemplatesAhead()
    {
        if (_templatesAheadDone) return;
        foreach (var name in _templateBuilders.Keys.ToArray())
        {
            if (_templates.ContainsKey(name) || _triedAhead.Contains(name)) continue;
            if (FrameMilliseconds >= TemplatesAheadFrameMilliseconds) return;
            // A builder that fails is logged once (by LoadTemplate) and not tried ahead again.
            _triedAhead.Add(name);
            if (LoadTemplate(name) is { } template) MakePreparingModules(template);
        }
        _templatesAheadDone = true;
    }

    /// <summary>
    /// Makes the modules that <paramref name="template"/>'s components are prepared by (the physics world for a
    /// collider), as a background load does for its scene: the first scene with such components then finds them
    /// there, and its builder's frame does not make them.
    /// </summary>
    private void MakePreparingModules(SceneObject template)
    {
        foreach (var c in template.GetComponentsInChildren<Component>(includeInactive: true))
            if (_preparedTypes.Add(c.GetType())) c.PreparingModule(this);
    }

    private readonly HashSet<Type> _preparedTypes = new();

    private bool _templatesAheadDone;

    /// <summary>The templates <see cref="BuildTemplatesAhead"/> has asked for.</summary>
    private readonly HashSet<string> _triedAhead = new(StringComparer.Ordinal);

    /// <summary>Registers a named template; it is built on first load and kept outside every scene.</summary>
    public void RegisterTemplate(string name, Func<SceneObject> builder)
    {
        _templateBuilders[name] = builder;
        _triedAhead.Remove(name);
        _templatesAheadDone = false;
        if (_templates.Remove(name, out var old)) DestroyNow(old);
    }

    /// <summary>The template of that name, built once; null (logged) when there is none.</summary>
    public SceneObject? LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        if (!_templateBuilders.TryGetValue(name, out var builder))
        {
            Log.Warning($"No template named '{name}' exists.");
            return null;
        }
        _buildTargets.Push(TemplateScene);
        try
        {
            t = builder();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building template '{name}' failed");
            return null;
        }
        finally
        {
            _buildTargets.Pop();
        }
        if (!ReferenceEquals(t.Scene, TemplateScene))
        {
            t.Scene?.RemoveRoot(t);
            TemplateScene.AddRoot(t);
            t.SetSceneRecursive(TemplateScene);
        }
        _templates[name] = t;
        try { TemplateBuilt?.Invoke(t); }
        catch (Exception ex) { Log.Exception(ex, $"a listener to the building of template '{name}' failed"); }
        return t;
    }

    public bool HasTemplate(string name) => _templateBuilders.ContainsKey(name);

    /// <summary>The names of the registered templates, built or not.</summary>
    public IReadOnlyCollection<string> TemplateNames => _templateBuilders.Keys;

    /// <summary>Runs <paramref name="build"/> with new objects going into the template store (never woken, never drawn).</summary>
    public T BuildInTemplateStore<T>(Func<T> build)
    {
        _buildTargets.Push(TemplateScene);
        try { return build(); }
        finally { _buildTargets.Pop(); }
    }
}
