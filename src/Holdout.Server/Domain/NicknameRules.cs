using System.Text;
using System.Text.RegularExpressions;
using Holdout.Protocol;

namespace Holdout.Server.Domain;

/// <summary>
/// Nickname rules: 1 to 19 characters, no blank at either end, only ASCII digits and letters and complete Hangul
/// syllables (the game checks the same set before sending). Messages say "too long" and "blank" for those cases.
/// </summary>
internal static partial class NicknameRules
{
    public static string? Refusal(string? nickname)
    {
        if (string.IsNullOrEmpty(nickname))
        {
            return "nickname is empty";
        }
        var length = 0;
        foreach (var _ in nickname.EnumerateRunes())
        {
            length++;
        }
        if (length > ProtocolLimits.MaxNicknameLength)
        {
            return $"nickname is too long: {length} characters, at most {ProtocolLimits.MaxNicknameLength}";
        }
        if (Rune.IsWhiteSpace(Rune.GetRuneAt(nickname, 0)) || IsBlankAtEnd(nickname))
        {
            return "nickname has a leading or trailing blank";
        }
        return Allowed().IsMatch(nickname) ? null : "nickname has characters other than digits, Latin letters and Hangul syllables";
    }

    private static bool IsBlankAtEnd(string text) =>
        Rune.DecodeLastFromUtf16(text, out var last, out _) == System.Buffers.OperationStatus.Done ? Rune.IsWhiteSpace(last) : false;

    // \A…\z: "$" would also match before a final line break.
    [GeneratedRegex(@"\A[0-9A-Za-z\uAC00-\uD7A3]+\z")]
    private static partial Regex Allowed();
}
