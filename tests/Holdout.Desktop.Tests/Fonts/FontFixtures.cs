namespace Holdout.Desktop.Tests.Fonts;

/// <summary>Small files that a font setting may wrongly name, made from the system's real fonts.</summary>
internal static class FontFixtures
{
    public const string Korean = "/usr/share/fonts/truetype/nanum/NanumGothic.ttf";

    // Debian's fonts-dejavu-core: a real font with Latin, Greek and Cyrillic and no Hangul.
    public const string Latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Writes the fixture <paramref name="kind"/> into <paramref name="folder"/> and returns its path.</summary>
    public static string Make(string folder, string kind)
    {
        var path = Path.Combine(folder, kind + ".ttf");
        var korean = File.ReadAllBytes(Korean);
        byte[] data = kind switch
        {
            "text" => "this is a note, not a font\n"u8.ToArray(),
            "noise" => NewNoise(),
            "header-only" => korean[..12],
            "cut-short" => korean[..4096],
            "collection" => [.. "ttcf"u8, .. korean[4..]],
            "latin" => File.ReadAllBytes(Latin),
            "korean" => korean,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        File.WriteAllBytes(path, data);
        return path;
    }

    // Fixed bytes: the same noise every run. Bytes 4-5 ask for thousands of table records.
    private static byte[] NewNoise()
    {
        var noise = new byte[3000];
        new Random(7).NextBytes(noise);
        noise[4] = 0x7f;
        return noise;
    }
}
