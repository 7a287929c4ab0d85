using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Holdout.Server.Hosting;

/// <summary>
/// The session signing key and the admin key. Taken from the settings when given; otherwise read from the secrets
/// file, which the first run creates readable and writable by its owner only. Never written to a log.
/// </summary>
public sealed class ServiceSecrets
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private ServiceSecrets(byte[] signingKey, string adminKey)
    {
        SigningKey = signingKey;
        AdminKey = adminKey;
    }

    public byte[] SigningKey { get; }

    public string AdminKey { get; }

    /// <summary>Set when the secrets file had to be made private again (it was readable by others).</summary>
    public bool TightenedFile { get; private set; }

    public static ServiceSecrets Resolve(ServerOptions options)
    {
        string? signing = options.SigningKey;
        string? admin = options.AdminKey;
        var tightened = false;
        if (signing is null || admin is null)
        {
            var path = options.ResolveSecretsPath();
            var file = File.Exists(path) ? Read(path, out tightened) : Create(path);
            signing ??= file.Signing;
            admin ??= file.Admin;
        }
        byte[] key;
        try
        {
            key = Convert.FromBase64String(signing);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException("the signing key setting is not base64");
        }
        if (key.Length < 32)
        {
            throw new InvalidOperationException("the signing key must be at least 32 bytes");
        }
        if (admin.Length < 16)
        {
            throw new InvalidOperationException("the admin key must be at least 16 characters");
        }
        return new ServiceSecrets(key, admin) { TightenedFile = tightened };
    }

    private static (string Signing, string Admin) Create(string path)
    {
        PrivateFiles.CreateFolder(Path.GetDirectoryName(path)!);
        // Nodes started together on one folder take turns: the first makes the file, the others read it.
        using var turn = TakeCreationTurn(path);
        if (File.Exists(path))
        {
            return Read(path, out _);
        }
        var signing = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var admin = Protocol.Base64Url.Encode(RandomNumberGenerator.GetBytes(32));
        var json = new JsonObject { ["signingKey"] = signing, ["adminKey"] = admin }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // Written whole under another name and then renamed: the file is never seen half made, even after a crash.
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, PrivateFile(FileMode.Create)))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
        }
        finally
        {
            File.Delete(temp);
        }
        return (signing, admin);
    }

    /// <summary>An exclusive lock on a file beside the secrets (left in place: removing it would let two in at once).</summary>
    private static FileStream TakeCreationTurn(string path)
    {
        var lockPath = path + ".lock";
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            try
            {
                var options = PrivateFile(FileMode.OpenOrCreate);
                options.Access = FileAccess.ReadWrite;
                return new FileStream(lockPath, options);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }
            catch (IOException ex)
            {
                throw new InvalidOperationException($"another process has held {lockPath} for 10 s while making the secrets file", ex);
            }
        }
    }

    private static FileStreamOptions PrivateFile(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            // Created private: there is no moment at which another user could read it.
            options.UnixCreateMode = OwnerOnly;
        }
        return options;
    }

    private static (string Signing, string Admin) Read(string path, out bool tightened)
    {
        tightened = false;
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
                tightened = true;
            }
        }
        string? signing = null;
        string? admin = null;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            signing = node?["signingKey"]?.GetValue<string>();
            admin = node?["adminKey"]?.GetValue<string>();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            throw new InvalidOperationException($"secrets file {path} is not JSON with text members", ex);
        }
        if (string.IsNullOrEmpty(signing) || string.IsNullOrEmpty(admin))
        {
            throw new InvalidOperationException($"secrets file {path} lacks signingKey or adminKey");
        }
        return (signing, admin);
    }
}
