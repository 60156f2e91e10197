namespace Bitewater.Platform;

/// <summary>A loaded scene: its name, build index and root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex, bool live)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsLive = live;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the persistent and template scenes.</summary>
    public int BuildIndex { get; }

    /// <summary>Objects of a live scene run their hooks; the template store and a scene still loading are not live.</summary>
    public bool IsLive { get; internal set; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;
    public IReadOnlyList<SceneObject> Roots => _roots;

    public List<SceneObject> GetRootObjects() => new(_roots);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Every object of the scene, depth first in child order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// A scene load in progress. <see cref="Progress"/> rises to 0.9 while the scene is prepared and stays there
/// until <see cref="AllowSceneActivation"/> lets it open; it is 1 once the scene is active.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }
    internal int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal Scene? Prepared;
    internal bool Cancelled;
    /// <summary>Built and prepared: it activates as soon as <see cref="AllowSceneActivation"/> allows.</summary>
    internal bool Ready;
    internal double Elapsed;
    internal readonly List<(EngineModule Module, System.Collections.IEnumerator Steps)> Steps = new();
    internal int StepsTotal;

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
