namespace Bitewater.Platform;

/// <summary>A part of a scene object. Data-only components derive from this; components with hooks from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    [NotCopied] private SceneObject? _owner;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>The module that prepares this kind of component while its scene loads in the background (made if missing), or null.</summary>
    internal virtual EngineModule? PreparingModule(Engine engine) => null;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;

    /// <summary>The owning object's name.</summary>
    public override string Name
    {
        get => _owner?.Name ?? GetType().Name;
        set { if (_owner is not null) _owner.Name = value; }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
}
