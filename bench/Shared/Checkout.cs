namespace Coralune.Bench.Shared;

/// <summary>Files of the checkout the benchmark was built in (built programs, scripts, content).</summary>
public static class Checkout
{
    public static string File(params string[] parts)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(d.FullName, "Coralune.sln")))
                return Path.Combine([d.FullName, .. parts]);
        }
        throw new InvalidOperationException("The checkout was not found above " + AppContext.BaseDirectory);
    }
}
