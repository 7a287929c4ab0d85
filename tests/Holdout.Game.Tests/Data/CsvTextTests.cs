/*
 * Checks CsvText's splitters by feeding them 5000 random strings of up to 23 characters and
 * comparing the pieces with what two regular expressions return.
 */
using System.Text.RegularExpressions;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Data;

/// <summary>The one-pass splitters against the two regular expressions that define the table format.</summary>
public class CsvTextTests
{
    /// <summary>
    /// The two-character breaks come first in the alternation, so a pair counts as one break
    /// instead of leaving an empty line between.
    /// </summary>
    private static readonly Regex LineBreak = new("\r\n|\n\r|\n|\r");
    /// <summary>
    /// Matches a comma with an even number of quotes after it: in a,"b,c" the first comma has two
    /// and splits, the second has one and stays inside its cell.
    /// </summary>
    private static readonly Regex CellBreak = new(""",(?=(?:[^"]*"[^"]*")*(?![^"]*"))""");

    [Fact]
    public void Split_exactly_like_the_defining_expressions()
    {
        // The fixed seed makes a failing text come up again on the next run.
        var random = new Random(1234);
        const string alphabet = "a,,\"\"\r\n 5";
        var lines = new List<Range>();
        var cells = new List<Range>();
        for (var n = 0; n < 5000; n++)
        {
            var text = new string([.. Enumerable.Range(0, random.Next(0, 24)).Select(_ => alphabet[random.Next(alphabet.Length)])]);

            CsvText.SplitLines(text, lines);
            var expectedLines = LineBreak.Split(text);
            Assert.Equal(expectedLines, lines.Select(r => text[r]));

            foreach (var line in expectedLines)
            {
                CsvText.SplitCells(line, cells);
                Assert.Equal(CellBreak.Split(line), cells.Select(r => line[r]));
            }
        }
    }
}
