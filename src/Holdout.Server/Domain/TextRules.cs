namespace Holdout.Server.Domain;

/// <summary>
/// Free text an operator keeps in the store (a coupon note, a block reason): well-formed UTF-16 (no unpaired
/// surrogate, which neither store can encode) and no control characters besides tab and line breaks (PostgreSQL
/// takes no NUL, and both stores must keep the same text), within a length limit.
/// </summary>
internal static class TextRules
{
    public const int MaxOperatorTextChars = 1000;

    /// <summary>Why <paramref name="text"/> cannot be kept as <paramref name="field"/>, or null when it can.</summary>
    public static string? OperatorTextRefusal(string? text, string field)
    {
        if (text is null)
        {
            return null;
        }
        if (text.Length > MaxOperatorTextChars)
        {
            return $"{field} is longer than {MaxOperatorTextChars} characters";
        }
        if (!IsWellFormed(text))
        {
            return $"{field} holds an unpaired surrogate, which is not text";
        }
        return text.Any(c => char.IsControl(c) && c is not ('\t' or '\n' or '\r'))
            ? $"{field} holds a control character (only tab and line breaks are kept)"
            : null;
    }

    /// <summary>Whether a lookup key (a player id or nickname) can be sent to either store at all.</summary>
    public static bool IsLookupKey(string text) => IsWellFormed(text) && !text.Any(char.IsControl);

    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }
}
