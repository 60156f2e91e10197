using System.Numerics;
using Bitewater.Desktop.Window;
using Bitewater.Platform;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Rendering;
using Raylib_cs;
using PColor = Bitewater.Platform.Color;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// Draws the live scenes into the window once a frame (render phase, order 900): the world through
/// <see cref="Camera.Main"/> — solid meshes batched by model, things under the water surface, the sea, the sky
/// in what is left, then transparent parts and particles far to near — then the screen layers (the UI, then the
/// overlays reserved for the simulated SDKs), then any requested screen captures, and presents the frame.
/// <para>Meshes are built and uploaded once per distinct model description (<see cref="MeshCache"/>); every
/// instance of a model in view is drawn by one instanced call. A frame allocates nothing once every model has
/// been seen.</para>
/// </summary>
public sealed class Renderer : EngineModule, IDisposable
{
    private MeshCache? _cache;
    private LitPass? _lit;
    private SkyPass? _sky;
    private WaterPass? _water;
    private ParticlePass? _particles;
    private CausticTexture? _caustics;
    private readonly FrameView _frame = new();


    private struct Entry
    {
        public GpuMesh Mesh;
        public Matrix4x4 World;
        public PColor Tint, Emission;
        public int PoseRow;
        public float Distance;
        public bool BeyondWater;
        /// <summary>Reaches below the water level: drawn with the lighting variant that tints and adds caustics there.</summary>
        public bool BelowWater;
        public int Instance;
    }

    private Entry[] _opaque = new Entry[512];
    private long[] _opaqueKeys = new long[512];
    private int _opaqueCount;
    private Entry[] _transparent = new Entry[128];
    private float[] _transparentKeys = new float[128];
    private int _transparentCount;
    private (GpuMesh Mesh, int First, int Count, bool BelowWater)[] _groups = new (GpuMesh, int, int, bool)[128];
    private int _groupCount;
    private readonly List<(ParticleSystem System, float Distance, bool Beyond)> _systems = new(64);
    private static readonly Comparison<(ParticleSystem System, float Distance, bool Beyond)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private int _groundVersion = -1;
    private MeshRenderer? _groundRenderer;
    private ModelPart? _groundPart;

    private readonly List<IScreenLayer> _layers = new();
    private readonly List<(string Path, Action<bool>? Done)> _captures = new();
    private readonly List<Action<Bitewater.Platform.Devices.RgbImage?>> _imageCaptures = new();

    public override int Order => 900;

    /// <summary>Copies bigger than this on screen (radius, pixels) get full detail; above the next, half.</summary>
    public const float LodFullPixels = 110f, LodHalfPixels = 40f;

    /// <summary>Solid triangles submitted between flushes of the GL queue.</summary>
    public const int FlushTriangles = 6000;

    /// <summary>Seconds from process start to the end of the first presented frame; null before it.</summary>
    public double? FirstFrameSeconds { get; private set; }
    public int FramesDrawn { get; private set; }

    // ---- statistics of the last frame ----
    public int VisibleObjects { get; private set; }
    public int DrawCalls { get; private set; }
    public int TrianglesDrawn => _lit?.TrianglesDrawn ?? 0;
    public int CachedModels => _cache?.Count ?? 0;

    /// <summary>Time spent per phase (milliseconds, summed over frames): prepare, world, water, screen layers, present.</summary>
    public double[] PhaseMilliseconds { get; } = new double[5];

    /// <summary>
    /// This thread's processor time per phase (milliseconds, summed over frames). Where it falls short of
    /// <see cref="PhaseMilliseconds"/> the thread waited: for the software rasterizer to take more work, or at present
    /// for it to finish the frame.
    /// </summary>
    public double[] PhaseProcessorMilliseconds { get; } = new double[5];
    public static readonly string[] PhaseNames = { "prepare", "world", "sea+sky", "screen", "present" };

    /// <summary>One line of mean phase times over the frames drawn.</summary>
    public string PhaseReport()
    {
        int n = Math.Max(1, FramesDrawn);
        var parts = new string[PhaseNames.Length];
        for (int i = 0; i < parts.Length; i++)
            parts[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{PhaseNames[i]} {PhaseMilliseconds[i] / n:0.00} ({PhaseProcessorMilliseconds[i] / n:0.00})");
        return $"render ms/frame (this thread's processor time): {string.Join(", ", parts)}; {VisibleObjects} objects in view ({TrianglesDrawn} triangles), {DrawCalls} draw calls, {CachedModels} models built ({_cache?.TriangleCount ?? 0} triangles, {_cache?.VertexCount ?? 0} vertices)";
    }

    private long _mark;

    private void Mark(int phase)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (phase >= 0) PhaseMilliseconds[phase] += (now - _mark) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _mark = now;
        double cpu = RasterizerClock.ThisThreadMilliseconds();
        if (phase >= 0) PhaseProcessorMilliseconds[phase] += cpu - _cpuMark;
        _cpuMark = cpu;
    }

    private double _cpuMark;

    /// <summary>
    /// Measures each pass on its own: the GL queue is finished after every pass and the processor time the pass
    /// took (this thread's and the software rasterizer's workers', <see cref="RasterizerClock"/>) is added to
    /// <see cref="PassMilliseconds"/>. Frames take longer this way (nothing overlaps); for finding where the
    /// drawing goes, not for play.
    /// </summary>
    public bool MeasurePasses { get; set; }

    /// <summary>Processor time per pass (milliseconds, summed over the frames measured), by <see cref="PassNames"/>.</summary>
    public double[] PassMilliseconds { get; } = new double[PassNames.Length];
    public int PassFramesMeasured { get; private set; }
    public static readonly string[] PassNames = { "clear", "deep sea", "solid world", "under the surface", "sea", "sky", "near side", "screen layers", "present" };
    private const int PassClear = 0, PassDeepSea = 1, PassSolid = 2, PassBeyond = 3, PassSea = 4, PassSky = 5, PassNear = 6, PassLayers = 7, PassPresent = 8;
    private double _passMark;

    /// <summary>With <see cref="MeasurePasses"/>: finishes what is queued and books the time since the last mark to <paramref name="pass"/> (none when negative).</summary>
    private void PassDone(int pass)
    {
        if (!MeasurePasses) return;
        GlExtra.Finish();
        double now = RasterizerClock.Milliseconds();
        if (pass >= 0) PassMilliseconds[pass] += now - _passMark;
        _passMark = now;
    }

    /// <summary>One line of mean processor time per pass over the frames measured.</summary>
    public string PassReport()
    {
        int n = Math.Max(1, PassFramesMeasured);
        var parts = new string[PassNames.Length];
        for (int i = 0; i < parts.Length; i++)
            parts[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{PassNames[i]} {PassMilliseconds[i] / n:0.0}");
        string what = RasterizerClock.IsProcessorTime ? "processor ms/frame (this thread and the rasterizer's workers)" : "wall ms/frame";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"passes, {what}: {string.Join(", ", parts)}; total {PassMilliseconds.Sum() / n:0.0}");
    }

    /// <summary>Starts the GPU side; the window must be open. Shaders are compiled when first needed or warmed up.</summary>
    public void Initialize()
    {
        if (_cache is not null) return;
        _cache = new MeshCache();
        _lit = new LitPass();
        _sky = new SkyPass();
        _water = new WaterPass();
        _particles = new ParticlePass();
        _caustics = new CausticTexture();
        _frame.CausticTexture = _caustics.Id;
        _warmUps = WarmUpSteps();
    }

    // ---- meshes built ahead: on the thread pool as a scene comes and as renderers are enabled ----

    private RenderWorld? _watched;
    private Engine? _templatesWatched;

    /// <summary>
    /// Starts building the meshes of what the engine's active scene shows, and from now on of every scene as it
    /// becomes active and every renderer as it is enabled, in the background, so that the frame that first draws
    /// them only uploads them. Call once the renderer is one of the engine's modules. (What a scene holds switched
    /// off, such as the other levels' content, is left until it is switched on.) Templates are watched too: a
    /// template built while a scene loads in the background (<see cref="Engine.TemplateBuilt"/>) has its meshes
    /// built then, so that the copies the new scene makes as it wakes find them ready; those it does not show are let
    /// go once it is active.
    /// </summary>
    public void BuildMeshesAhead()
    {
        if (_cache is null) return;
        var world = Engine.GetModule<RenderWorld>();
        if (!ReferenceEquals(world, _watched))
        {
            if (_watched is not null) _watched.RendererAdded -= OnRendererAdded;
            _watched = world;
            world.RendererAdded += OnRendererAdded;
        }
        if (!ReferenceEquals(Engine, _templatesWatched))
        {
            if (_templatesWatched is not null) _templatesWatched.TemplateBuilt -= OnTemplateBuilt;
            _templatesWatched = Engine;
            Engine.TemplateBuilt += OnTemplateBuilt;
        }
        foreach (var r in world.Renderers) OnRendererAdded(r);
        PrepareModels(Engine.ActiveScene);
    }

    private void OnRendererAdded(MeshRenderer r)
    {
        if (r.Model is { } model) _cache?.Prepare(model);
    }

    /// <summary>Only while a scene loads in the background: a template asked for in play is drawn at once, and its renderer's enabling prepares it.</summary>
    private void OnTemplateBuilt(SceneObject template)
    {
        if (Engine.LoadingInBackground) PrepareTemplate(template);
    }

    private void PrepareTemplate(SceneObject template)
    {
        if (_cache is null) return;
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Model is { } model) _cache.Prepare(model, MeshCache.Need.Later);
    }

    private void PrepareModels(Scene? scene, MeshCache.Need need = MeshCache.Need.Now)
    {
        if (_cache is null || scene is null) return;
        foreach (var root in scene.GetRootObjects())
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
                if (r.Model is { } model) _cache.Prepare(model, need);
    }

    // What was built for the incoming scene (while the loading scene showed, or as its renderers woke) is kept
    // through the old scene's unload; whatever the new scene does not show is let go once it is active.
    protected override void SceneUnloaded(Scene scene) => _cache?.MarkStale();

    /// <summary>
    /// A scene loading in the background has its meshes built while the loading scene shows, in steps: the scene's
    /// own, then those of the templates built so far, so that the copies it makes as it wakes find them ready (what
    /// it does not show is let go once it is active).
    /// </summary>
    protected override System.Collections.IEnumerator? PrepareScene(Scene scene) => _watched is null ? null : PrepareSteps(scene);

    // Steps run from the frame after the one that ran the scene's builder, which has enough to do.
    private System.Collections.IEnumerator PrepareSteps(Scene scene)
    {
        PrepareModels(scene, MeshCache.Need.Soon);
        yield return null;
        foreach (var template in Engine.BuiltTemplates.ToArray()) PrepareTemplate(template);
    }

    /// <summary>A scene opened at once (a plain load) has its meshes started as soon as it is built, before it wakes.</summary>
    protected override void SceneBuilt(Scene scene)
    {
        if (_watched is not null && !Engine.LoadingInBackground) PrepareModels(scene);
    }

    protected override void SceneActivated(Scene scene)
    {
        if (_watched is not null) PrepareModels(scene);
        _cache?.ForgetStale();
    }

    // ---- warming up: every shader variant compiled (and the software GL's code for each pass made) ahead of use ----

    private Action[] _warmUps = Array.Empty<Action>();
    private int _warmed;

    /// <summary>Milliseconds of warm-up a frame may take on top of its own work (one step always runs).</summary>
    public const double WarmUpMillisecondsPerFrame = 6.0;

    /// <summary>Milliseconds a frame may spend uploading the meshes of a scene loading in the background (one always).</summary>
    public const double UploadAheadMillisecondsPerFrame = 2.0;

    /// <summary>A frame that has run this long (real milliseconds) by the time it draws does no warming up or uploading ahead.</summary>
    public const double WarmUpFrameMilliseconds = 8.0;

    /// <summary>Whether every shader variant and pass has been warmed up.</summary>
    public bool WarmedUp => _warmed >= _warmUps.Length;

    /// <summary>Whether the warming up runs a step a frame from the second frame on (else only <see cref="WarmUp"/> does it).</summary>
    public bool WarmsUpAsItGoes { get; set; } = true;

    private static Task? s_frameCode;

    /// <summary>
    /// Compiles the drawing code (this program's rendering and UI types) on the thread pool, once per process, and
    /// runs there the generic code made for value types that the frames meet for the first time in the middle of a
    /// load: the frame's sorting over its own entry types (ordering the solid entries by mesh, the transparent ones
    /// and the particle systems far to near, growing their arrays), the comparison of model descriptions, and the
    /// turning of a transform by angles.
    /// The shader warm-up waits for it, so that its steps are the GL's work and not the compiling of the code that
    /// drives them (the first step was 20–35 ms of which most was that); and the program's code warm-up compiles no
    /// generic code made for value types, so the first frame of a level stopped for about 8 ms to compile the sorts.
    /// </summary>
    public static Task PrepareFrameCode()
    {
        lock (s_gate)
        {
            return s_frameCode ??= Task.Run(static () =>
            {
                try
                {
                    CompileDrawingCode();
                    RehearseGenericCode();
                }
                catch (Exception ex) { Log.Warning($"Preparing the drawing code failed: {ex.GetType().Name}: {ex.Message}"); }
            });
        }
    }

    private static readonly object s_gate = new();

    private static void CompileDrawingCode()
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var type in typeof(Renderer).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            if (type.Namespace is not ("Bitewater.Desktop.Rendering" or "Bitewater.Desktop.Ui")) continue;
            foreach (var method in type.GetMethods(all).Cast<System.Reflection.MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if ((method.MethodImplementationFlags & (System.Reflection.MethodImplAttributes.InternalCall | System.Reflection.MethodImplAttributes.Runtime)) != 0) continue;
                if ((method.Attributes & System.Reflection.MethodAttributes.PinvokeImpl) != 0) continue;
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException or MissingMethodException)
                {
                }
            }
        }
    }

    private static void RehearseGenericCode()
    {
        const int n = 48;
        var rng = new System.Random(17);
        var entries = new Entry[n];
        var keys = new long[n];
        var distances = new float[n];
        var order = new int[n];
        var systems = new List<(ParticleSystem System, float Distance, bool Beyond)>(n);
        for (int i = 0; i < n; i++)
        {
            keys[i] = rng.NextInt64();
            distances[i] = (float)rng.NextDouble();
            order[i] = i;
            systems.Add((null!, distances[i], false));
        }
        Array.Sort(keys, entries, 0, n);
        Array.Sort(distances, entries, 0, n);
        Array.Sort(distances, order, 0, n);
        systems.Sort(FarFirst);
        Array.Resize(ref entries, n * 2);
        Array.Resize(ref keys, n * 2);
        Array.Resize(ref distances, n * 2);
        var groups = new (GpuMesh Mesh, int First, int Count, bool BelowWater)[2];
        Array.Resize(ref groups, 4);
        // Turning a transform by angles: the runtime's vector sine and cosine are generic code compiled on first use
        // (6 ms, in the middle of the menu's build).
        _ = QuaternionUtil.Euler(10f, 20f, 30f);
        var a = new Bitewater.Platform.Rendering.Model("rehearsal", new ModelPart(Shape.Ellipsoid()) { Size = Vector3.One }, new ModelPart(Shape.Box) { Size = Vector3.One });
        var b = new Bitewater.Platform.Rendering.Model("rehearsal", new ModelPart(Shape.Ellipsoid()) { Size = Vector3.One }, new ModelPart(Shape.Box) { Size = Vector3.One });
        var seen = new Dictionary<Bitewater.Platform.Rendering.Model, int> { [a] = 1 };
        _ = seen.ContainsKey(b) && a.Equals(b);
    }

    /// <summary>
    /// The warm-up, in steps of one kind of GL work each: a shader's compiling, then a draw in each state the frame
    /// draws it in (a software GL makes its code for a shader in a state on the first draw in that state).
    /// </summary>
    private Action[] WarmUpSteps()
    {
        var steps = new List<Action>();
        for (int v = 0; v < LitPass.VariantCount; v++)
        {
            int variant = v;
            steps.Add(() => _lit!.Compile(variant));
            steps.Add(() => _lit!.WarmUp(_frame, variant, blended: false));
            steps.Add(() => _lit!.WarmUp(_frame, variant, blended: true));
        }
        for (int v = 0; v < WaterPass.VariantCount; v++)
        {
            int variant = v;
            steps.Add(() => _water!.Compile(variant));
            steps.Add(() => _water!.WarmUp(_frame, variant));
        }
        foreach (bool underwater in new[] { false, true })
        {
            steps.Add(() => _sky!.Compile(underwater));
            steps.Add(() => _sky!.WarmUp(_frame, underwater));
        }
        steps.Add(() => _particles!.WarmUp(additive: false));
        steps.Add(() => _particles!.WarmUp(additive: true));
        steps.Add(() =>
        {
            foreach (var layer in _layers) layer.Compile();
        });
        steps.Add(() =>
        {
            foreach (var layer in _layers) layer.WarmUp();
        });
        return steps.ToArray();
    }

    /// <summary>
    /// Compiles every shader variant and has the GL make its code for every pass now, drawing nothing, instead of in
    /// the frame that first needs it (where it costs that frame tens of milliseconds). Without this the renderer does
    /// it a step a frame from the second frame on (<see cref="WarmUpMillisecondsPerFrame"/>).
    /// </summary>
    public void WarmUp()
    {
        if (_cache is null || !Raylib.IsWindowReady()) return;
        while (!WarmedUp) WarmUpStep();
    }

    private void WarmUpStep()
    {
        try { _warmUps[_warmed](); }
        catch (Exception ex) { Log.Exception(ex, "warming up a shader failed"); }
        _warmed++;
    }

    private long _compiledAt = -1;
    private int _compiledFrame;

    /// <summary>
    /// Once the warming up is done, the program's code warm-up has compiled its assemblies (<see cref="CodeWarmup.Compiled"/>)
    /// and code has stopped being compiled (fewer than <see cref="QuietCompiles"/> methods over <see cref="QuietFrames"/>
    /// frames), the window's idle frames go on with the engine's own work ahead: the templates, whose first build is
    /// otherwise paid in the frame that builds a level. Built while code was still being compiled, one template cost
    /// a frame 20 ms; in a process without the code warm-up (a benchmark) the first one was over 100 ms, so there it
    /// is never started.
    /// </summary>
    private void StartTemplatesAheadWhenQuiet()
    {
        if (Engine.BuildsTemplatesAhead || !WarmedUp || !WarmsUpAsItGoes || !CodeWarmup.Compiled) return;
        if (FramesDrawn - _compiledFrame < QuietFrames && _compiledAt >= 0) return;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        if (_compiledAt >= 0 && compiled - _compiledAt < QuietCompiles) Engine.BuildsTemplatesAhead = true;
        _compiledAt = compiled;
        _compiledFrame = FramesDrawn;
    }

    /// <summary>See <see cref="StartTemplatesAheadWhenQuiet"/>.</summary>
    public const int QuietFrames = 30, QuietCompiles = 40;

    private void WarmUpSome()
    {
        // The drawing code is compiled first, on the thread pool; the steps wait for it (never blocking a frame).
        if (!PrepareFrameCode().IsCompleted) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        do WarmUpStep();
        while (!WarmedUp && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < WarmUpMillisecondsPerFrame);
    }

    /// <summary>Adds a layer drawn over the world, in ascending <see cref="IScreenLayer.Order"/> (UI 0, SDK overlays 1000).</summary>
    public void AddLayer(IScreenLayer layer)
    {
        if (_layers.Contains(layer)) return;
        _layers.Add(layer);
        _layers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveLayer(IScreenLayer layer) => _layers.Remove(layer);

    /// <summary>
    /// Writes the next presented frame to a PNG at <paramref name="absolutePath"/> (folders are created);
    /// <paramref name="done"/> hears whether it worked.
    /// </summary>
    public void RequestCapture(string absolutePath, Action<bool>? done = null) => _captures.Add((absolutePath, done));

    /// <summary>Hands the next presented frame's pixels to <paramref name="onCaptured"/>.</summary>
    public void RequestCaptureImage(Action<Bitewater.Platform.Devices.RgbImage?> onCaptured) => _imageCaptures.Add(onCaptured);

    protected override void Render()
    {
        if (_cache is null || !Raylib.IsWindowReady()) return;
        var world = Engine.GetModule<RenderWorld>();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        world.ScreenSize = new Vector2(width, height);

        // What a scene loading in the background will show is uploaded as it is built, in frames that have room.
        if (Engine.LoadingInBackground && Engine.FrameMilliseconds < WarmUpFrameMilliseconds) _cache.UploadReady(UploadAheadMillisecondsPerFrame);
        // The first frame shows as soon as it can; the warming up starts with the second, in frames that have room.
        if (!WarmedUp && WarmsUpAsItGoes && FramesDrawn > 0 && Engine.FrameMilliseconds < WarmUpFrameMilliseconds) WarmUpSome();
        StartTemplatesAheadWhenQuiet();
        Mark(-1);
        PassDone(-1);
        Raylib.BeginDrawing();
        var camera = world.MainCamera;
        var screen = new ScreenInfo(width, height);
        // The topmost layer that hides everything under it (a full-screen backdrop): the world and the layers under
        // it are left undrawn.
        int firstLayer = 0;
        bool worldHidden = false;
        for (int i = _layers.Count - 1; i >= 0 && !worldHidden; i--)
        {
            if (!HidesWhatIsUnder(_layers[i], screen)) continue;
            firstLayer = i;
            worldHidden = true;
        }
        if (camera is not null && !worldHidden) DrawWorld(world, camera, width, height);
        else
        {
            // An opaque layer over everything paints every pixel; otherwise the window's own background.
            if (!worldHidden) Raylib.ClearBackground(new Raylib_cs.Color(18, 40, 66, 255));
            VisibleObjects = 0;
            DrawCalls = 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Mark(camera is null ? 0 : 2);
        PassDone(PassNear);
        for (int i = firstLayer; i < _layers.Count; i++)
        {
            try { _layers[i].Draw(screen); }
            catch (Exception ex) { Log.Exception(ex, $"screen layer {_layers[i].GetType().Name} failed"); }
        }
        Rlgl.DrawRenderBatchActive();
        PassDone(PassLayers);
        if (_captures.Count > 0 || _imageCaptures.Count > 0) Capture();
        Mark(3);
        Raylib.EndDrawing();
        Mark(4);
        PassDone(-1);
        if (MeasurePasses) PassFramesMeasured++;

        FramesDrawn++;
        FirstFrameSeconds ??= FrameStats.SecondsSinceProcessStart();
    }

    private static bool HidesWhatIsUnder(IScreenLayer layer, ScreenInfo screen)
    {
        try { return layer.HidesWhatIsUnder(screen); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"screen layer {layer.GetType().Name} failed");
            return false;
        }
    }

    private void DrawWorld(RenderWorld world, Camera camera, int width, int height)
    {
        var profile = world.ActiveEnvironment;
        var f = _frame;
        f.Setup(camera, profile, world.Sun, width, height, (float)Engine.Clock.TimeAsDouble);

        // Where the sky is drawn it fills every pixel nothing else covers, so only the depth needs clearing.
        bool sky = camera.ClearFlags == CameraClear.Sky && _sky!.IsValid;
        if (!sky || !GlExtra.ClearDepth())
        {
            var clear = camera.ClearFlags == CameraClear.SolidColor ? camera.ClearColor : f.FogColor;
            Raylib.ClearBackground(ToRaylib(clear));
        }
        Rlgl.DrawRenderBatchActive();
        PassDone(PassClear);

        var lit = _lit!;
        lit.Reset();
        Collect(world, camera, f);
        UpdateGround();
        BuildInstances();
        lit.Upload();
        Mark(0);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetClipPlanes(MathF.Max(0.01f, camera.NearClip), MathF.Max(camera.NearClip + 0.1f, camera.FarClip));

        // The deep sea first (seen from above): what lies under it then fails the depth test and is never shaded.
        int calls = _water!.DrawDeep(f);
        if (calls > 0) GlExtra.Flush();
        PassDone(PassDeepSea);

        // Solid world, one call per model in view. The queued triangles are flushed every few thousand and at
        // the end, so a software rasterizer's workers draw them while the rest of the frame is submitted.
        Rlgl.DisableColorBlend();
        int flushedAt = 0;
        for (int i = 0; i < _groupCount; i++)
        {
            lit.Begin(f, _groups[i].BelowWater);
            lit.Draw(_groups[i].Mesh, _groups[i].First, _groups[i].Count);
            if (lit.TrianglesDrawn - flushedAt < FlushTriangles) continue;
            flushedAt = lit.TrianglesDrawn;
            GlExtra.Flush();
        }
        lit.End();
        GlExtra.Flush();
        Rlgl.EnableColorBlend();
        Mark(1);
        PassDone(PassSolid);

        // What lies beyond the water surface, the water, the sky where nothing is, then the near side.
        calls += DrawTransparent(f, beyondWater: true);
        PassDone(PassBeyond);
        calls += _water.Draw(f);
        PassDone(PassSea);
        if (sky)
        {
            Rlgl.DisableColorBlend();
            _sky!.Draw(f);
            Rlgl.EnableColorBlend();
            calls++;
        }
        PassDone(PassSky);
        calls += DrawTransparent(f, beyondWater: false);

        Rlgl.DisableDepthTest();
        DrawCalls = calls + lit.DrawCalls;
    }

    private void Collect(RenderWorld world, Camera camera, FrameView f)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        int visible = 0;
        float dt = Time.DeltaTime;
        var renderers = world.Renderers;
        float level = f.Profile.WaterLevel;
        bool water = f.Profile.WaterEnabled;
        var lit = _lit!;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var model = r.Model;
            if (model is null) continue;
            if (model.IsAnimated) r.AdvancePose(dt);
            var t = r.Transform;
            var hostWorld = t.LocalToWorld;
            var pose = r.Pose;
            if (pose is not null && model.Pose.Count > 0) hostWorld = pose.Root * hostWorld;
            var scale = t.LossyScale;
            float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var hostCenter = Vector3.Transform(model.BoundsCenter, hostWorld);
            float radius = model.BoundingRadius * maxScale;
            float distance = Vector3.Distance(hostCenter, f.HostCameraPosition);
            if (distance - radius > camera.CullDistance(r.SceneObject.Layer)) continue;
            if (!RenderMath.SphereVisible(f.Frustum, CoordinateConversion.ToRaylib(hostCenter), radius)) continue;

            var gpu = _cache!.Get(model);
            if (gpu.Tiles is { } tiles)
            {
                if (AddTiles(tiles, r, hostWorld, maxScale, f, water, level)) visible++;
                continue;
            }
            // Level of detail from the copy's size on screen: its radius in pixels.
            float pixels = radius / MathF.Max(0.01f, distance * f.TanHalfFov) * f.Height * 0.5f;
            var (opaque, transparent) = gpu.Level(pixels > LodFullPixels ? 0 : pixels > LodHalfPixels ? 1 : 2);
            var entry = new Entry
            {
                World = CoordinateConversion.ToRaylib(hostWorld),
                Tint = r.Tint,
                Emission = r.Emission,
                PoseRow = pose is not null && model.PosedPartCount > 0 ? lit.AddPose(pose) : -1,
                Distance = distance,
                BeyondWater = water && (hostCenter.Y < level) != f.Underwater,
                BelowWater = water && hostCenter.Y - radius < level,
            };
            visible++;
            bool faded = r.Tint.A < 0.999f;
            if (!opaque.IsEmpty)
            {
                entry.Mesh = opaque;
                if (faded) AddTransparent(entry);
                else AddOpaque(entry);
            }
            if (!transparent.IsEmpty)
            {
                entry.Mesh = transparent;
                AddTransparent(entry);
            }
        }
        VisibleObjects = visible;

        _systems.Clear();
        var particles = Engine.FindModule<ParticleModule>();
        if (particles is null) return;
        var systems = particles.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.ParticleCount == 0) continue;
            var pos = s.Transform.Position;
            float d = Vector3.Distance(pos, f.HostCameraPosition);
            if (d > camera.CullDistance(s.SceneObject.Layer) + 20f) continue;
            _systems.Add((s, d, water && (pos.Y < level) != f.Underwater));
        }
        _systems.Sort(FarFirst);
    }

    /// <summary>
    /// A terrain's tiles in view, each its own entry: seen from above the water, a tile wholly deeper than the opaque
    /// sea's depth (and a margin) is hidden under it and left out; a tile wholly above the water gets the lighting
    /// without the water's tint and caustics. True when any tile is drawn.
    /// </summary>
    private bool AddTiles(IReadOnlyList<GpuModel.Tile> tiles, MeshRenderer r, in Matrix4x4 hostWorld, float maxScale, FrameView f, bool water, float level)
    {
        var world = CoordinateConversion.ToRaylib(hostWorld);
        float hiddenBelow = water && !f.Underwater && _water!.DrawsDeepSea ? level - WaterPass.OpaqueDepth - TileDepthMargin : float.NegativeInfinity;
        bool any = false;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var (low, high) = tile.HeightSpan(hostWorld);
            if (high < hiddenBelow) continue;
            var centre = Vector3.Transform(tile.Center, hostWorld);
            if (!RenderMath.SphereVisible(f.Frustum, CoordinateConversion.ToRaylib(centre), tile.Radius * maxScale)) continue;
            var entry = new Entry
            {
                World = world,
                Tint = r.Tint,
                Emission = r.Emission,
                PoseRow = -1,
                Distance = Vector3.Distance(centre, f.HostCameraPosition),
                BeyondWater = water && (centre.Y < level) != f.Underwater,
                BelowWater = water && low < level,
            };
            any = true;
            bool faded = r.Tint.A < 0.999f;
            if (!tile.Opaque.IsEmpty)
            {
                entry.Mesh = tile.Opaque;
                if (faded) AddTransparent(entry);
                else AddOpaque(entry);
            }
            if (!tile.Transparent.IsEmpty)
            {
                entry.Mesh = tile.Transparent;
                AddTransparent(entry);
            }
        }
        return any;
    }

    /// <summary>How far below the opaque sea's depth a terrain tile must lie before it counts as out of sight (metres).</summary>
    public const float TileDepthMargin = 2f;

    /// <summary>Orders the solid entries by mesh (then near to far) and the transparent ones far to near, and lays out the instances.</summary>
    private void BuildInstances()
    {
        var lit = _lit!;
        for (int i = 0; i < _opaqueCount; i++)
            _opaqueKeys[i] = (_opaque[i].BelowWater ? 1L << 62 : 0L) | ((long)_opaque[i].Mesh.Id << 32) | (uint)Math.Min(int.MaxValue, (int)(_opaque[i].Distance * 64f));
        Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        _groupCount = 0;
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var e = ref _opaque[i];
            int index = lit.AddInstance(e.World, e.Tint, e.Emission, e.PoseRow);
            if (_groupCount > 0 && ReferenceEquals(_groups[_groupCount - 1].Mesh, e.Mesh) && _groups[_groupCount - 1].BelowWater == e.BelowWater)
            {
                _groups[_groupCount - 1].Count++;
                continue;
            }
            if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
            _groups[_groupCount++] = (e.Mesh, index, 1, e.BelowWater);
        }

        for (int i = 0; i < _transparentCount; i++) _transparentKeys[i] = -_transparent[i].Distance;
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var e = ref _transparent[i];
            e.Instance = lit.AddInstance(e.World, e.Tint, e.Emission, e.PoseRow);
        }
    }

    private int DrawTransparent(FrameView f, bool beyondWater)
    {
        int calls = 0;
        int si = 0;
        bool began = false;
        for (int i = 0; i <= _transparentCount; i++)
        {
            float meshDistance = i < _transparentCount ? _transparent[i].Distance : float.NegativeInfinity;
            // Particle systems farther than the next mesh go first.
            while (si < _systems.Count && _systems[si].Distance >= meshDistance)
            {
                var (system, _, beyond) = _systems[si++];
                if (beyond != beyondWater) continue;
                if (began) { _lit!.End(); began = false; }
                DrawParticles(system, f);
                calls++;
            }
            if (i == _transparentCount) break;
            ref var e = ref _transparent[i];
            if (e.BeyondWater != beyondWater) continue;
            if (!began)
            {
                Rlgl.DisableDepthMask();
                began = true;
            }
            _lit!.Begin(f, e.BelowWater);
            _lit!.Draw(e.Mesh, e.Instance, 1);
        }
        if (began) _lit!.End();
        Rlgl.EnableDepthMask();
        return calls;
    }

    private void DrawParticles(ParticleSystem system, FrameView f)
    {
        var cam = new Camera3D
        {
            Position = f.CameraPosition,
            Target = f.CameraPosition + f.Forward,
            Up = f.Up,
            FovY = f.Camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam);
        _particles!.Draw(system, f);
        Raylib.EndMode3D();
        Rlgl.EnableDepthTest();
    }

    private void UpdateGround()
    {
        var world = Engine.GetModule<RenderWorld>();
        if (world.RendererVersion != _groundVersion)
        {
            _groundVersion = world.RendererVersion;
            _groundRenderer = null;
            _groundPart = null;
            foreach (var r in world.Renderers)
            {
                var part = r.Model?.Parts.FirstOrDefault(p => p.Shape is HeightFieldShape);
                if (part is null) continue;
                _groundRenderer = r;
                _groundPart = part;
                break;
            }
        }
        if (_groundRenderer is { IsActiveAndEnabled: true } g && _groundPart is { Shape: HeightFieldShape hf } part0)
            _water!.SetGround(hf.Field, part0, g.Transform.LocalToWorld);
        else
            _water!.SetGround(null, null, Matrix4x4.Identity);
    }

    private void AddOpaque(in Entry e)
    {
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaque.Length * 2);
            Array.Resize(ref _opaqueKeys, _opaque.Length);
        }
        _opaque[_opaqueCount++] = e;
    }

    private void AddTransparent(in Entry e)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
            Array.Resize(ref _transparentKeys, _transparent.Length);
        }
        _transparent[_transparentCount++] = e;
    }

    private void Capture()
    {
        var image = Raylib.LoadImageFromScreen();
        // Copies first: callbacks may ask for more captures.
        var files = _captures.ToArray();
        var images = _imageCaptures.ToArray();
        _captures.Clear();
        _imageCaptures.Clear();
        foreach (var (path, done) in files)
        {
            bool ok = ScreenCapture.Export(image, path);
            try { done?.Invoke(ok); }
            catch (Exception ex) { Log.Exception(ex, "screen capture callback failed"); }
        }
        if (images.Length > 0)
        {
            var rgb = DesktopDeviceBackend.ToRgb(image);
            foreach (var cb in images)
            {
                try { cb(rgb); }
                catch (Exception ex) { Log.Exception(ex, "screen capture callback failed"); }
            }
        }
        Raylib.UnloadImage(image);
    }

    internal static Raylib_cs.Color ToRaylib(PColor c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    protected override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (_watched is not null) _watched.RendererAdded -= OnRendererAdded;
        _watched = null;
        if (_templatesWatched is not null) _templatesWatched.TemplateBuilt -= OnTemplateBuilt;
        _templatesWatched = null;
        _lit?.Dispose();
        _sky?.Dispose();
        _water?.Dispose();
        _particles?.Dispose();
        _caustics?.Dispose();
        _cache?.Dispose();
        _lit = null;
        _sky = null;
        _water = null;
        _particles = null;
        _caustics = null;
        _cache = null;
    }
}
