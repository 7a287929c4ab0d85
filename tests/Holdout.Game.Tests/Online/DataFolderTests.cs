/*
 * Checks how the client treats its data folder: the lock admits one holder at a time, a folder
 * that cannot be written is told apart from one that is taken, and the device key outlives the run
 * that made it. The failing cases look at the message as well as the exception type, because the
 * two refusals come from the same Acquire call and the text is what tells a player which one
 * happened.
 */
using Holdout.Game.Online.Backend;
using Holdout.Tests.Fixtures;

namespace Holdout.Game.Tests.Online;

public class DataFolderTests
{
    [Fact]
    public void A_second_copy_is_refused_with_a_clear_error_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.Acquire(folder.Path);
        var refused = Assert.Throws<DataFolderLockedException>(() => DataFolderLock.Acquire(folder.Path));
        Assert.Contains(folder.Path, refused.Message);
        Assert.Contains("another running copy", refused.Message);
        // Opening a whole client meets the same lock while the first holder still has it, so it
        // must fail with the same exception as a direct Acquire.
        var options = new BackendOptions { ServiceAddress = new Uri("http://127.0.0.1:9/"), DataFolder = folder.Path };
        Assert.Throws<DataFolderLockedException>(() => BackendClient.Open(options));
        first.Dispose();
        // Returning without a throw is the check here: disposing the first lock must have freed
        // the folder.
        using var second = DataFolderLock.Acquire(folder.Path);
    }

    [Fact]
    public void A_read_only_folder_is_reported_as_not_writable_not_as_taken_by_another_copy()
    {
        using var folder = new ReadOnlyFolder();

        var refused = Assert.Throws<DataFolderNotWritableException>(() => DataFolderLock.Acquire(folder.Path));

        Assert.Contains($"The data folder {folder.Path} is not writable", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("another running copy", refused.Message, StringComparison.Ordinal);
        // A refused Acquire must also leave the folder's existing content as it was.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.Path, ReadOnlyFolder.ExistingFile)));
    }

    [Fact]
    public void The_device_key_is_made_once_readable_by_its_owner_only_and_a_damaged_one_is_never_replaced()
    {
        using var folder = new TempFolder();
        byte[] publicKey;
        using (var created = DeviceKey.LoadOrCreate(folder.Path))
        {
            Assert.True(created.Created);
            publicKey = created.PublicKeyInfo;
        }
        var path = folder.File(DeviceKey.FileName);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            // Loosened by hand so the next load has something to tighten; otherwise the second
            // mode check would pass on what creation had set.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        }
        using (var loaded = DeviceKey.LoadOrCreate(folder.Path))
        {
            Assert.False(loaded.Created);
            Assert.Equal(publicKey, loaded.PublicKeyInfo);
        }
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }

        // The file is PEM, so this breaks the "PRIVATE KEY" label and puts a character outside
        // Base64 wherever the body held an A.
        var damaged = File.ReadAllText(path).Replace("A", "?", StringComparison.Ordinal);
        File.WriteAllText(path, damaged);
        var error = Assert.Throws<DeviceKeyException>(() => DeviceKey.LoadOrCreate(folder.Path));
        Assert.Contains(path, error.Message);
        // The same damaged text still on disk shows that no new key was written over it, which
        // would have cost the player the account tied to the old one.
        Assert.Equal(damaged, File.ReadAllText(path));
    }
}
