using Microsoft.Win32.SafeHandles;

namespace Quorvale.Platform.Storage;

/// <summary>
/// Replaces a file so that a reader only ever sees the old or the new contents: the data goes to a temporary file
/// in the same folder, is flushed to the disk, and is then renamed over the target.
/// </summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; the replaced file moves to <paramref name="backupPath"/> when given.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, bool ownerOnly = false)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = path + TempSuffix;
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        using (var stream = new FileStream(temp, options))
        {
            if (ownerOnly)
            {
                RestrictToOwner(stream.SafeFileHandle);
            }

            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (backupPath is not null && File.Exists(path))
        {
            File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temp, path, overwrite: true);
        }
    }

    /// <summary>Creates a new file readable and writable by its owner only; false when it already exists.</summary>
    public static bool TryCreateOwnerOnly(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }

        using (stream)
        {
            RestrictToOwner(stream.SafeFileHandle);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        return true;
    }

    // The umask can only narrow the create mode; set it outright as well, before any byte is written.
    private static void RestrictToOwner(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(handle, OwnerOnly);
        }
    }
}
