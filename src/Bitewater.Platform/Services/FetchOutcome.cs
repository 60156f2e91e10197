namespace Bitewater.Platform.Services;

/// <summary>How the simulated remote-configuration service answers a fetch (set in the services settings).</summary>
public enum FetchOutcome
{
    /// <summary>The fetch succeeds with the settings' remote values.</summary>
    Success,
    /// <summary>The fetch fails with a service error: the task faults, the values in effect stay.</summary>
    Error,
    /// <summary>The service throttles the client until the settings' time: the task faults, the values in effect stay.</summary>
    Throttled,
    /// <summary>The service rejects the request as invalid: the task faults, the values in effect stay.</summary>
    Invalid,
    /// <summary>The service has not answered yet: the task completes but the last fetch stays pending.</summary>
    Pending,
    /// <summary>The fetch is cancelled: the task is cancelled, the values in effect stay.</summary>
    Cancelled,
}
