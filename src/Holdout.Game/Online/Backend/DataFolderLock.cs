namespace Holdout.Game.Online.Backend;

/// <summary>
/// Keeps a second running copy of the game out of the data folder: the journal, the device key and the embedded
/// store must have one writer. The lock is an exclusive lock on a file held open for the whole run; the operating
/// system drops it when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "holdout.lock";

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    public string LockFile => Path.Combine(Folder, FileName);

    /// <summary>
    /// Takes the lock. Throws <see cref="DataFolderLockedException"/> when another copy holds it and
    /// <see cref="DataFolderNotWritableException"/> when the folder or its lock file cannot be written at all.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);

            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, stream);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            throw new DataFolderLockedException(folder, path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only disk, missing permissions, a file where the folder should be: the other copy is not the
            // reason, and telling the player to close it would send them looking for something that is not there.
            throw DataFolderNotWritableException.For(folder, e);
        }
    }

    /// <summary>Whether the open failed only because another open file holds the lock.</summary>
    private static bool IsHeldByAnother(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            const int SharingViolation = 32;
            const int LockViolation = 33;
            return (e.HResult & 0xFFFF) is SharingViolation or LockViolation;
        }

        // On Unix the runtime reports a failed non-blocking flock with the raw errno: EWOULDBLOCK.
        var wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == wouldBlock;
    }

    public void Dispose() => stream.Dispose();
}

/// <summary>The data folder cannot be written (read-only, no permission, not a folder): nothing of the game can be kept.</summary>
public sealed class DataFolderNotWritableException : Exception
{
    private DataFolderNotWritableException(string folder, string message, Exception inner)
        : base(message, inner)
    {
        Folder = folder;
    }

    public DataFolderNotWritableException()
    {
        Folder = "";
    }

    public DataFolderNotWritableException(string message)
        : base(message)
    {
        Folder = "";
    }

    public DataFolderNotWritableException(string message, Exception inner)
        : base(message, inner)
    {
        Folder = "";
    }

    public string Folder { get; }

    public static DataFolderNotWritableException For(string folder, Exception inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        return new DataFolderNotWritableException(folder,
            $"The data folder {folder} is not writable ({inner.Message}). Give this user write access to it, or start the game with another --data-dir.",
            inner);
    }

    /// <summary>The text shown to the player, with the folder on its second line.</summary>
    public string PlayerText => "데이터 폴더에 저장할 수 없습니다.\n" + Folder;
}

public sealed class DataFolderLockedException : Exception
{
    public DataFolderLockedException(string folder, string lockFile, Exception inner)
        : base($"The data folder {folder} is in use by another running copy of the game (lock file {lockFile} is held). Close the other copy, or start this one with another --data-dir.", inner)
    {
        Folder = folder;
        LockFile = lockFile;
    }

    public DataFolderLockedException()
    {
        Folder = "";
        LockFile = "";
    }

    public DataFolderLockedException(string message)
        : base(message)
    {
        Folder = "";
        LockFile = "";
    }

    public DataFolderLockedException(string message, Exception inner)
        : base(message, inner)
    {
        Folder = "";
        LockFile = "";
    }

    public string Folder { get; }

    public string LockFile { get; }

    /// <summary>The text shown to the player.</summary>
    public static string PlayerText => "게임이 이미 실행 중입니다.";
}
