namespace Bitewater.Platform;

/// <summary>
/// A subsystem that the frame loop drives: input, UI events, physics, tweening, rendering. Modules run in
/// ascending <see cref="Order"/> within each phase. Get one with <see cref="Engine.GetModule{T}"/>.
/// <para>The hooks are the public way in for modules of other assemblies (the desktop renderer, the game's bot):
/// they override them as <c>protected override</c>; only the engine calls them.</para>
/// </summary>
public abstract class EngineModule
{
    protected internal Engine Engine { get; internal set; } = null!;

    /// <summary>Sort key within a phase (input 0, UI events 100, physics 200, tweens 300, render 900).</summary>
    public virtual int Order => 500;

    /// <summary>Start of the frame, before physics: input and UI events.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>One physics step, after the step hooks.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>After frame updates and due routines: tweens.</summary>
    protected internal virtual void AfterUpdate(float dt) { }

    /// <summary>After the late hooks: drawing.</summary>
    protected internal virtual void Render() { }

    /// <summary>After everything of the frame (scene loads and destruction included).</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>An object is being destroyed (before it is detached).</summary>
    protected internal virtual void ObjectDestroyed(SceneObject obj) { }

    /// <summary>A scene was unloaded: drop everything that belongs to it.</summary>
    protected internal virtual void SceneUnloaded(Scene scene) { }

    /// <summary>A newly loaded scene became active.</summary>
    protected internal virtual void SceneActivated(Scene scene) { }

    /// <summary>
    /// A scene's builder has run: its objects exist, not awake, and run no hooks. For a plain load this comes just
    /// before the old scene is unloaded and the new one wakes, in the same frame; for a background load, before
    /// <see cref="PrepareScene"/>. A module may start work the scene will need in the background (the renderer its
    /// meshes); what it starts must stay invisible to the running scene until <see cref="SceneActivated"/>.
    /// </summary>
    protected internal virtual void SceneBuilt(Scene scene) { }

    /// <summary>
    /// A scene loading in the background has been built; its objects exist but are not awake and run no hooks. A
    /// module may get ready now for what the scene will need once it opens, and hand the work back as steps: the
    /// engine advances the enumerator once per frame (each step should be a small, bounded chunk) until it ends,
    /// before the scene may open. Null when there is nothing to prepare. What is prepared must stay invisible to the
    /// running scene until <see cref="SceneActivated"/>.
    /// </summary>
    protected internal virtual System.Collections.IEnumerator? PrepareScene(Scene scene) => null;

    /// <summary>A scene prepared in the background will not open (another load replaced it): drop what was prepared for it.</summary>
    protected internal virtual void PreparationDropped(Scene scene) { }

    /// <summary>The engine is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}

internal static class ModuleSlot<T> where T : EngineModule
{
    public static readonly int Index = ModuleSlots.Next();
}

internal static class ModuleSlots
{
    private static int s_next;
    public static int Next() => Interlocked.Increment(ref s_next) - 1;
}
