/*
 * Mirrors one JSON object on disk in two in-memory maps, one for integers and one for text. The
 * constructor loads the file once, reads are then answered from memory, and a change updates the
 * maps before Save rewrites the whole file through DataFolder. The setters take a key out of the
 * other map, so setting it again can change its type.
 */
using System.Text.Json;

namespace Holdout.Engine.Device;

/// <summary>
/// Persistent device settings (integers, and text for host settings), kept in "prefs.json" of the data folder and
/// written through at every change. A file that cannot be read is moved aside to "prefs.json.bad" (nothing is
/// lost) and the settings start empty; <see cref="LoadError"/> says why.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";

    private readonly DataFolder _folder;
    /// <summary>
    /// Ordinal sorting makes the order of keys in the file independent of insertion order and
    /// culture.
    /// </summary>
    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);

    public Prefs(DataFolder folder)
    {
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
        Load();
    }

    /// <summary>Why the stored file was set aside, or null.</summary>
    public string? LoadError { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>
    /// No conversion between types: after SetString("a", "5"), GetInt("a") still returns 0.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // An unchanged integer returns before Save and costs no disk write.
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        // Without this removal Save would write the same property name twice.
        _ints.Remove(key);
        _strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        // The non-short-circuit | makes both removals run; || would skip the text map after a hit
        // in the first.
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            Save();
        }
    }

    private void Load()
    {
        if (!_folder.TryReadAllText(FileName, out var text))
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    // 1.5 or 3000000000 fails this guard and reaches default, which rejects the
                    // whole file.
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                        _ints[p.Name] = i;
                        break;
                    case JsonValueKind.String:
                        _strings[p.Name] = p.Value.GetString()!;
                        break;
                    default:
                        throw new JsonException($"key '{p.Name}' is neither a 32-bit integer nor text");
                }
            }
        }
        catch (JsonException ex)
        {
            // Drops entries read before the bad one: {"a":1,"b":true} leaves nothing, not a = 1.
            _ints.Clear();
            _strings.Clear();
            LoadError = $"{_folder.FullPath(FileName)}: {ex.Message}";
            // Copying before deleting keeps the original if the copy fails; an earlier .bad file
            // is overwritten.
            File.Copy(_folder.FullPath(FileName), _folder.FullPath(FileName + ".bad"), overwrite: true);
            _folder.Delete(FileName);
        }
    }

    private void Save()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (k, v) in _ints)
            {
                writer.WriteNumber(k, v);
            }
            foreach (var (k, v) in _strings)
            {
                writer.WriteString(k, v);
            }
            writer.WriteEndObject();
        }
        // GetBuffer may be longer than the JSON, hence the cut to Length.
        _folder.WriteAllBytes(FileName, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }
}
