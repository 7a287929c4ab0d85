using System.Text.Json;
using System.Text.Json.Nodes;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// A read-only view of a reply's JSON that never throws: a missing member or element is an empty tree whose text is
/// "" and whose count is 0, so the game's reply readers need no null checks and no exception paths.
/// </summary>
public readonly struct JsonTree
{
    private readonly JsonNode? node;
    private readonly bool present;

    private JsonTree(JsonNode? node, bool present)
    {
        this.node = node;
        this.present = present;
    }

    public static JsonTree Missing => default;

    /// <summary>The node itself, for the client's own changes to a parsed copy.</summary>
    internal JsonNode? Node => node;

    /// <summary>True when the member or element exists (a JSON null counts as existing).</summary>
    public bool Exists => present;

    public bool IsObject => node is JsonObject;

    public bool IsArray => node is JsonArray;

    public JsonTree this[string key] =>
        node is JsonObject obj && obj.TryGetPropertyValue(key, out var child) ? new JsonTree(child, true) : Missing;

    public JsonTree this[int index] =>
        node is JsonArray array && index >= 0 && index < array.Count ? new JsonTree(array[index], true) : Missing;

    /// <summary>Members of an object or elements of an array; 0 for anything else.</summary>
    public int Count => node switch
    {
        JsonObject obj => obj.Count,
        JsonArray array => array.Count,
        _ => 0,
    };

    public bool Has(string key) => node is JsonObject obj && obj.ContainsKey(key);

    public IEnumerable<string> Keys => node is JsonObject obj ? obj.Select(p => p.Key) : [];

    /// <summary>
    /// The value as text: a string as itself, a number or boolean as written in the reply, an object or array as
    /// compact JSON, and "" for a missing value or a JSON null.
    /// </summary>
    public string Text => node switch
    {
        null => "",
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    public string ToJson() => node?.ToJsonString() ?? (present ? "null" : "");

    public override string ToString() => ToJson();

    public static JsonTree Of(JsonNode? node) => new(node, true);

    /// <summary>Parses JSON text; false (with the parser's message naming the position) for text that is not JSON.</summary>
    public static bool TryParse(string text, out JsonTree tree, out string error)
    {
        try
        {
            tree = new JsonTree(JsonNode.Parse(text), true);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            tree = Missing;
            error = e.Message;
            return false;
        }
    }
}
