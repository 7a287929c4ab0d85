namespace Holdout.Engine.Device;

/// <summary>Where packaged text assets come from.</summary>
public interface ITextAssetSource
{
    bool TryLoad(string name, out string text);
}

/// <summary>A packaged text asset that does not exist.</summary>
public sealed class AssetNotFoundException : Exception
{
    public AssetNotFoundException()
    {
        AssetName = string.Empty;
    }

    public AssetNotFoundException(string assetName)
        : base($"Text asset '{assetName}' was not found.")
    {
        AssetName = assetName;
    }

    public AssetNotFoundException(string message, Exception inner)
        : base(message, inner)
    {
        AssetName = string.Empty;
    }

    public string AssetName { get; }
}

/// <summary>
/// Packaged text assets by name (the design tables). The source is process-wide: the host sets it once at start,
/// test fixtures point it at the tables folder.
/// </summary>
public static class TextAssets
{
    private static volatile ITextAssetSource s_source = new MemoryTextAssets();

    public static ITextAssetSource Source
    {
        get => s_source;
        set => s_source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The asset's whole text; throws <see cref="AssetNotFoundException"/> naming it when absent.</summary>
    public static string Load(string name) =>
        Source.TryLoad(name, out var text) ? text : throw new AssetNotFoundException(name);

    public static bool TryLoad(string name, out string text) => Source.TryLoad(name, out text);
}

/// <summary>Assets read from files <c>dir/name + extension</c> (UTF-8). Names may not leave the folder.</summary>
public sealed class FolderTextAssets : ITextAssetSource
{
    private readonly string _root;

    public FolderTextAssets(string directory, string extension = ".csv")
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _root = Path.GetFullPath(directory);
        Extension = extension ?? string.Empty;
    }

    public string Directory => _root;

    public string Extension { get; }

    public bool TryLoad(string name, out string text)
    {
        text = string.Empty;
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or "..")
        {
            return false;
        }
        var path = Path.Combine(_root, name + Extension);
        if (!File.Exists(path))
        {
            return false;
        }
        text = File.ReadAllText(path);
        return true;
    }
}

/// <summary>Assets held in memory (tests, generated tables).</summary>
public sealed class MemoryTextAssets : ITextAssetSource
{
    private readonly Dictionary<string, string> _assets = new(StringComparer.Ordinal);

    public MemoryTextAssets Add(string name, string text)
    {
        _assets[name] = text;
        return this;
    }

    public bool TryLoad(string name, out string text)
    {
        if (_assets.TryGetValue(name, out var t))
        {
            text = t;
            return true;
        }
        text = string.Empty;
        return false;
    }
}
