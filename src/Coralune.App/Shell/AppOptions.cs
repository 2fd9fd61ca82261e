namespace Coralune.App.Shell;

/// <summary>The command line of the app.</summary>
internal sealed record AppOptions(bool Headless, bool Help, int Frames, string? Error)
{
    public const string Usage = """
        使い方: Coralune.App [オプション]
          --headless     ウィンドウを開かずに実行する (描画なし、仮想時計)
          --frames N     --headless のとき N フレーム実行して終了する (既定 120)
          --help         この説明を表示する
        """;

    public static AppOptions Parse(string[] args)
    {
        var headless = false;
        var help = false;
        var frames = 120;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], out frames) || frames < 0)
                        return new AppOptions(headless, help, 0, "--frames には 0 以上の整数を指定してください。");
                    break;
                default:
                    return new AppOptions(headless, help, frames, $"不明なオプションです: {args[i]}");
            }
        }
        return new AppOptions(headless, help, frames, null);
    }
}
