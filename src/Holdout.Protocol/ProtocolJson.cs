using System.Text.Json;
using System.Text.Json.Serialization;

namespace Holdout.Protocol;

/// <summary>Serializer settings of the protocol's messages (member names are fixed by attributes).</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(ErrorReply))]
[JsonSerializable(typeof(InitReply))]
[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(SignInReply))]
[JsonSerializable(typeof(NicknameRequest))]
[JsonSerializable(typeof(NicknameReply))]
[JsonSerializable(typeof(VersionReply))]
[JsonSerializable(typeof(ServerStatusReply))]
[JsonSerializable(typeof(ServerTimeReply))]
[JsonSerializable(typeof(RowWriteReply))]
[JsonSerializable(typeof(CouponRequest))]
[JsonSerializable(typeof(CouponReply))]
[JsonSerializable(typeof(PushRequest))]
[JsonSerializable(typeof(PushReply))]
public sealed partial class ProtocolJsonContext : JsonSerializerContext
{
}

public static class ProtocolJson
{
    // Replies are JSON, never HTML: Hangul and "+" are written as themselves, not as \u escapes.
    private static readonly JsonSerializerOptions RelaxedOptions = new(ProtocolJsonContext.Default.Options)
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly ProtocolJsonContext Context = new(RelaxedOptions);

    public static JsonWriterOptions WriterOptions { get; } = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static JsonSerializerOptions Options => Context.Options;

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, typeof(T), Context);

    /// <summary>Reads a message; malformed JSON is a <see cref="JsonException"/>, a JSON null gives null.</summary>
    public static T? Deserialize<T>(string json) where T : class =>
        (T?)JsonSerializer.Deserialize(json, typeof(T), Context);

    public static T? Deserialize<T>(ReadOnlySpan<byte> utf8) where T : class =>
        (T?)JsonSerializer.Deserialize(utf8, typeof(T), Context);
}
