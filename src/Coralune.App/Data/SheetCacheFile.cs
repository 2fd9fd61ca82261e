using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Coralune.App.Client;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.App.Data;

/// <summary>
/// The encrypted sheet cache under "/master/": one file per sheet, named by the SHA-1 of its name, holding the
/// Base64 text of the AES-128-CBC encryption of the document.
/// </summary>
public static class SheetCacheFile
{
    public const string masterFolder = "/master/";
    public const string versionsName = "MasterDataVersion";

    public static string folder => PlatformFolders.Current.PersistentDataPath + masterFolder;

    public static string PathOf(string sheetName) => folder + Util.GetHashNameSHA1(sheetName);

    public static byte[] Encode(string text)
    {
        using var aes = CreateAes();
        var cipher = aes.EncryptCbc(new UTF8Encoding(false).GetBytes(text), aes.IV, PaddingMode.PKCS7);
        return Encoding.ASCII.GetBytes(Convert.ToBase64String(cipher));
    }

    /// <summary>The document of a cache file, up to its first line break.</summary>
    /// <exception cref="FormatException">The bytes are not Base64.</exception>
    /// <exception cref="CryptographicException">The bytes do not decrypt with the configured key and vector.</exception>
    public static string Decode(byte[] bytes)
    {
        var cipher = Convert.FromBase64String(Encoding.UTF8.GetString(bytes));
        using var aes = CreateAes();
        var text = Encoding.UTF8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
        var lineBreak = text.IndexOfAny(['\n', '\r']);
        return lineBreak < 0 ? text : text[..lineBreak];
    }

    /// <summary>The document of a cache file, or null (logged) when the bytes do not decode; safe on any thread.</summary>
    public static string? TryDecode(byte[] bytes, string path)
    {
        try
        {
            return Decode(bytes);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            Log.Error("マスターデータのキャッシュを復号できませんでした: " + path);
            return null;
        }
    }

    /// <summary>Reads and decodes a cache file across frames; hands on null when it cannot be read or decoded.</summary>
    public static IEnumerator CoRead(string path, Action<string?> onRead)
    {
        var read = AsyncFile.ReadAllBytes(path);
        while (!read.isDone)
            yield return null;
        string? text = null;
        if (read.succeeded)
            text = TryDecode(read.bytes!, path);
        else
        {
            Log.Error("マスターデータのキャッシュを読めませんでした: " + read.error?.Message);
        }
        onRead(text);
    }

    /// <summary>Encrypts and writes a cache file across frames; nothing is reported.</summary>
    public static IEnumerator CoWrite(string path, string text)
    {
        var write = AsyncFile.WriteAllBytes(path, Encode(text));
        while (!write.isDone)
            yield return null;
        if (!write.succeeded)
            Log.Error("マスターデータのキャッシュを書けませんでした: " + write.error?.Message);
    }

    private static Aes CreateAes()
    {
        var aes = Aes.Create();
        aes.KeySize = 128;
        aes.Key = Encoding.UTF8.GetBytes(Config.SheetCacheKey);
        aes.IV = Encoding.UTF8.GetBytes(Config.SheetCacheIv);
        return aes;
    }
}
