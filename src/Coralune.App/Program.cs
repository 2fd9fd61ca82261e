namespace Coralune.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("コラルーン・デイリー");
        return 0;
    }
}
