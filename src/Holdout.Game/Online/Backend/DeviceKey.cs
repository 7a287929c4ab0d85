using System.Security.Cryptography;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// The device's own key pair (ECDSA P-256): the desktop stand-in for a games-platform account. The service binds
/// the account to the public key on first sign-in, so losing the private key loses the account: it is created once,
/// written atomically to a file only its owner may read, and a damaged key file is reported, never replaced.
/// </summary>
public sealed class DeviceKey : IDisposable
{
    public const string FileName = "device-key.pem";

    private readonly ECDsa key;
    private readonly Lock gate = new();

    private DeviceKey(ECDsa key, string path, bool created)
    {
        this.key = key;
        FilePath = path;
        Created = created;
        PublicKeyInfo = key.ExportSubjectPublicKeyInfo();
    }

    public string FilePath { get; }

    /// <summary>True when this run made the key (first start on this device or data folder).</summary>
    public bool Created { get; }

    /// <summary>The public key as DER SubjectPublicKeyInfo.</summary>
    public byte[] PublicKeyInfo { get; }

    /// <summary>The public key as PEM: what an operator needs to bind an existing account to this device.</summary>
    public string PublicKeyPem => Use(k => k.ExportSubjectPublicKeyInfoPem());

    /// <summary>Loads the key from the data folder, creating it on first run. Throws <see cref="DeviceKeyException"/>.</summary>
    public static DeviceKey LoadOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            return Load(path);
        }
        Directory.CreateDirectory(folder);
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        try
        {
            WriteOwnerOnly(path, key.ExportPkcs8PrivateKeyPem());
            return new DeviceKey(key, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            key.Dispose();
            throw new DeviceKeyException($"Could not write the device key {path}: {e.Message}", e);
        }
    }

    private static DeviceKey Load(string path)
    {
        string pem;
        try
        {
            TightenToOwnerOnly(path);
            pem = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DeviceKeyException($"Could not read the device key {path}: {e.Message}", e);
        }
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            if (key.KeySize != 256 || key.ExportParameters(false).Curve.Oid.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                throw new DeviceKeyException($"The device key {path} is not a P-256 key; it was left as it is.");
            }
            return new DeviceKey(key, path, false);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new DeviceKeyException($"The device key {path} is damaged ({e.Message}); it was left as it is, since a new key would be a new account.", e);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    /// <summary>Signs with ECDSA over SHA-256, the signature as r‖s (64 bytes), the form tokens carry.</summary>
    public byte[] Sign(ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            return key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
    }

    /// <summary>Runs <paramref name="use"/> with the private key, one caller at a time (ECDsa is not thread-safe).</summary>
    public T Use<T>(Func<ECDsa, T> use)
    {
        lock (gate)
        {
            return use(key);
        }
    }

    public void Dispose() => key.Dispose();

    private static void WriteOwnerOnly(string path, string text)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(true);
        }
        TightenToOwnerOnly(temp);
        File.Move(temp, path, overwrite: false);
    }

    private static void TightenToOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.GetUnixFileMode(path) != ownerOnly)
        {
            File.SetUnixFileMode(path, ownerOnly);
        }
    }
}

public sealed class DeviceKeyException : Exception
{
    public DeviceKeyException()
    {
    }

    public DeviceKeyException(string message)
        : base(message)
    {
    }

    public DeviceKeyException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
