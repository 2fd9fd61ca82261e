using System.Security.Cryptography;
using System.Text;

namespace Coralune.App.Shell;

public static partial class Util
{
    /// <summary>The SHA-1 digest of the UTF-8 bytes of <paramref name="text"/> as 40 upper-case hexadecimal digits.</summary>
    public static string GetHashNameSHA1(string text) => Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
}
