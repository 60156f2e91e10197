namespace Bitewater.Platform.Share;

/// <summary>What the share sheet knows of a request's file: its full path, name, folder and size, if it exists.</summary>
internal readonly record struct ShareFile(string? FullPath, string Name, string? Folder, long Size, bool Exists)
{
    public static ShareFile Inspect(string path)
    {
        string name;
        try
        {
            var full = Path.GetFullPath(path);
            name = Path.GetFileName(full);
            var info = new FileInfo(full);
            if (info.Exists) return new ShareFile(full, name, info.DirectoryName, info.Length, true);
            return new ShareFile(full, name, null, 0, false);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            name = Path.GetFileName(path);
            return new ShareFile(null, name, null, 0, false);
        }
    }
}
