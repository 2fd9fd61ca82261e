namespace Coralune.AssetGen;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("AssetGen: nothing to generate yet.");
        return 0;
    }
}
