using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Holdout.Game.Online.Cloud;

/// <summary>
/// The values of a stored record text that the game could not read, kept as they were stored so that saving the
/// record never writes over them with the defaults that stood in for them. Each is put back into the text the
/// record writes as long as the game has not given that field a value of its own; members the record does not know
/// are carried along as they are. A text that could not be read at all holds back every write of its record.
/// </summary>
public sealed class KeptValues
{
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<Kept> replaced = [];
    private readonly List<Kept> inserted = [];
    private readonly List<Kept> extra = [];

    internal KeptValues(string table) => Table = table;

    public string Table { get; }

    /// <summary>True when nothing of the text could be read: the record is never written back over it.</summary>
    public bool WholeTextUnread { get; internal set; }

    /// <summary>True when there is nothing to put back (the text was read whole).</summary>
    public bool IsEmpty => !WholeTextUnread && replaced.Count == 0 && inserted.Count == 0 && extra.Count == 0;

    /// <summary>An unreadable value that a default stands in for; <paramref name="defaultJson"/> is that default as written.</summary>
    internal void Replaced(IReadOnlyList<object> path, string defaultJson, JsonNode? original) =>
        replaced.Add(new Kept(path, defaultJson, original?.DeepClone()));

    /// <summary>An unreadable list entry left out of the record; it goes back at its place in the list.</summary>
    internal void Inserted(IReadOnlyList<object> path, JsonNode? original) =>
        inserted.Add(new Kept(path, "", original?.DeepClone()));

    /// <summary>A member the record does not have (a newer version's field, something added by hand).</summary>
    internal void Extra(string member, JsonNode? original) =>
        extra.Add(new Kept([member], "", original?.DeepClone()));

    /// <summary>
    /// The text to store for a record whose own text is <paramref name="written"/>: the kept values put back where
    /// the record still holds the stand-in default. Null when the record must not be written at all.
    /// </summary>
    public string? Restore(string written)
    {
        if (WholeTextUnread)
        {
            return null;
        }

        if (IsEmpty)
        {
            return written;
        }

        var root = JsonNode.Parse(written);
        // Entries left out go back first, so the paths of the other kept values are those of the stored text again.
        foreach (var kept in inserted.OrderBy(k => (int)k.Path[^1]))
        {
            if (Find(root, kept.Path, kept.Path.Count - 1) is JsonArray list && (int)kept.Path[^1] <= list.Count)
            {
                list.Insert((int)kept.Path[^1], kept.Original?.DeepClone());
            }
        }

        for (var i = replaced.Count - 1; i >= 0; i--)
        {
            var kept = replaced[i];
            var parent = Find(root, kept.Path, kept.Path.Count - 1);
            var last = kept.Path[^1];
            if (parent is JsonObject o && last is string name && o.TryGetPropertyValue(name, out var now))
            {
                if (Json(now) == kept.DefaultJson)
                {
                    o[name] = kept.Original?.DeepClone();
                    continue;
                }
            }
            else if (parent is JsonArray a && last is int index && index < a.Count)
            {
                if (Json(a[index]) == kept.DefaultJson)
                {
                    a[index] = kept.Original?.DeepClone();
                    continue;
                }
            }
            else
            {
                continue;
            }

            // The game gave the field a value of its own: that is what the row gets from now on.
            replaced.RemoveAt(i);
        }

        if (root is JsonObject top)
        {
            foreach (var kept in extra)
            {
                var name = (string)kept.Path[0];
                if (!top.ContainsKey(name))
                {
                    top[name] = kept.Original?.DeepClone();
                }
            }
        }

        return root?.ToJsonString(WriteOptions) ?? written;
    }

    private static string Json(JsonNode? node) => node?.ToJsonString(WriteOptions) ?? "null";

    private static JsonNode? Find(JsonNode? node, IReadOnlyList<object> path, int depth)
    {
        for (var i = 0; i < depth && node is not null; i++)
        {
            node = path[i] switch
            {
                string name when node is JsonObject o => o[name],
                int index when node is JsonArray a && index < a.Count => a[index],
                _ => null,
            };
        }

        return node;
    }

    private sealed record Kept(IReadOnlyList<object> Path, string DefaultJson, JsonNode? Original);
}
