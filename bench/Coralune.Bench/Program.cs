namespace Coralune.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args.Contains("platform"))
        {
            return Platform.PlatformBenchmarks.Run();
        }
        Console.WriteLine("No benchmarks yet.");
        return 0;
    }
}
