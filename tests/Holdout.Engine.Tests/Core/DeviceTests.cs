/*
 * Exercises the file, preference, version and text-asset helpers against a real directory under
 * the system temp path. xUnit builds a new instance for each test and each theory row, so every
 * run has its own GUID-named path and Dispose clears it afterwards. The tests leave creating that
 * directory to DataFolder.
 */
using System.Reflection;
using Holdout.Engine.Device;

namespace Holdout.Engine.Tests.Core;

public sealed class DeviceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "holdout-engine-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write, and Directory.Delete throws when the directory is missing.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var folder = new DataFolder(_dir);
        folder.WriteAllText("/ShipData.bin", "first version, rather long");
        // The second text is shorter, so overwriting without truncating would leave a tail of the
        // first. The two spellings, with and without the leading slash, must reach one file.
        folder.WriteAllText("ShipData.bin", "second");
        Assert.Equal("second", folder.ReadAllText("/ShipData.bin"));
        Assert.Equal(["ShipData.bin"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_content()
    {
        var folder = new DataFolder(_dir);
        folder.WriteAllText("save.txt", "old");
        Directory.CreateDirectory(Path.Combine(_dir, "blocker"));
        // The target is a directory, so the final rename fails after the temporary file was written.
        Assert.ThrowsAny<IOException>(() => folder.WriteAllText("blocker", "new"));
        Assert.Equal("old", folder.ReadAllText("save.txt"));
        // GetFiles skips directories, so "blocker" is absent, but a leftover temporary file would
        // show up here.
        Assert.Equal(["save.txt"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("")]
    [InlineData("/")]
    public void Names_cannot_leave_the_folder(string name)
    {
        var folder = new DataFolder(_dir);
        // Assert.Throws wants exactly ArgumentException, not a subclass. "a/../../escape.txt"
        // enters one level and climbs two, so it ends outside the folder.
        Assert.Throws<ArgumentException>(() => folder.WriteAllText(name, "x"));
    }

    [Fact]
    public void Prefs_persist_and_a_corrupt_file_is_set_aside()
    {
        var folder = new DataFolder(_dir);
        var prefs = new Prefs(folder);
        Assert.False(prefs.HasKey("isSoundOn"));
        Assert.Equal(0, prefs.GetInt("isSoundOn"));
        prefs.SetInt("isSoundOn", 1);
        prefs.SetInt("isLowOptionOn", 0);
        // A second Prefs on the same folder sees only what reached the file, with no explicit save
        // call in between.
        var again = new Prefs(folder);
        Assert.Equal(1, again.GetInt("isSoundOn"));
        // A stored 0 reads the same as a missing key through GetInt; only HasKey tells them apart.
        Assert.True(again.HasKey("isLowOptionOn"));

        folder.WriteAllText(Prefs.FileName, "{ not json");
        var broken = new Prefs(folder);
        Assert.False(broken.HasKey("isSoundOn"));
        Assert.Contains(Prefs.FileName, broken.LoadError, StringComparison.Ordinal);
        Assert.Equal("{ not json", folder.ReadAllText(Prefs.FileName + ".bad"));
    }

    [Fact]
    public void Version_drops_the_build_suffix_and_urls_must_be_web_addresses()
    {
        Assert.Equal("1.0.0", AppInfo.ReadVersion(typeof(World).Assembly));
        var app = new AppInfo();
        Uri? opened = null;
        app.UrlHandler = u => opened = u;
        Assert.False(app.OpenUrl("file:///etc/passwd"));
        Assert.Null(opened);
        Assert.True(app.OpenUrl("https://example.org/store"));
        Assert.Equal("https://example.org/store", opened!.ToString());
        var informational = typeof(World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!;
        Assert.DoesNotContain("+", informational.InformationalVersion, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_text_asset_is_named()
    {
        var source = new MemoryTextAssets().Add("Stage", "a,b");
        Assert.True(source.TryLoad("Stage", out var text));
        Assert.Equal("a,b", text);
        var folder = new FolderTextAssets(_dir);
        // A name that climbs out is reported as not found, where DataFolder throws for one.
        Assert.False(folder.TryLoad("../Stage", out _));
        var ex = Assert.Throws<AssetNotFoundException>(() =>
            source.TryLoad("Nope", out _) ? "" : throw new AssetNotFoundException("Nope"));
        Assert.Equal("Nope", ex.AssetName);
    }
}
