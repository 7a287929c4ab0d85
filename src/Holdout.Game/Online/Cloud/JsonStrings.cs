using System.Text.Json;
using System.Text.Json.Nodes;

namespace Holdout.Game.Online.Cloud;

/// <summary>
/// The strings of a parsed JSON tree. "\ud800" and the like are well-formed JSON but no text: System.Text.Json only
/// decodes a member name or a string when it is first read, and throws there, in the middle of whatever reads it.
/// </summary>
internal static class JsonStrings
{
    /// <summary>Whether every member name and string in <paramref name="node"/> decodes to UTF-16.</summary>
    public static bool AreText(JsonNode? node)
    {
        try
        {
            Walk(node);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    Walk(child);
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    Walk(child);
                }

                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                _ = v.GetValue<string>();
                break;
            default:
                break;
        }
    }
}
