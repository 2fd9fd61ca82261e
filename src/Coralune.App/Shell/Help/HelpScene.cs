/*
 * Shows one help or policy text chosen by an eHelpType. SceneManager.AddScene hands the topic to
 * InitWithParam, and Start reads it once to fetch, split and display the text, so a topic set
 * after Start changes helpType but not the screen. Closing runs through BackScene to RemoveScene,
 * which also invokes the optional close callback.
 */
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell.Help;

/// <summary>A help or policy text from the system texts: the first line is the window title, the rest the body.</summary>
public sealed partial class HelpScene : SceneBase
{
    public const string OneLineWarning = "ヘルプの文言が1行以下です。1行目にウィンドウタイトル、2行目以降に本文を書く必要があります。";

    /// <summary>
    /// Keys do not always follow the member name: PokkoEquip reads "help_pokko_shop". A topic
    /// without an entry, such as None, makes SplitText log an error and return two empty strings.
    /// </summary>
    public static readonly Dictionary<eHelpType, string> s_systemTextsKeyDic = new()
    {
        [eHelpType.Top] = "help_top",
        [eHelpType.PokkoTop] = "help_pokko_top",
        [eHelpType.PokkoEquip] = "help_pokko_shop",
        [eHelpType.PokkoWorldMap] = "help_pokko_world_map",
        [eHelpType.PokkoRealMap] = "help_pokko_real_map",
        [eHelpType.PokkoBingo] = "help_pokko_bingo",
        [eHelpType.Calendar] = "help_calendar",
        [eHelpType.Weather] = "help_weather",
        [eHelpType.Collection] = "help_collection",
        [eHelpType.UserPolicy] = "help_user_policy",
        [eHelpType.PrivacyPolicy] = "help_privacy_policy",
    };

    public Text? header;
    public Text? bodyText;
    public RectTransform? root;
    private eHelpType m_helpType = eHelpType.Top;
    private Action? m_onClose;

    internal static void PlaySE(SEType se) => SoundManager.instance?.PlaySE(se);

    public eHelpType helpType => m_helpType;

    /// <summary>
    /// Accepts a bare topic or a (topic, Action) tuple; null or any other type falls back to Top.
    /// </summary>
    public override void InitWithParam(object? sceneParam)
    {
        switch (sceneParam)
        {
            case eHelpType type:
                m_helpType = type;
                break;
            case ValueTuple<eHelpType, Action> pair:
                m_helpType = pair.Item1;
                m_onClose = pair.Item2;
                break;
            default:
                m_helpType = eHelpType.Top;
                break;
        }
    }

    protected override void Start()
    {
        var (title, body) = SplitText(m_helpType, SystemTextSource.Get);
        if (header != null)
            header.text = title;
        if (bodyText != null)
        {
            bodyText.text = body;
            bodyText.gameObject.SetActive(true);
        }
    }

    /// <summary>The title and body of a topic's text.</summary>
    public static (string Header, string Body) SplitText(eHelpType type, Func<string, string> systemText)
    {
        if (!s_systemTextsKeyDic.TryGetValue(type, out var key))
        {
            Log.Error(string.Format("未知の{0}です: {1}", nameof(eHelpType), (int)type));
            return ("", "");
        }
        var text = systemText(key) ?? "";
        var lineBreak = text.IndexOf('\n');
        // "Title\r\nA\nB" gives "Title" and "A\nB". Without a line break the index is -1, and with
        // a leading one it is 0; both take the warning path, where the whole text serves as title
        // and body.
        if (lineBreak > 0)
            return (text[..lineBreak].TrimEnd('\r'), text[(lineBreak + 1)..]);
        Log.Warning(OneLineWarning);
        return (text, text);
    }

    public void OnTapClose()
    {
        PlaySE(SEType.CommonCancel);
        BackScene(null, isShowEffect: true);
    }

    /// <summary>
    /// The callback runs once the unload has been requested, without waiting for it to complete.
    /// </summary>
    public override void RemoveScene()
    {
        base.RemoveScene();
        m_onClose?.Invoke();
    }
}
