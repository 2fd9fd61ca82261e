using System.Text.Json.Serialization;
using Coralune.App.Data;

namespace Coralune.App.Bingo;

public sealed class Quizzes : IJsonOnDeserialized
{
    public const string sheetName = "quizzes";

    public QuizData[] contents = [];

    private Dictionary<int, QuizData> _byQuizIdDict = [];

    public QuizData? GetByQuizId(int quizId) => _byQuizIdDict.GetValueOrDefault(quizId);

    /// <summary>
    /// A random quiz among those that suit the walk-map progress and were not asked before; when every suited quiz
    /// was asked, the one asked longest ago. <paramref name="askedBefore"/> holds quiz ids in the order they were asked.
    /// </summary>
    /// <exception cref="InvalidOperationException">No quiz suits it.</exception>
    public QuizData Pick(int laps, int landId, IReadOnlyList<int>? askedBefore = null, Random? random = null)
    {
        var suited = contents.Where(q => q.CompareLaps(laps, landId) >= 0).ToArray();
        if (suited.Length == 0)
            throw new InvalidOperationException(string.Format("{0}周目の{1}番目の街に合うクイズがありません", laps, landId));
        random ??= Random.Shared;
        if (askedBefore is not { Count: > 0 })
            return suited[random.Next(suited.Length)];
        var lastAsked = new Dictionary<int, int>(askedBefore.Count);
        for (var i = 0; i < askedBefore.Count; i++)
            lastAsked[askedBefore[i]] = i;
        var fresh = suited.Where(q => !lastAsked.ContainsKey(q.quiz_id)).ToArray();
        return fresh.Length > 0 ? fresh[random.Next(fresh.Length)] : suited.MinBy(q => lastAsked[q.quiz_id])!;
    }

    void IJsonOnDeserialized.OnDeserialized() => _byQuizIdDict = SheetIndex.ById(contents, q => q.quiz_id, sheetName);
}

public sealed class QuizData
{
    public int quiz_id;
    public string question = "";
    public string answer = "";
    public string incorrect_answer_1 = "";
    public string incorrect_answer_2 = "";
    public string commentary = "";
    public int difficulty;

    /// <summary>1 when the quiz suits the progress, −1 when it is too difficult; the first lap opens difficulty by land.</summary>
    public int CompareLaps(int laps, int landId)
    {
        if (laps != 1 || landId >= 20)
            return 1;
        var allowed = landId switch
        {
            <= 4 => 1,
            <= 9 => 2,
            <= 14 => 3,
            _ => 4,
        };
        return difficulty <= allowed ? 1 : -1;
    }
}
