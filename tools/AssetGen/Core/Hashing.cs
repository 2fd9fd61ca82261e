/*
 * Gives lowercase SHA-256 hex of texts, bytes and files for comparing content, and turns a text
 * into a repeatable number.
 */
using System.Security.Cryptography;
using System.Text;

namespace Coralune.AssetGen.Core;

internal static class Hashing
{
    public static string Sha256Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    public static string Sha256Hex(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));

    public static string FileSha256Hex(string path)
    {
        using var s = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(s));
    }

    /// <summary>A stable seed from a text, for per-asset random choices.</summary>
    public static int Seed(string text)
    {
        var h = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        // Clears the sign bit, so the seed is never negative and a remainder taken from it isn't
        // either.
        return BitConverter.ToInt32(h, 0) & int.MaxValue;
    }
}
