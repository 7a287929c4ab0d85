namespace Holdout.Server.Hosting;

/// <summary>
/// The service's files hold device ids, public keys and every player's rows: they are made readable and writable
/// by their owner only (folders the service makes: owner only too), and files an earlier run left open to others
/// are tightened. On Windows the folder's own access rules apply and nothing is changed.
/// </summary>
internal static class PrivateFiles
{
    public const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode Folder = File | UnixFileMode.UserExecute;

    /// <summary>Makes the folder (and any missing parents) owner-only; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // Directory.CreateDirectory(path, mode) gives the mode to the last folder only: each missing one is
            // made here, from the outermost in.
            var missing = new Stack<string>();
            for (var folder = Path.GetFullPath(path); !Directory.Exists(folder); folder = Path.GetDirectoryName(folder)!)
            {
                missing.Push(folder);
            }
            while (missing.TryPop(out var folder))
            {
                Directory.CreateDirectory(folder, Folder);
            }
        }
    }

    /// <summary>Options that create a missing file owner-only (no moment at which another user could open it).</summary>
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = File;
        }
        return options;
    }

    /// <summary>Creates the file empty and owner-only when it is missing.</summary>
    public static void CreateFile(string path)
    {
        using var _ = new FileStream(path, Options(FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite));
    }

    /// <summary>
    /// Takes away what others may do with an existing file; true when there was something to take. Only the owner
    /// may change a file's mode: another user (an operator's command line) leaves it as it is.
    /// </summary>
    public static bool Tighten(string path)
    {
        if (OperatingSystem.IsWindows() || !System.IO.File.Exists(path))
        {
            return false;
        }
        var mode = System.IO.File.GetUnixFileMode(path);
        if ((mode & ~Folder) == 0)
        {
            return false;
        }
        try
        {
            System.IO.File.SetUnixFileMode(path, mode & Folder);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
