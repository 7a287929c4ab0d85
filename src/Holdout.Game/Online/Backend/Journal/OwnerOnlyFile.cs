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
}
