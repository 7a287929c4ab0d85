using System.Buffers.Binary;
using System.Text;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Holdout.Desktop.Fonts;

/// <summary>
/// Decides whether a file can be the game's font before the text renderer gets it: it must open as a TrueType or
/// OpenType font, and it must have a glyph for every Hangul syllable of everyday Korean text. The rasteriser trusts
/// its input (a file that is not a font made it read outside its buffer and end the process), so the table
/// directory is checked against the file's length first; the glyph lookup is then the rasteriser's own.
/// </summary>
public static class FontCheck
{
    private const int HeaderLength = 12;
    private const int TableRecordLength = 16;

    // What the rasteriser's loader looks up before it reads anything else.
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx"];

    /// <summary>
    /// The 2,350 syllables of the KS X 1001 set: every Hangul syllable of the game's texts is one of them, and a font
    /// with Korean glyphs covers at least these.
    /// </summary>
    public static IReadOnlyList<char> RequiredSyllables { get; } = CommonSyllables();

    /// <summary>Null when the file can be used; otherwise what is wrong with it, for the player.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({ex.Message})";
        }

        return Problem(data);
    }

    /// <summary>Null when <paramref name="data"/> is a usable font; otherwise what is wrong with it.</summary>
    public static string? Problem(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (DirectoryProblem(data) is { } broken)
        {
            return "it is not a TrueType or OpenType font (" + broken + ")";
        }

        FontStashSharp.Interfaces.IFontSource source;
        try
        {
            source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(data);
        }
#pragma warning disable CA1031 // the loader throws a bare Exception for a font it cannot open
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return "it is not a TrueType or OpenType font (" + ex.Message + ")";
        }

        var missing = 0;
        var firstMissing = '\0';
        foreach (var syllable in RequiredSyllables)
        {
            if (source.GetGlyphId(syllable) is not > 0)
            {
                if (missing++ == 0)
                {
                    firstMissing = syllable;
                }
            }
        }

        if (missing == RequiredSyllables.Count)
        {
            return "it has no Hangul glyphs, so every Korean text would be blank";
        }

        return missing == 0
            ? null
            : string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"it lacks {missing} of the {RequiredSyllables.Count} common Hangul syllables (the first is '{firstMissing}', U+{(int)firstMissing:X4})");
    }

    /// <summary>The sfnt header and table directory lie inside the file and name the tables the loader needs.</summary>
    private static string? DirectoryProblem(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderLength)
        {
            return "the file is too short";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */))
        {
            return version == 0x74746366u /* ttcf */ ? "it is a font collection" : "no font header";
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || HeaderLength + ((long)tables * TableRecordLength) > data.Length)
        {
            return "its table directory is cut short";
        }

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(HeaderLength + (i * TableRecordLength), TableRecordLength);
            var tag = Encoding.ASCII.GetString(record[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length)
            {
                return $"its table '{tag}' lies past the end of the file";
            }

            found.Add(tag);
        }

        var absent = RequiredTables.Where(t => !found.Contains(t)).ToArray();
        return absent.Length == 0 ? null : "it has no " + string.Join(", ", absent) + " table";
    }

    private static char[] CommonSyllables()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var eucKr = Encoding.GetEncoding(51949);
        var syllables = new List<char>(2350);
        Span<byte> pair = stackalloc byte[2];
        Span<char> decoded = stackalloc char[2];
        for (var lead = 0xB0; lead <= 0xC8; lead++)
        {
            for (var trail = 0xA1; trail <= 0xFE; trail++)
            {
                pair[0] = (byte)lead;
                pair[1] = (byte)trail;
                if (eucKr.GetChars(pair, decoded) == 1 && decoded[0] is >= '\uAC00' and <= '\uD7A3')
                {
                    syllables.Add(decoded[0]);
                }
            }
        }

        return [.. syllables];
    }
}
