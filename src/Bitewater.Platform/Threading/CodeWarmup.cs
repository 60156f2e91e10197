using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bitewater.Platform;

/// <summary>
/// Compiles the methods of some assemblies on a background thread, so that the first scene load, the first
/// start hooks and the first frames of a level do not stop the main thread to compile code they meet for the
/// first time (a level's first load spends most of its time there). Generic methods and methods of generic
/// types are left to the first call (their instantiations are not known in advance); abstract and extern
/// methods have nothing to compile. A method that cannot be prepared is skipped.
/// </summary>
public static class CodeWarmup
{
    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/>, this engine's own and its physics library's on a
    /// background thread, then rehearses a level load's physics and navigation work there (<see cref="LoadRehearsal"/>);
    /// the task ends when done (after a second or two). A rehearsal that fails is logged as a warning: it only costs
    /// the first load its head start.
    /// </summary>
    /// <summary>Whether a warm-up started in this process has compiled its assemblies (its rehearsal may still be running).</summary>
    public static bool Compiled => Volatile.Read(ref s_compiled);

    private static bool s_compiled;

    public static Task Start(params Assembly[] assemblies)
    {
        assemblies = [.. assemblies, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly];
        var thread = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try
            {
                foreach (var a in assemblies) Prepare(a);
                Volatile.Write(ref s_compiled, true);
                try { LoadRehearsal.Run(); }
                catch (Exception ex) { Log.Warning($"The load rehearsal stopped early: {ex.GetType().Name}: {ex.Message}"); }
            }
            finally
            {
                thread.SetResult();
            }
        })
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
        return thread.Task;
    }

    /// <summary>Compiles every method of <paramref name="assembly"/> that can be compiled ahead of its first call; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
        int prepared = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    prepared++;
                }
                catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException or MissingMethodException)
                {
                }
            }
        }
        return prepared;
    }
}
