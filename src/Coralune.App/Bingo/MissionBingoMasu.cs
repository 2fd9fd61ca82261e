/*
 * Keeps the state of one bingo square and words its mission for the card and the achievement
 * banner. MissionBingoData.Apply counts progress and sets flags here as events arrive, and the
 * text methods read the mission from bingoDetail. GetText also repairs unknown values in that
 * detail, so calling it can change what the other methods return.
 */
using System.Globalization;

namespace Coralune.App.Bingo;

/// <summary>One square of the card: its mission, the progress counted on the device and its state flags.</summary>
public sealed class MissionBingoMasu
{
    /// <summary>
    /// A combination of eMasuType bits: 3 means Clear and Open. It is 0 on a fresh square.
    /// </summary>
    public int masuType;
    /// <summary>
    /// Apply keeps this between 0 and the mission's condition_parameter.
    /// </summary>
    public int progressParameter;
    public BingoDetail bingoDetail = new();
    /// <summary>
    /// Stays -1 until a quiz is drawn.
    /// </summary>
    public int quizId = -1;

    /// <summary>
    /// Derived from masuType, so it is left out of the JSON.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public eMasuType flags => (eMasuType)masuType;

    /// <summary>
    /// Progress is 0, so Has(Progress) is always false; compare masuType with 0 instead, as Apply
    /// does.
    /// </summary>
    public bool Has(eMasuType flag) => (masuType & (int)flag) != 0;

    public void Add(eMasuType flag) => masuType |= (int)flag;

    /// <summary>The square's label; an unknown mission or page is turned into the news page and kept so.</summary>
    public string GetText()
    {
        if (!Enum.IsDefined((eBingoMasuClearType)bingoDetail.condition_type))
            bingoDetail.condition_type = (int)eBingoMasuClearType.ShowScene;
        var parameter = bingoDetail.condition_parameter.ToString(CultureInfo.InvariantCulture);
        switch ((eBingoMasuClearType)bingoDetail.condition_type)
        {
            case eBingoMasuClearType.ShowScene:
                // An unknown page, say 9, is rewritten to 1 in the detail itself, so
                // GetAchievementText then names the news page too.
                if (!Enum.IsDefined((eShowSceneType)bingoDetail.condition_parameter))
                    bingoDetail.condition_parameter = (int)eShowSceneType.News;
                return GetShowSceneText(bingoDetail.condition_parameter);
            case eBingoMasuClearType.Share:
                return "Twitter\nでシェア\nする";
            case eBingoMasuClearType.Walk:
                return string.Format("1日で\n{0}歩\nあるく", parameter);
            case eBingoMasuClearType.Mocca:
                return string.Format("歩いて\n{0}モッカ\n集める", parameter);
            case eBingoMasuClearType.Key:
                return string.Format("歩いて\nカギを{0}個\n集める", parameter);
            case eBingoMasuClearType.Quiz:
                return "クイズに\n正解する";
            default:
                // The check at the top replaces undefined kinds, so only a new enum member without
                // a case here gets this far.
                throw new NotImplementedException(string.Format("知らない{0}です: {1}", nameof(eBingoMasuClearType), bingoDetail.condition_type));
        }
    }

    /// <summary>
    /// Unlike GetText, it changes nothing: an unknown kind or page gives an empty string, which
    /// makes MissionAchievementDialog show no banner.
    /// </summary>
    public string GetAchievementText()
    {
        var parameter = bingoDetail.condition_parameter.ToString(CultureInfo.InvariantCulture);
        switch (bingoDetail.condition_type)
        {
            case (int)eBingoMasuClearType.ShowScene:
                var text = GetShowSceneAchievementText(bingoDetail.condition_parameter);
                return text.Length == 0 ? "" : "「" + text + "」";
            case (int)eBingoMasuClearType.Share:
                return "「Twitterでシェアする」";
            case (int)eBingoMasuClearType.Walk:
                return string.Format("「1日で{0}歩あるく」", parameter);
            case (int)eBingoMasuClearType.Mocca:
                return string.Format("「歩いて{0}モッカ集める」", parameter);
            case (int)eBingoMasuClearType.Key:
                return string.Format("「歩いてカギを{0}個集める」", parameter);
            case (int)eBingoMasuClearType.Quiz:
                return "「クイズに正解する」";
            default:
                return "";
        }
    }

    /// <summary>
    /// A quiz has no count and shows a fixed "answered" text; a walk of 3000 steps out of 5000
    /// gives "3000/5000".
    /// </summary>
    public string GetProgressText() => bingoDetail.condition_type == (int)eBingoMasuClearType.Quiz
        ? "解答済"
        : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progressParameter, bingoDetail.condition_parameter);

    /// <summary>
    /// Counted missions always qualify, even once cleared. Other kinds do only when QuizAnswer is
    /// set without Clear: masuType 4 gives true, 5 gives false.
    /// </summary>
    public bool IsProgress() => (eBingoMasuClearType)bingoDetail.condition_type switch
    {
        eBingoMasuClearType.Walk or eBingoMasuClearType.Mocca or eBingoMasuClearType.Key => true,
        _ => !Has(eMasuType.Clear) && Has(eMasuType.QuizAnswer),
    };

    /// <summary>
    /// The cases are the eShowSceneType values; the line breaks are part of the label, whereas the
    /// achievement wording below is a single line.
    /// </summary>
    public static string GetShowSceneText(int showSceneType) => showSceneType switch
    {
        1 => "NEWS\nのページ\nを見る",
        2 => "カレンダー\nのページ\nを見る",
        3 => "メルの\n天気予報\nのページ\nを見る",
        4 => "ポッコ\n万歩計\nのページ\nを見る",
        _ => "",
    };

    public static string GetShowSceneAchievementText(int showSceneType) => showSceneType switch
    {
        1 => "NEWSのページを見る",
        2 => "カレンダーのページを見る",
        3 => "メルの天気予報のページを見る",
        4 => "ポッコ万歩計のページを見る",
        _ => "",
    };
}
