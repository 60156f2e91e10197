using System.ComponentModel;
using System.Diagnostics;

namespace Bitewater.Platform.Devices;

/// <summary>
/// Shows a folder in the desktop's file manager through the same opener program as <see cref="SystemUrlOpener"/>
/// (<c>xdg-open</c>, <c>open</c> or <c>explorer.exe</c>), with the folder's full path as the one program
/// argument: started directly, never through a shell. Only an existing folder given by its absolute local path
/// passes (<see cref="DeviceServices.TryGetExistingFolder"/>); an absolute path cannot be read as an option.
/// </summary>
public sealed class SystemFolderOpener
{
    private readonly Func<ProcessStartInfo, IDisposable?> _start;

    /// <param name="start">Starts the process (tests pass a fake that records what would run); by default <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    public SystemFolderOpener(Func<ProcessStartInfo, IDisposable?>? start = null)
        => _start = start ?? (static info => Process.Start(info));

    /// <summary>The process that <see cref="Open"/> starts for <paramref name="folder"/>.</summary>
    public static ProcessStartInfo StartInfoFor(string folder)
    {
        if (!DeviceServices.TryGetExistingFolder(folder, out var checkedFolder))
            throw new ArgumentException("only an existing folder given by its absolute path is opened", nameof(folder));
        var info = new ProcessStartInfo(SystemUrlOpener.OpenerProgram)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(checkedFolder);
        return info;
    }

    /// <summary>Starts the opener without waiting for it. False (with a warning or an error logged) when it was refused or could not be started.</summary>
    public bool Open(string folder)
    {
        ProcessStartInfo info;
        try
        {
            info = StartInfoFor(folder);
        }
        catch (ArgumentException)
        {
            Log.Warning($"OpenFolder refused '{DeviceServices.Printable(folder)}': only an existing folder given by its absolute path is opened.");
            return false;
        }
        try
        {
            using var process = _start(info);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open the folder '{info.ArgumentList[0]}' with {info.FileName}: {ex.Message}");
            return false;
        }
    }
}
