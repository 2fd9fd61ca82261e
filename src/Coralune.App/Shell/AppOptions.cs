using System.CommandLine;
using System.Globalization;
using System.Text;
using Coralune.Engine.Testing;

namespace Coralune.App.Shell;

/// <summary>
/// The app's command line, in one place: every option with its Japanese help and its default. The settings among
/// them (<see cref="Settings"/>) can also come from the settings file and the environment (<see cref="AppConfig"/>);
/// the others steer this run. A new option is one declaration here plus its entry in <see cref="All"/> (and, for a
/// setting, in <see cref="Settings"/>).
/// </summary>
public static class AppOptions
{
    // First, as the option fields below fill them while they are made.
    private static readonly Dictionary<Option, string> s_defaults = new();
    private static readonly HashSet<string> s_ownMessages = [FramesError, ClockError, WindowSizeError];

    public static readonly Option<string> Server = Value("--server", "URL", "接続するサービスの URL", "アプリ内で起動するサービス");
    public static readonly Option<string> DataDir = Value("--data-dir", "DIR", "データの保存先フォルダ", "$XDG_DATA_HOME/coralune");
    public static readonly Option<string> CacheDir = Value("--cache-dir", "DIR", "キャッシュの保存先フォルダ", "$XDG_CACHE_HOME/coralune");
    public static readonly Option<bool> Log = Flag("--log", "ログをコンソールとデータフォルダの coralune.log に出力する");
    public static readonly Option<string> Config = Value("--config", "FILE", "設定ファイル", "$XDG_CONFIG_HOME/coralune/settings.json");
    public static readonly Option<string> Steps = Value("--steps", "SOURCE", "歩数の取得元: " + Coralune.App.Steps.StepSourceSetting.Usage, Coralune.App.Steps.StepSourceSetting.Default);
    public static readonly Option<string> Location = Value("--location", "PLACE", "リアルマップの現在地: " + Coralune.App.Pedometer.RealMap.RealMapSettings.LocationUsage, "ホームの市区町村");
    public static readonly Option<string> MapTiles = Value("--map-tiles", "URL", "リアルマップの地図タイルの URL ({z}/{x}/{y} を含む http、https、file)", "サービスの地図タイル");
    public static readonly Option<bool> Headless = Flag("--headless", "ウィンドウを開かずに実行する (描画なし、仮想時計)");
    public static readonly Option<int> Frames = Number("--frames", "N", "--headless のとき N フレーム実行して終了する", 120);
    public static readonly Option<DateTimeOffset?> Clock = Moment("--clock", "MOMENT", "端末の時計をこの日時から進める (例 2027-05-01T09:00:00+09:00、サービスも同じ時計)", "システムの時計");
    public static readonly Option<string> Script = Value("--script", "FILE", "ロボットのスクリプトでアプリを操作する (--headless と併用可)", "なし");
    public static readonly Option<string> ScreenshotDir = Value("--screenshot-dir", "DIR", "スクリプトの shot で画面写真を書くフォルダ", "なし");
    public static readonly Option<(int Width, int Height)?> WindowSize = Size("--window-size", "WxH", "スクリプトを動かすウィンドウの大きさ (例 1280x960)", "540x960");
    public static readonly Option<bool> DevGallery = Flag("--dev-gallery", "--script を部品ギャラリーで実行する (開発用)");
    public static readonly Option<bool> Help = Flag("--help", "この説明を表示する", "-h");

    /// <summary>A setting: its key in the settings file, its environment variable, and its option when it has one.</summary>
    public sealed record Setting(string Key, string Environment, Option? Option);

    /// <summary>The settings in file → environment → command line order; the key and vector have no option, to stay out of shell histories.</summary>
    public static readonly IReadOnlyList<Setting> Settings =
    [
        new("server", "CORALUNE_SERVER", Server),
        new("dataDir", "CORALUNE_DATA_DIR", DataDir),
        new("cacheDir", "CORALUNE_CACHE_DIR", CacheDir),
        new("log", "CORALUNE_LOG", Log),
        new("apiToken", "CORALUNE_API_TOKEN", null),
        new("sheetCacheKey", "CORALUNE_SHEET_CACHE_KEY", null),
        new("sheetCacheIv", "CORALUNE_SHEET_CACHE_IV", null),
        new("steps", "CORALUNE_STEPS", Steps),
        new("location", "CORALUNE_LOCATION", Location),
        new("mapTiles", "CORALUNE_MAP_TILES", MapTiles),
        new("mapTilesAttribution", "CORALUNE_MAP_TILES_ATTRIBUTION", null),
        new("mapTilesMaxZoom", "CORALUNE_MAP_TILES_MAX_ZOOM", null),
        new("stepsSdkLevel", "CORALUNE_STEPS_SDK_LEVEL", null),
        new("officialSiteUrl", "CORALUNE_OFFICIAL_SITE_URL", null),
        new("twitterHost", "CORALUNE_TWITTER_HOST", null),
        new("font", "CORALUNE_FONT", null),
        new("fontIndex", "CORALUNE_FONT_INDEX", null),
    ];

    /// <summary>Every option in the order the help lists them.</summary>
    public static readonly IReadOnlyList<Option> All = [Headless, Frames, Help, Server, DataDir, CacheDir, Log, Config, Steps, Location, MapTiles, Clock, Script, ScreenshotDir, WindowSize, DevGallery];

    private static readonly RootCommand s_root = BuildRoot();

    /// <summary>The whole command line read once; <see cref="Parsed.Error"/> is a Japanese reason when it cannot be used.</summary>
    public static Parsed Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = s_root.Parse(args);
        return new Parsed(result, args, FirstError(result));
    }

    /// <summary>A read command line: typed values of every option.</summary>
    public sealed record Parsed(ParseResult Result, IReadOnlyList<string> Args, string? Error)
    {
        public T? Get<T>(Option<T> option) => Result.GetValue(option);

        /// <summary>True when the option was written on the command line.</summary>
        public bool Has(Option option) => Result.GetResult(option) is { Implicit: false };

        /// <summary>The robot's options when a script was asked for, else null.</summary>
        public RobotOptions? Robot => Get(Script) is { } script
            ? new RobotOptions { ScriptPath = script, Headless = Get(Headless), ScreenshotDirectory = Get(ScreenshotDir), WindowSize = Get(WindowSize) }
            : null;
    }

    /// <summary>The help text: every option, its value and its default, then where settings also come from.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder("使い方: Coralune.App [オプション]\n");
            var rows = All.Select(o => (head: o.Name + (o.Arity.MaximumNumberOfValues > 0 ? " " + o.HelpName : ""), o)).ToList();
            var width = rows.Max(r => r.head.Length) + 2;
            foreach (var (head, option) in rows)
                text.Append("  ").Append(head.PadRight(width)).Append(option.Description).Append(" (既定: ").Append(s_defaults[option]).Append(")\n");
            text.Append("設定ファイル (JSON) と環境変数でも指定できます。コマンドラインが環境変数に、環境変数が設定ファイルに優先します:\n");
            foreach (var s in Settings)
                text.Append("  ").Append(s.Key.PadRight(width)).Append(s.Environment).Append('\n');
            return text.ToString().TrimEnd('\n');
        }
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("コラルーン・デイリー");
        // Our own help and errors, both in Japanese.
        root.Options.Clear();
        foreach (var option in All)
            root.Options.Add(option);
        return root;
    }

    private static string? FirstError(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
            return "不明なオプションです: " + result.UnmatchedTokens[0];
        foreach (var error in result.Errors)
        {
            // Our parsers' texts are already Japanese; the parser's own mean a value is missing or extra.
            if (s_ownMessages.Contains(error.Message))
                return error.Message;
            var option = All.FirstOrDefault(o => result.GetResult(o) is { } r && (ReferenceEquals(r, error.SymbolResult) || ReferenceEquals(r, error.SymbolResult?.Parent)));
            return option is not null ? MissingValue(option) : "コマンドラインを読めません: " + error.Message;
        }
        if (result.GetValue(Script) is null)
        {
            if (result.GetResult(ScreenshotDir) is { Implicit: false })
                return "--screenshot-dir は --script と一緒に使います";
            if (result.GetValue(DevGallery))
                return "--dev-gallery は --script と一緒に使います";
        }
        return null;
    }

    private const string FramesError = "--frames には 0 以上の整数を指定してください。";
    private const string WindowSizeError = "--window-size には 1280x960 の形で幅と高さ (100〜8192) を指定してください。";
    private const string ClockError = "--clock には 2027-05-01T09:00:00+09:00 の形の日時を指定してください。";

    private static Option<string> Value(string name, string value, string description, string defaultText)
    {
        var option = new Option<string>(name) { HelpName = value, Description = description };
        // "--server --log" would otherwise make "--log" the address.
        var missing = MissingValue(option);
        s_ownMessages.Add(missing);
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
                r.AddError(missing);
        });
        return Described(option, defaultText);
    }

    private static string MissingValue(Option option) => option.Name + " には値を指定してください。";

    private static Option<bool> Flag(string name, string description, params string[] aliases) =>
        Described(new Option<bool>(name, aliases) { Description = description, Arity = ArgumentArity.Zero }, "オフ");

    private static Option<int> Number(string name, string value, string description, int defaultValue) =>
        Described(new Option<int>(name)
        {
            HelpName = value,
            Description = description,
            DefaultValueFactory = _ => defaultValue,
            CustomParser = r =>
            {
                if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    return n;
                r.AddError(FramesError);
                return 0;
            },
        }, defaultValue.ToString(CultureInfo.InvariantCulture));

    private static Option<DateTimeOffset?> Moment(string name, string value, string description, string defaultText) =>
        Described(new Option<DateTimeOffset?>(name)
        {
            HelpName = value,
            Description = description,
            CustomParser = r =>
            {
                if (r.Tokens.Count == 1 && DateTimeOffset.TryParse(r.Tokens[0].Value, CultureInfo.InvariantCulture, DateTimeStyles.None, out var moment))
                    return moment;
                r.AddError(ClockError);
                return null;
            },
        }, defaultText);

    private static Option<(int Width, int Height)?> Size(string name, string value, string description, string defaultText) =>
        Described(new Option<(int Width, int Height)?>(name)
        {
            HelpName = value,
            Description = description,
            CustomParser = r =>
            {
                var parts = r.Tokens.Count == 1 ? r.Tokens[0].Value.Split('x') : [];
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
                    return (w, h);
                r.AddError(WindowSizeError);
                return null;
            },
        }, defaultText);

    private static T Described<T>(T option, string defaultText) where T : Option
    {
        s_defaults[option] = defaultText;
        return option;
    }
}
