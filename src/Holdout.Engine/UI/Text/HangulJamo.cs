namespace Holdout.Engine.UI;

/// <summary>
/// Jamo tables of modern Hangul: the 2-set (두벌식) key layout, the syllable arithmetic of Unicode
/// (U+AC00 + (initial × 21 + medial) × 28 + final) and the rules for doubled vowels and compound finals.
/// Jamo are kept as their compatibility letters (U+3131 …), which is also how a lone jamo is shown.
/// </summary>
internal static class HangulJamo
{
    public const char SyllableBase = '\uAC00';
    public const int MedialCount = 21;
    public const int FinalCount = 28;

    // Compatibility letters in the order of the syllable's initial, medial and final indices.
    private const string Initials = "ㄱㄲㄴㄷㄸㄹㅁㅂㅃㅅㅆㅇㅈㅉㅊㅋㅌㅍㅎ";
    private const string Medials = "ㅏㅐㅑㅒㅓㅔㅕㅖㅗㅘㅙㅚㅛㅜㅝㅞㅟㅠㅡㅢㅣ";
    private const string Finals = "\0ㄱㄲㄳㄴㄵㄶㄷㄹㄺㄻㄼㄽㄾㄿㅀㅁㅂㅄㅅㅆㅇㅈㅊㅋㅌㅍㅎ";

    // Latin key → jamo on a 2-set keyboard; shifted keys differ only for the five double consonants
    // and the two y-vowels, every other capital types its small letter's jamo.
    private const string KeysLower = "qwertyuiopasdfghjklzxcvbnm";
    private const string JamoLower = "ㅂㅈㄷㄱㅅㅛㅕㅑㅐㅔㅁㄴㅇㄹㅎㅗㅓㅏㅣㅋㅌㅊㅍㅠㅜㅡ";
    private const string JamoUpper = "ㅃㅉㄸㄲㅆㅛㅕㅑㅒㅖㅁㄴㅇㄹㅎㅗㅓㅏㅣㅋㅌㅊㅍㅠㅜㅡ";

    // Pairs that join: first + second = joined.
    private const string VowelPairs = "ㅗㅏㅘㅗㅐㅙㅗㅣㅚㅜㅓㅝㅜㅔㅞㅜㅣㅟㅡㅣㅢ";
    private const string FinalPairs = "ㄱㅅㄳㄴㅈㄵㄴㅎㄶㄹㄱㄺㄹㅁㄻㄹㅂㄼㄹㅅㄽㄹㅌㄾㄹㅍㄿㄹㅎㅀㅂㅅㅄ";

    /// <summary>The jamo a Latin key types, or '\0' when the key is not a letter of the layout.</summary>
    public static char FromKey(char key)
    {
        if (key is >= 'a' and <= 'z')
        {
            return JamoLower[KeysLower.IndexOf(key, StringComparison.Ordinal)];
        }
        if (key is >= 'A' and <= 'Z')
        {
            return JamoUpper[KeysLower.IndexOf((char)(key + ('a' - 'A')), StringComparison.Ordinal)];
        }
        return '\0';
    }

    public static bool IsVowel(char jamo) => jamo is >= 'ㅏ' and <= 'ㅣ';

    public static bool IsConsonant(char jamo) => jamo is >= 'ㄱ' and <= 'ㅎ';

    public static int InitialIndex(char jamo) => Initials.IndexOf(jamo, StringComparison.Ordinal);

    public static int MedialIndex(char jamo) => Medials.IndexOf(jamo, StringComparison.Ordinal);

    /// <summary>Final index 1…27 of a consonant, or −1 when it cannot end a syllable (ㄸ ㅃ ㅉ).</summary>
    public static int FinalIndex(char jamo) => jamo == '\0' ? 0 : Finals.IndexOf(jamo, 1);

    public static char Syllable(char initial, char medial, char final) =>
        (char)(SyllableBase + ((InitialIndex(initial) * MedialCount) + MedialIndex(medial)) * FinalCount
               + FinalIndex(final));

    /// <summary>The joined vowel (ㅗ + ㅏ = ㅘ …), or '\0' when the two do not join.</summary>
    public static char JoinVowel(char first, char second) => Join(VowelPairs, first, second);

    /// <summary>The compound final (ㄹ + ㄱ = ㄺ …), or '\0' when the two do not join.</summary>
    public static char JoinFinal(char first, char second) => Join(FinalPairs, first, second);

    /// <summary>Splits a joined vowel or compound final into its two parts; false for a simple jamo.</summary>
    public static bool TrySplit(char joined, out char first, out char second)
    {
        if (TrySplit(VowelPairs, joined, out first, out second))
        {
            return true;
        }
        return TrySplit(FinalPairs, joined, out first, out second);
    }

    private static char Join(string pairs, char first, char second)
    {
        for (var i = 0; i < pairs.Length; i += 3)
        {
            if (pairs[i] == first && pairs[i + 1] == second)
            {
                return pairs[i + 2];
            }
        }
        return '\0';
    }

    private static bool TrySplit(string pairs, char joined, out char first, out char second)
    {
        for (var i = 2; i < pairs.Length; i += 3)
        {
            if (pairs[i] == joined)
            {
                first = pairs[i - 2];
                second = pairs[i - 1];
                return true;
            }
        }
        first = second = '\0';
        return false;
    }
}
