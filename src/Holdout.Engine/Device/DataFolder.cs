using System.Text;

namespace Holdout.Engine.Device;

/// <summary>
/// The app's persistent data folder: whole-file text read and write by relative name. A write goes to a temporary
/// file in the same folder, is flushed to disk, then renamed over the old file, so a crash leaves either the old or
/// the new content, never half of one. Names may not leave the folder (no rooted paths, no ".." parts); a leading
/// '/' as in "/ShipData.bin" is accepted and means the folder itself.
/// </summary>
public sealed class DataFolder
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    /// <summary>The absolute path of a file in the folder; throws for names that would leave it.</summary>
    public string FullPath(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var trimmed = name.TrimStart('/', '\\');
        if (trimmed.Length == 0 || trimmed.Contains('\0', StringComparison.Ordinal) || System.IO.Path.IsPathRooted(trimmed))
        {
            throw new ArgumentException($"'{name}' is not a file name inside the data folder.", nameof(name));
        }
        foreach (var part in trimmed.Split('/', '\\'))
        {
            if (part.Length == 0 || part is "." or "..")
            {
                throw new ArgumentException($"'{name}' is not a file name inside the data folder.", nameof(name));
            }
        }
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, trimmed));
        var root = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{name}' is not a file name inside the data folder.", nameof(name));
        }
        return full;
    }

    public bool Exists(string name) => File.Exists(FullPath(name));

    /// <summary>The whole file as UTF-8 text; throws <see cref="FileNotFoundException"/> naming it when absent.</summary>
    public string ReadAllText(string name)
    {
        var path = FullPath(name);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Data file '{name}' does not exist in {Path}.", path);
        }
        return File.ReadAllText(path, Utf8);
    }

    public bool TryReadAllText(string name, out string text)
    {
        var path = FullPath(name);
        if (!File.Exists(path))
        {
            text = string.Empty;
            return false;
        }
        text = File.ReadAllText(path, Utf8);
        return true;
    }

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(FullPath(name));

    /// <summary>Replaces the whole file atomically (temporary file, flush, rename).</summary>
    public void WriteAllText(string name, string text) => WriteAllBytes(name, Utf8.GetBytes(text ?? string.Empty));

    public void WriteAllBytes(string name, ReadOnlySpan<byte> bytes)
    {
        var path = FullPath(name);
        var dir = System.IO.Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public void Delete(string name)
    {
        var path = FullPath(name);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
