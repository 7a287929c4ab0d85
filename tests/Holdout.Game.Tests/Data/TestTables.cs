using Holdout.Engine.Device;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Data;

/// <summary>Small stand-ins for the store's tables, and a source that remembers what was asked of it.</summary>
internal sealed class TestTables : ITextAssetSource
{
    private readonly MemoryTextAssets _assets = new();

    public TestTables(params string[] leaveOut)
    {
        foreach (var name in DesignTables.StoreTables.Except(leaveOut))
        {
            _assets.Add(name, name switch
            {
                "Research" => "Num,Name\n0,a\n1,b\n2,c\n",
                "Quest" => "Num,Text\n0,a\n1,b\n2,c\n3,d\n",
                _ => "a,b\n0,1\n1,2\n",
            });
        }
    }

    public List<string> Requested { get; } = [];

    public TestTables With(string name, string text)
    {
        _assets.Add(name, text);
        return this;
    }

    public bool TryLoad(string name, out string text)
    {
        Requested.Add(name);
        return _assets.TryLoad(name, out text);
    }
}
