namespace Bitewater.Platform.Services;

/// <summary>One recorded non-fatal report: a caught exception and what the host was doing when it was caught.</summary>
/// <param name="Time">When it was recorded (UTC).</param>
/// <param name="Context">What the host was doing ("Probe.Update on 'Shark' threw"), or empty.</param>
/// <param name="ExceptionType">The exception's full type name.</param>
/// <param name="Message">The exception's message.</param>
/// <param name="Detail">The exception with its stack trace and inner exceptions, as .NET prints it.</param>
public sealed record CrashReport(DateTimeOffset Time, string Context, string ExceptionType, string Message, string Detail);
