using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.Game.Online.Cloud;

/// <summary>
/// Row 0 of a read of the player's rows, in the service's typed form: a number column is the float parsed from the
/// text under "N", a text column the text under "S", the row id the text under "inDate" → "S". Only row 0 counts.
/// </summary>
public readonly struct CloudRow
{
    private readonly JsonTree row;

    private CloudRow(JsonTree row) => this.row = row;

    /// <summary>Row 0 of the reply, or false when the reply holds no row.</summary>
    public static bool TryFirst(BackendReply reply, out CloudRow first)
    {
        var rows = reply.ReturnValue[TypedRows.RowsMember];
        first = new CloudRow(rows[0]);
        return rows.Count > 0 && rows[0].IsObject;
    }

    public string InDate => row[CloudSchema.InDate][TypedValue.TextType].Text;

    public bool Has(string column) => row.Has(column);

    /// <summary>The number under <paramref name="column"/>; false when the row lacks the column or it is not a finite float.</summary>
    public bool TryNumber(string column, out float value) =>
        WireNumber.TryParse(row[column][TypedValue.NumberType].Text, out value);

    /// <summary>The text under "S" of <paramref name="column"/>, exactly as stored ("" when absent).</summary>
    public string Text(string column) => row[column][TypedValue.TextType].Text;
}
