/*
 * Loads bingo missions and weighted rewards, and draws from them one nine-square card per service
 * day. The constructor fills any list left empty with built-in entries, so drawing can rely on
 * none being empty. CardOf serves cards from a small cache and has DrawCard make the absent ones.
 * DrawCard takes all its randomness from one generator seeded with the day, so adding, dropping or
 * reordering a draw changes the cards.
 */
using System.Text.Json;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;

namespace Coralune.Server.Content;

public sealed record Mission(int Kind, int Parameter);

public sealed record WeightedReward(RewardType Type, int Parameter, int Weight);

/// <summary>The mission pool of content/bingo.json and the card every user gets on a service day.</summary>
public sealed class BingoPool
{
    /// <summary>
    /// Direction and number pairs as BingoLines.Positions takes them: columns 1 to 3, rows 1 to 3,
    /// then the two diagonals.
    /// </summary>
    private static readonly (int Direction, int Number)[] s_lines = [(1, 1), (1, 2), (1, 3), (2, 1), (2, 2), (2, 3), (3, 1), (3, 2)];
    /// <summary>
    /// Kinds that may fill the squares left after one mission of each kind; 2 and 6 repeat only
    /// when these run out.
    /// </summary>
    private static readonly int[] s_extraKinds = [1, 3, 4, 5];

    private readonly List<Mission> _missions;
    private readonly List<WeightedReward> _squareRewards;
    private readonly List<WeightedReward> _lineRewards;

    public BingoPool(string path)
    {
        _missions = [];
        _squareRewards = [];
        _lineRewards = [];
        if (File.Exists(path))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("missions", out var m))
                _missions = m.EnumerateArray().Select(e => new Mission(MasterData.Int(e, "condition_type"), MasterData.Int(e, "condition_parameter"))).ToList();
            _squareRewards = Rewards(root, "square_rewards");
            _lineRewards = Rewards(root, "line_rewards");
        }
        // Each list falls back on its own, so a file with only rewards still gets these missions.
        if (_missions.Count == 0)
            _missions = [new(1, 1), new(2, 0), new(3, 3000), new(4, 100), new(5, 1), new(6, 0), new(1, 2), new(1, 3), new(3, 5000), new(4, 300)];
        if (_squareRewards.Count == 0)
            _squareRewards = [new(RewardType.Mocca, 100, 1)];
        if (_lineRewards.Count == 0)
            _lineRewards = [new(RewardType.Key, 1, 1)];
    }

    /// <summary>
    /// A missing or zero weight becomes 1, so every kept reward can be drawn and the total stays
    /// positive. Entries with an unknown type or no positive parameter are dropped.
    /// </summary>
    private static List<WeightedReward> Rewards(JsonElement root, string name) =>
        root.TryGetProperty(name, out var a)
            ? a.EnumerateArray().Select(e => new WeightedReward((RewardType)MasterData.Int(e, "reward_type"), MasterData.Int(e, "reward_parameter"), Math.Max(1, MasterData.Int(e, "weight"))))
                .Where(r => r.Type is > RewardType.None and <= RewardType.SpecialImage && r.Parameter > 0).ToList()
            : [];

    private readonly System.Collections.Concurrent.ConcurrentDictionary<DateOnly, MissionBingoResponse> _cards = new();

    /// <summary>The card of a service day: the same for everyone, drawn from a generator seeded with the day.</summary>
    /// <remarks>Cards are cached; callers must not change them.</remarks>
    public MissionBingoResponse CardOf(DateOnly day)
    {
        // Emptying the cache loses nothing, as a redrawn card has the same content. For the same
        // reason it does not matter if concurrent callers make GetOrAdd run DrawCard twice for a
        // day.
        if (_cards.Count > 64)
            _cards.Clear();
        return _cards.GetOrAdd(day, DrawCard);
    }

    private MissionBingoResponse DrawCard(DateOnly day)
    {
        var id = int.Parse(ServiceClock.DayKey(day));
        var rng = new Random(id);
        var chosen = new List<Mission>();
        for (var kind = 1; kind <= 6; kind++)
        {
            var ofKind = _missions.Where(m => m.Kind == kind).ToList();
            if (ofKind.Count > 0)
                chosen.Add(ofKind[rng.Next(ofKind.Count)]);
        }
        // Mission is a record, so Contains compares values and also drops pool entries equal to a
        // chosen one. With the built-in pool six are chosen and four extras remain, of which three
        // are drawn.
        var extras = _missions.Where(m => s_extraKinds.Contains(m.Kind) && !chosen.Contains(m)).ToList();
        while (chosen.Count < 9 && extras.Count > 0)
        {
            var i = rng.Next(extras.Count);
            chosen.Add(extras[i]);
            extras.RemoveAt(i);
        }
        // A small pool runs out of extras; repeats then fill the card, because the loop below
        // reads nine missions.
        while (chosen.Count < 9)
            chosen.Add(_missions[rng.Next(_missions.Count)]);
        // Shuffles the list's own storage; without it kinds 1 to 6 would sit in order on the first
        // squares.
        rng.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chosen));

        var card = new MissionBingoResponse { bingo_id = id };
        for (var p = 0; p < 9; p++)
        {
            var r = Draw(rng, _squareRewards);
            card.bingo_details.Add(new BingoDetail
            {
                bingo_id = id,
                position = p + 1,
                condition_type = chosen[p].Kind,
                condition_parameter = chosen[p].Parameter,
                reward_type = (int)r.Type,
                reward_parameter = r.Parameter,
            });
        }
        foreach (var (direction, number) in s_lines)
        {
            var r = Draw(rng, _lineRewards);
            card.bingo_lines.Add(new BingoLine { bingo_id = id, direction = direction, column_number = number, reward_type = (int)r.Type, reward_parameter = r.Parameter });
        }
        return card;
    }

    /// <summary>
    /// Picks in proportion to weight. With weights 1 and 3 the roll is 0 to 3: 0 takes the first; 2
    /// fails against 1, drops to 1 and takes the second.
    /// </summary>
    private static WeightedReward Draw(Random rng, List<WeightedReward> table)
    {
        var roll = rng.Next(table.Sum(r => r.Weight));
        foreach (var r in table)
        {
            if (roll < r.Weight)
                return r;
            roll -= r.Weight;
        }
        return table[^1];
    }
}
