using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.Server.Storage;
using EngineObject = Coralune.Engine.Core.Object;
using RewardType = Coralune.Server.Wire.RewardType;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>
/// A fresh installation on a weekday morning (the simulated walker has not started), past the policies and with the
/// step counter allowed, running: the card is the service's card of that day.
/// </summary>
internal sealed class BingoDevice : IAsyncDisposable
{
    public static readonly DateTimeOffset Morning = DateTimeOffset.Parse("2027-05-03T06:00:00+09:00", System.Globalization.CultureInfo.InvariantCulture);

    public const string OpenPlay = """
        tap "ミッションビンゴ"
        wait 1
        wait-network 30s
        """ + "\n";

    private ItemPointContent? _points;

    private BingoDevice(Installation install) => Install = install;

    public Installation Install { get; }

    public AppSession App { get; private set; } = null!;

    public MissionBingoData Card
    {
        get
        {
            App.Enter();
            return UserDataManager.instance!.bingo;
        }
    }

    /// <param name="points">The real map's reward points, in place of the content's pattern.</param>
    public static async Task<BingoDevice> StartAsync(DateTimeOffset? clock = null, IEnumerable<ItemPointContent.Place>? points = null)
    {
        var content = points is null ? null : ItemPointContent.Create(points);
        var install = content is null
            ? await Installation.CreateAsync(clock ?? Morning)
            : await Installation.CreateAsync(clock ?? Morning, new Coralune.App.Pedometer.RealMap.RealMapSettings(), o => o.ContentDir = content.Folder);
        var device = new BingoDevice(install) { _points = content };
        device.App = device.Install.Open();
        device.App.Do(File.ReadAllText(Installation.Script("bingo-install.robot")));
        return device;
    }

    /// <summary>Stops the app and starts it again on the same installation (a new start of the same day loads the stored card).</summary>
    public void Restart(string until = "wait-until text \"ニュース\" 600\nwait-network 30s\nwait 3")
    {
        App.Dispose();
        App = Install.Open();
        App.Do(until);
    }

    public MissionBingoScene? Scene
    {
        get
        {
            App.Enter();
            return EngineObject.FindObjectOfType<MissionBingoScene>();
        }
    }

    public MissionBingoMasuItem Item(int position) => Scene!.m_missionBingoMasuItems.Single(i => i.missionBingoMasuInfo?.bingoDetail.position == position);

    public MissionBingoMasu Square(int position) => Card.GetByPosition(position)!;

    /// <summary>Marks squares as done elsewhere, as earlier visits would have left the card.</summary>
    public void Stage(eMasuType flags, params int[] positions)
    {
        foreach (var p in positions)
            Square(p).Add(flags);
        UserDataManager.instance!.SaveMissionBingoData();
        // A square opened earlier was paid by the service then: it holds the claim a line of it needs.
        if (flags.HasFlag(eMasuType.Open))
            Claim(positions.Select(p => Coralune.Server.Rules.Rewards.BingoSquareKey(ServiceDay, p)));
    }

    /// <summary>Marks the lines of these keys as paid.</summary>
    public void StagePaidLines(params (int direction, int number)[] keys)
    {
        foreach (var line in Card.lineArray)
            line.isClear |= keys.Contains((line.bingoLine.direction, line.bingoLine.column_number));
        UserDataManager.instance!.SaveMissionBingoData();
        Claim(keys.Select(k => Coralune.Server.Rules.Rewards.BingoLineKey(ServiceDay, k.direction, k.number)));
    }

    private DateOnly ServiceDay => Install.Service.Service!.Clock.Today;

    // On a worker: the store's continuations must not wait for the test's own thread.
    private void Claim(IEnumerable<string> offers) => Task.Run(() => Install.Service.Service!.Store.WithUserAsync(1, async tx =>
    {
        foreach (var offer in offers)
            await tx.SetClaimAsync(offer, 2);
        return 0;
    })).GetAwaiter().GetResult();

    public async Task<IReadOnlyList<Holding>> HoldingsAsync() => await Install.Service.Service!.Store.GetHoldingsAsync(1);

    public async Task<int> AmountAsync(RewardType type) => (await HoldingsAsync()).Where(h => h.Type == type).Sum(h => h.Amount);

    public async Task SetKeysAsync(int keys) => await Install.Service.Service!.Store.WithUserAsync(1, async tx =>
    {
        await tx.SetAmountAsync(RewardType.Key, 1, keys);
        return 0;
    });

    /// <summary>The first weekday from <paramref name="from"/> whose card (the service's, drawn from the repository's pool) passes <paramref name="fits"/>.</summary>
    public static DateOnly FindDay(DateOnly from, Func<Coralune.Server.Wire.MissionBingoResponse, bool> fits)
    {
        var pool = new Coralune.Server.Content.BingoPool(Path.Combine(Installation.RepoRoot, "content", "bingo.json"));
        for (var day = from; day < from.AddYears(2); day = day.AddDays(1))
        {
            if (day.DayOfWeek is not (DayOfWeek.Saturday or DayOfWeek.Sunday) && fits(pool.CardOf(day)))
                return day;
        }
        throw new InvalidOperationException("条件に合うカードの日が見つかりません。");
    }

    public static DateTimeOffset MorningOf(DateOnly day) => new(day.ToDateTime(new TimeOnly(6, 0)), TimeSpan.FromHours(9));

    /// <summary>The robot line that taps the right or a wrong answer of the open quiz.</summary>
    public string TapAnswer(bool right)
    {
        var buttons = Scene!.m_quiz!.m_buttons;
        var i = Array.FindIndex(buttons, b => b.isCorrect == right);
        return $"tap MissionBingoScene/Root/MissionBingoQuiz/Root/Answer{i + 1}\n";
    }

    public int Posts(string path) => Install.Requests().Count(r => r.Method == "POST" && r.Path == path && r.Status == 200);

    public async ValueTask DisposeAsync()
    {
        App?.Dispose();
        await Install.DisposeAsync();
        _points?.Dispose();
    }
}
