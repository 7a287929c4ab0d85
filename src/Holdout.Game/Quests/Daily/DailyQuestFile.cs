using System.Security.Cryptography;
using System.Text;
using Holdout.Engine.Device;
using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;

namespace Holdout.Game.Quests.Daily;

/// <summary>
/// The key text of the local daily-quest file. A stored device setting of <see cref="KeyTextKey"/> overrides the
/// default, so a deployment can change it without a new build of the code.
/// </summary>
public sealed record DailyQuestFileSettings
{
    public const string KeyTextKey = "DailyQuestFileKey";

    public const string DefaultKeyText = "MoxaLune";

    public string KeyText { get; init; } = DefaultKeyText;

    public static DailyQuestFileSettings From(Prefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return new DailyQuestFileSettings { KeyText = prefs.GetString(KeyTextKey, DefaultKeyText) };
    }
}

/// <summary>
/// The daily-quest list kept on the device in "ShipData.bin": the list as a JSON array of numbers, AES-128 (CBC,
/// PKCS#7) with key and IV both the key text's UTF-8 bytes in 16 zero bytes, then Base64 on one line. The file is
/// replaced atomically, so a crash mid-write leaves the old copy whole.
/// </summary>
public sealed class DailyQuestFile
{
    public const string FileName = "ShipData.bin";

    private readonly string folder;
    private readonly string keyText;

    public DailyQuestFile(string folder, string keyText = DailyQuestFileSettings.DefaultKeyText)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(keyText);
        this.folder = folder;
        this.keyText = keyText;
    }

    public string FilePath => Path.Combine(folder, FileName);

    /// <summary>The 16 bytes used as both key and IV: the key text's UTF-8 bytes, cut at 16, the rest zero.</summary>
    public static byte[] KeyBytes(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var bytes = new byte[16];
        var text = Encoding.UTF8.GetBytes(key);
        Array.Copy(text, bytes, Math.Min(text.Length, bytes.Length));
        return bytes;
    }

    public static string Encrypt(string textToEncrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(textToEncrypt);
        using var aes = Cipher(key);
        var plain = Encoding.UTF8.GetBytes(textToEncrypt);
        return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>The JSON text of a file's content; a <see cref="FormatException"/> or
    /// <see cref="CryptographicException"/> when it is not Base64 or not ciphered with this key.</summary>
    public static string Decrypt(string textToDecrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(textToDecrypt);
        using var aes = Cipher(key);
        var cipher = Convert.FromBase64String(textToDecrypt.Trim());
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    public bool Exists => File.Exists(FilePath);

    /// <summary>Writes the list, replacing the file (through a temporary file moved over it).</summary>
    public void SaveLocalDailyQuest(List<float> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Directory.CreateDirectory(folder);
        var text = Encrypt(RecordJsonWriter.Write(list), keyText);
        var temp = Path.Combine(folder, "." + FileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // The temporary copy is only litter; the real file was not touched.
            }

            throw;
        }
    }

    /// <summary>
    /// Reads the file and replaces <paramref name="list"/> with its entries. A file that cannot be read, deciphered
    /// or parsed throws <see cref="InvalidDataException"/> naming the file, and the list is left as it was.
    /// </summary>
    public void LoadLocalDailyQuest(List<float> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        string json;
        try
        {
            json = Decrypt(File.ReadAllText(FilePath, Encoding.ASCII), keyText);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            throw new InvalidDataException($"{FilePath}: not a daily-quest file ciphered with this key ({e.Message})", e);
        }

        var read = RecordJsonReader.ReadDailyQuests(json);
        if (!read.IsClean)
        {
            throw new InvalidDataException($"{FilePath}: the daily-quest list does not read: {string.Join("; ", read.Problems)}");
        }

        list.Clear();
        list.AddRange(read.Record);
    }

    /// <summary>No file yet: one 0 per table row appended and saved; otherwise the file is loaded.</summary>
    public void InitDailyQuest(List<float> list, int tableRows)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!Exists)
        {
            for (var i = 0; i < tableRows; i++)
            {
                list.Add(0f);
            }

            SaveLocalDailyQuest(list);
            return;
        }

        LoadLocalDailyQuest(list);
    }

    private static Aes Cipher(string key)
    {
        var aes = Aes.Create();
        aes.KeySize = 128;
        var bytes = KeyBytes(key);
        aes.Key = bytes;
        aes.IV = bytes;
        return aes;
    }
}
