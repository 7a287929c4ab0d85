using Microsoft.Win32.SafeHandles;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// The journal's files hold every cloud write of the player: they are created readable and writable by their owner
/// only, as the device key is. On Windows the data folder's own access rules apply.
/// </summary>
internal static class OwnerOnlyFile
{
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return options;
    }

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, Options(FileMode.Create, FileAccess.Write, FileShare.None));
        stream.Write(bytes);
    }

    /// <summary>A new (or emptied) file opened for reading and writing at offsets, owner-only as the rest.</summary>
    public static SafeFileHandle CreateHandle(string path)
    {
        // A raw handle cannot be given a creation mode, so the file is made by a stream that can, then opened.
        using (new FileStream(path, Options(FileMode.Create, FileAccess.Write, FileShare.None)))
        {
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }
}
