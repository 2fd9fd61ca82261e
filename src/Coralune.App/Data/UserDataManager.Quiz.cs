using System.Globalization;
using Coralune.App.Bingo;
using Coralune.Engine.Platform;

namespace Coralune.App.Data;

/// <summary>The quizzes this device has drawn, oldest first, so that the daily quiz square does not come back to one soon.</summary>
public sealed partial class UserDataManager
{
    /// <summary>How many drawn quizzes are remembered: a year of daily cards.</summary>
    public const int QuizHistoryLength = 366;

    public IReadOnlyList<int> quizHistory => LoadQuizHistory();

    /// <summary>Draws the quiz of a square for this progress and remembers it.</summary>
    public QuizData DrawQuiz(Quizzes quizzes, int laps, int landId, Random? random = null)
    {
        var history = LoadQuizHistory();
        var quiz = quizzes.Pick(laps, landId, history, random);
        history.Add(quiz.quiz_id);
        if (history.Count > QuizHistoryLength)
            history.RemoveRange(0, history.Count - QuizHistoryLength);
        SetString(PlayerPrefsKey.QuizHistory, string.Join(",", history.Select(id => id.ToString(CultureInfo.InvariantCulture))));
        return quiz;
    }

    // Entries that do not read as numbers are dropped: a damaged history only costs variety.
    private static List<int> LoadQuizHistory() =>
        [.. PlayerPrefs.GetString(PlayerPrefsKey.QuizHistory, "").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : (int?)null)
            .OfType<int>()];
}
