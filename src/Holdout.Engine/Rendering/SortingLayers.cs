namespace Holdout.Engine.Rendering;

/// <summary>Sorting layer names in drawing order (first drawn first). Unknown names sort as "Default".</summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private string[] _names = [DefaultName];

    public SortingLayers()
    {
        _index[DefaultName] = 0;
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the layer order. "Default" is added at the front when not named.</summary>
    public void Define(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var list = new List<string>(names.Length + 1);
        if (Array.IndexOf(names, DefaultName) < 0)
        {
            list.Add(DefaultName);
        }
        list.AddRange(names);
        if (list.Count > 255)
        {
            throw new ArgumentException("At most 255 sorting layers.", nameof(names));
        }
        _names = list.ToArray();
        _index.Clear();
        for (var i = 0; i < _names.Length; i++)
        {
            _index[_names[i]] = i;
        }
        Version++;
    }

    internal int Version { get; private set; }

    public int IndexOf(string? name) =>
        name is not null && _index.TryGetValue(name, out var i) ? i : _index[DefaultName];
}
