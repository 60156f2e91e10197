namespace Bitewater.Platform.Rendering;

/// <summary>
/// What there is to draw: the enabled cameras, lights, environments, mesh renderers and particle systems of
/// the live scenes (the active one and the persistent one). Components register themselves when they are
/// enabled and leave when they are disabled or destroyed, so a renderer walks short lists and never searches
/// the scene graph. Templates never wake and a scene still loading is not live: neither is ever listed.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<RenderSettings> _settings = new();
    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>Bumped whenever a renderer joins or leaves, so caches of the list can tell.</summary>
    public int RendererVersion { get; private set; }

    /// <summary>Size of the surface the cameras draw into, in pixels; the window sets it each frame.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1920f, 1080f);

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<RenderSettings> Settings => _settings;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The render world of the current engine (created on first use).</summary>
    public static RenderWorld Current => Engine.Current.GetModule<RenderWorld>();

    internal void Add(Camera c) => AddUnique(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => AddUnique(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(RenderSettings s) => AddUnique(_settings, s);
    internal void Remove(RenderSettings s) => _settings.Remove(s);

    /// <summary>Raised when a renderer starts being drawn (a window's renderer starts building its mesh then).</summary>
    public event Action<MeshRenderer>? RendererAdded;

    internal void Add(MeshRenderer r)
    {
        if (r._worldSlot >= 0) return;
        r._worldSlot = _renderers.Count;
        _renderers.Add(r);
        RendererVersion++;
        RendererAdded?.Invoke(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r._worldSlot;
        if (slot < 0) return;
        int last = _renderers.Count - 1;
        if (slot != last)
        {
            var moved = _renderers[last];
            _renderers[slot] = moved;
            moved._worldSlot = slot;
        }
        _renderers.RemoveAt(last);
        r._worldSlot = -1;
        RendererVersion++;
    }

    private static void AddUnique<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>
    /// The camera that draws the game: the enabled camera tagged "MainCamera" (the lowest depth if several),
    /// else the enabled camera of lowest depth, else none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.CompareTag(Camera.MainCameraTag))
                {
                    if (tagged is null || c.Depth < tagged.Depth) tagged = c;
                }
                if (any is null || c.Depth < any.Depth) any = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>
    /// The environment in force: the profile of the enabled settings of the active scene (the last enabled wins),
    /// else of the persistent scene, else <see cref="EnvironmentProfile.Default"/>.
    /// </summary>
    public EnvironmentProfile ActiveEnvironment => ActiveSettings?.Profile ?? EnvironmentProfile.Default;

    /// <summary>The settings component in force (see <see cref="ActiveEnvironment"/>), or none.</summary>
    public RenderSettings? ActiveSettings
    {
        get
        {
            RenderSettings? active = null, persistent = null;
            var activeScene = Engine.ActiveScene;
            for (int i = 0; i < _settings.Count; i++)
            {
                var s = _settings[i];
                if (ReferenceEquals(s.SceneObject.Scene, activeScene)) active = s;
                else persistent = s;
            }
            return active ?? persistent;
        }
    }

    /// <summary>The light that plays the sun: the settings' own, else the brightest enabled light.</summary>
    public Light? Sun
    {
        get
        {
            if (ActiveSettings?.Sun is { } own && own.IsActiveAndEnabled) return own;
            Light? best = null;
            for (int i = 0; i < _lights.Count; i++)
            {
                if (best is null || _lights[i].Intensity > best.Intensity) best = _lights[i];
            }
            return best;
        }
    }
}
