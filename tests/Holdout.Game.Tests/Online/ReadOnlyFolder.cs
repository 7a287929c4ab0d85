using System.Diagnostics;

namespace Holdout.Tests.Fixtures;

/// <summary>
/// A folder this process cannot write into, holding one file. Permission bits do not stop root (the tests run as
/// root in CI), so as root it is a small file system mounted read-only; otherwise a folder without write bits.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    public const string ExistingFile = "settings.txt";

    private readonly bool mounted;

    public ReadOnlyFolder()
    {
        Path = Directory.CreateTempSubdirectory("holdout-readonly-").FullName;
        mounted = IsRoot();
        if (mounted)
        {
            Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", Path);
            File.WriteAllText(System.IO.Path.Combine(Path, ExistingFile), "kept");
            Run("mount", "-o", "remount,ro", Path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.WriteAllText(System.IO.Path.Combine(Path, ExistingFile), "kept");
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public string Path { get; }

    public void Dispose()
    {
        if (mounted)
        {
            Run("umount", Path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(Path, recursive: true);
    }

    private static bool IsRoot()
    {
        using var id = Process.Start(new ProcessStartInfo("id", "-u") { RedirectStandardOutput = true, UseShellExecute = false })!;
        var uid = id.StandardOutput.ReadToEnd().Trim();
        id.WaitForExit();
        return uid == "0";
    }

    private static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {error}");
        }
    }
}
