namespace Coralune.Testing.Faults;

/// <summary>
/// Which request a fault waits for: a method ("*" for any) and a path, exact or, ending in "*", a prefix. A path
/// without "?" is compared without the query, one with "?" with it. <see cref="Nth"/> skips the matches before it.
/// </summary>
public sealed record RequestMatch(string Method, string Path, int Nth = 1)
{
    /// <summary>Any request at all.</summary>
    public static readonly RequestMatch Any = new("*", "*");

    public static RequestMatch Get(string path, int nth = 1) => new("GET", path, nth);

    public static RequestMatch Post(string path, int nth = 1) => new("POST", path, nth);

    public static RequestMatch Put(string path, int nth = 1) => new("PUT", path, nth);

    public bool Matches(string method, string path, string query = "")
    {
        if (Method != "*" && !string.Equals(Method, method, StringComparison.OrdinalIgnoreCase))
            return false;
        if (Path.Contains('?'))
            path += query;
        return Path.EndsWith('*')
            ? path.StartsWith(Path.AsSpan(0, Path.Length - 1), StringComparison.Ordinal)
            : string.Equals(Path, path, StringComparison.Ordinal);
    }

    public override string ToString() => Nth == 1 ? $"{Method} {Path}" : $"{Method} {Path} #{Nth}";
}
