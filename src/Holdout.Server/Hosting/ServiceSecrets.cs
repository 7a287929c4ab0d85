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
        var signing = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var admin = Protocol.Base64Url.Encode(RandomNumberGenerator.GetBytes(32));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var json = new JsonObject { ["signingKey"] = signing, ["adminKey"] = admin }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var stream = OperatingSystem.IsWindows()
            ? new FileStream(path, FileMode.CreateNew, FileAccess.Write)
            // Created private: there is no moment at which another user could read it.
            : new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnly });
        try
        {
            using (stream)
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
            }
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first; use theirs.
            return Read(path, out _);
        }
        return (signing, admin);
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
