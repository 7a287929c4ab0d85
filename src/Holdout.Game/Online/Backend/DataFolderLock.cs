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

    /// <summary>Takes the lock or throws <see cref="DataFolderLockedException"/> when another copy holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, stream);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new DataFolderLockedException(folder, path, e);
        }
    }

    public void Dispose() => stream.Dispose();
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
