namespace Coralune.App.Tests;

/// <summary>Finds the checkout the tests run from, for scripts kept beside the tests.</summary>
internal static class RepoPaths
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Coralune.sln")))
                dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("リポジトリが見つかりません。");
        }
    }
}
