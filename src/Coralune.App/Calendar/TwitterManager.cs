using Coralune.App.Bingo;
using Coralune.App.Client;
using Coralune.App.Shell;
using Coralune.Engine.Platform;

namespace Coralune.App.Calendar;

/// <summary>
/// Shares by opening the tweet composer of the web in the system browser with the text, link and hashtags filled
/// in. The app never talks to Twitter itself, so every call counts as a share whether or not the tweet is sent.
/// </summary>
public static class TwitterManager
{
    public const string tweetFormat = "text={0}&url={1}&hashtags={2}";

    /// <summary>The composer's address up to its query, on the configured host.</summary>
    public static string baseText => "https://" + Config.TwitterHost + "/intent/tweet?";

    public static void ShareTweet(string text, string url, string hashtags)
    {
        MissionBingoData.CheckClearMission(eBingoMasuClearType.Share, 1);
        SystemBrowser.OpenUrl(TweetUrl(text, url, hashtags), AppServices.Current.UrlOpener);
    }

    /// <summary>The composer's address with the three values, each escaped on its own so "&amp;", "#" and spaces stay inside it.</summary>
    public static string TweetUrl(string? text, string? url, string? hashtags) =>
        baseText + string.Format(tweetFormat, Escape(text), Escape(url), Escape(hashtags));

    private static string Escape(string? value) => Uri.EscapeDataString(value ?? "");
}
