using System.ComponentModel;
using System.Diagnostics;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Tests.Storage;

namespace Bitewater.Platform.Tests.Devices;

public sealed class FolderOpenerTests : IDisposable
{
    private readonly TestLogSink _log = new();
    private readonly TempFolder _folder = new();
    private readonly HeadlessDeviceBackend _device = new();

    public FolderOpenerTests()
    {
        DeviceServices.Reset();
        DeviceServices.Backend = _device;
    }

    [Fact]
    public void An_existing_absolute_folder_reaches_the_backend_as_its_full_path()
    {
        var inner = Directory.CreateDirectory(_folder.File("shots")).FullName;

        Assert.True(DeviceServices.OpenFolder(inner + Path.DirectorySeparatorChar));
        Assert.True(DeviceServices.OpenFolder(Path.Combine(inner, "..", "shots")));

        Assert.Equal(new[] { inner, inner }, _device.OpenedFolders);
        _log.AssertClean();
    }

    /// <summary>Paths relative to the test's temporary folder; "{abs}" is replaced by that folder's absolute path.</summary>
    public static TheoryData<string?> RefusedPaths => new()
    {
        "{abs}/missing",
        "{abs}/file.txt",
        "relative/folder",
        ".",
        "~",
        "//server/share",
        @"\\server\share",
        "--help",
        "https://example.com/",
        "",
        "   ",
        null,
    };

    [Theory, MemberData(nameof(RefusedPaths))]
    public void Anything_but_an_existing_absolute_folder_is_refused_and_logged(string? path)
    {
        File.WriteAllText(_folder.File("file.txt"), "not a folder");
        path = path?.Replace("{abs}", _folder.Path);

        Assert.False(DeviceServices.OpenFolder(path));
        Assert.Empty(_device.OpenedFolders);
        Assert.Contains(_log.Warnings, w => w.StartsWith("OpenFolder refused", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_opener_gets_the_folder_as_its_only_argument_without_a_shell()
    {
        var hostile = Directory.CreateDirectory(_folder.File("$(touch x);`id`|cat&x='\" -rf")).FullName;
        var started = new List<ProcessStartInfo>();
        var opener = new SystemFolderOpener(info => { started.Add(info); return null; });

        Assert.True(opener.Open(hostile));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemUrlOpener.OpenerProgram, info.FileName);
        Assert.Equal("", info.Arguments);
        Assert.Equal(new[] { hostile }, info.ArgumentList);
    }

    [Fact]
    public void The_desktop_opener_refuses_what_is_not_a_folder_and_reports_a_missing_program()
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemFolderOpener(info => { started.Add(info); return null; });
        Assert.False(opener.Open(_folder.File("missing")));
        Assert.False(opener.Open("relative"));
        Assert.Empty(started);
        Assert.Equal(2, _log.Warnings.Count(w => w.StartsWith("OpenFolder refused", StringComparison.Ordinal)));

        var broken = new SystemFolderOpener(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(broken.Open(_folder.Path));
        Assert.Contains(_log.Errors, e => e.Contains(_folder.Path) && e.Contains("No such file"));
    }

    [Fact]
    public void A_device_without_a_file_manager_says_so_and_opens_nothing()
    {
        DeviceServices.Backend = new UrlOnlyBackend();
        Assert.False(DeviceServices.OpenFolder(_folder.Path));
        Assert.Contains(_log.Warnings, w => w.Contains("no file manager") && w.Contains(_folder.Path));
    }

    /// <summary>A backend written before folders could be opened: it keeps the interface's default.</summary>
    private sealed class UrlOnlyBackend : IDeviceBackend
    {
        public string PlatformName => "Kiosk";
        public int ScreenWidth => 640;
        public int ScreenHeight => 480;
        public void ApplySleepTimeout(int seconds) { }
        public RgbImage? CaptureScreen() => null;
        public bool OpenUrl(Uri address) => true;
    }

    public void Dispose()
    {
        DeviceServices.Reset();
        _folder.Dispose();
        _log.Dispose();
    }
}
