using System.Text;

namespace Holdout.Server.Tests.Support;

/// <summary>Test bodies that hold bytes no string can: "&lt;XX&gt;" in the text stands for the raw byte XX.</summary>
public static class RawText
{
    public static byte[] Bytes(string text)
    {
        var parts = text.Split('<');
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(parts[0]));
        foreach (var part in parts.Skip(1))
        {
            bytes.Add(Convert.ToByte(part[..2], 16));
            bytes.AddRange(Encoding.UTF8.GetBytes(part[3..]));
        }
        return [.. bytes];
    }
}
