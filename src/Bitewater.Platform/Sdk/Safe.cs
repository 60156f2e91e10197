namespace Bitewater.Platform.Sdk;

/// <summary>
/// Calls into game code from the SDKs: every subscriber on its own, an exception logged with what was being
/// raised, so one failing handler never keeps the others, or the events raised after it in the same step,
/// from running.
/// </summary>
internal static class Safe
{
    public static void Invoke(Action? handler, string what)
    {
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Log.Exception(ex, "A handler of " + what + " threw"); }
        }
    }

    public static void Invoke<T>(Action<T>? handler, T arg, string what)
    {
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception ex) { Log.Exception(ex, "A handler of " + what + " threw"); }
        }
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b, string what)
    {
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception ex) { Log.Exception(ex, "A handler of " + what + " threw"); }
        }
    }
}
