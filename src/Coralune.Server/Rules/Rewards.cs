using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Rules;

/// <summary>
/// Every change of a user's holdings. A client cannot mint rewards: a grant must match something the service
/// offered that user (a square of the day's bingo card, a line whose squares are all taken, an item point of the day
/// not taken yet, a town reached, or the 1000-Mocca substitute owed after an "already owned" answer), and each offer
/// pays once.
/// </summary>
public sealed class Rewards(IStore store, ServiceClock clock, ContentCatalog content, ServiceOptions options)
{
    public const int SubstituteAmount = 1000;
    private const int Due = 1;
    private const int Claimed = 2;

    private MasterData Master => content.Master;

    public static RewardData Data(RewardType type, int id, int amount, bool exceeded = false) =>
        new() { reward_type = type, reward_id = id, reward_amount = amount, is_exceeded_limit = exceeded };

    public static bool IsCollectible(RewardType t) => t is RewardType.Character or RewardType.ShopItem or RewardType.SpecialImage;

    /// <summary>Adds a reward inside the user's transaction; answers the holding after the change.</summary>
    public async Task<RewardData> CreditAsync(IUserTx tx, RewardType type, int id, int amount)
    {
        switch (type)
        {
            case RewardType.Mocca:
                {
                    var now = await tx.GetAmountAsync(type, 1);
                    var after = (int)Math.Min(int.MaxValue, (long)now + amount);
                    await tx.SetAmountAsync(type, 1, after);
                    return Data(type, 1, after);
                }
            case RewardType.Key:
                {
                    var now = await tx.GetAmountAsync(type, 1);
                    var limit = options.KeyLimit;
                    var exceeded = (long)now + amount > limit;
                    var after = (int)Math.Min(limit, Math.Max(now, (long)now + amount));
                    await tx.SetAmountAsync(type, 1, after);
                    return Data(type, 1, after, exceeded);
                }
            case RewardType.Character or RewardType.ShopItem or RewardType.SpecialImage:
                if (await tx.GetAmountAsync(type, id) > 0)
                    throw AlreadyOwned();
                await tx.SetAmountAsync(type, id, 1);
                return Data(type, id, 1);
            default:
                throw ApiException.BadParameter("報酬の種類が正しくありません。");
        }
    }

    public void Validate(PostRewardsRequest r)
    {
        if (r.reward_type is < RewardType.Mocca or > RewardType.SpecialImage)
            throw ApiException.BadParameter("報酬の種類が正しくありません。");
        if (!Master.Exists(r.reward_type, r.reward_id))
            throw ApiException.BadParameter("報酬のIDが正しくありません。");
        if (r.reward_amount <= 0 || (IsCollectible(r.reward_type) && r.reward_amount != 1))
            throw ApiException.BadParameter("報酬の数が正しくありません。");
    }

    /// <summary>POST /api/users/rewards/.</summary>
    public async Task<RewardData> GrantAsync(long userId, PostRewardsRequest r)
    {
        Validate(r);
        var paid = await store.WithUserAsync(userId, async tx =>
        {
            var offer = await FindOfferAsync(tx, r, squaresOnly: false)
                ?? throw ApiException.BadParameter("この報酬は受け取れません。");
            var reward = await PayAsync(tx, offer.Key, r);
            if (reward != null && offer.Counter is { } counter)
                await tx.SetCounterAsync(counter, offer.Taken + 1);
            return reward;
        });
        return paid ?? throw AlreadyOwned();
    }

    public static ApiException AlreadyOwned() => new(ErrorCode.AlreadyOwnedReward, "すでに持っている報酬です。");

    /// <summary>POST /api/users/rewards/use_treasure_chest_key/: a key opens a square of the day's card.</summary>
    public async Task<List<RewardData>> UseKeyAsync(long userId, PostRewardsRequest r)
    {
        Validate(r);
        var paid = await store.WithUserAsync<List<RewardData>?>(userId, async tx =>
        {
            var keys = await tx.GetAmountAsync(RewardType.Key, 1);
            if (keys <= 0)
                throw ApiException.BadParameter("宝箱のカギを持っていません。");
            var offer = await FindOfferAsync(tx, r, squaresOnly: true)
                ?? throw ApiException.BadParameter("この報酬は受け取れません。");
            // An owned reward keeps the key: the substitute opens the chest instead.
            if (await PayAsync(tx, offer.Key, r) is not { } reward)
                return null;
            await tx.SetAmountAsync(RewardType.Key, 1, keys - 1);
            return new List<RewardData> { Data(RewardType.Key, 1, keys - 1), reward };
        });
        return paid ?? throw AlreadyOwned();
    }

    /// <summary>
    /// Pays an offer once. An owned collectible answers null and leaves the offer owing its 1000-Mocca substitute;
    /// the caller commits that before refusing, so the substitute survives the refusal.
    /// </summary>
    public async Task<RewardData?> PayAsync(IUserTx tx, string offer, PostRewardsRequest r)
    {
        if (IsCollectible(r.reward_type) && await tx.GetAmountAsync(r.reward_type, r.reward_id) > 0)
        {
            await tx.SetClaimAsync(offer, Due);
            return null;
        }
        var reward = await CreditAsync(tx, r.reward_type, r.reward_id, r.reward_amount);
        await tx.SetClaimAsync(offer, Claimed);
        return reward;
    }

    /// <summary>An offer a request redeems: its claim key, and for an item point the day's counter and its value.</summary>
    public sealed record Offer(string Key, string? Counter = null, long Taken = 0);

    /// <summary>The offer a request redeems: an owed bingo substitute first, then the day's bingo card, then the day's item points.</summary>
    public async Task<Offer?> FindOfferAsync(IUserTx tx, PostRewardsRequest r, bool squaresOnly)
    {
        var today = clock.Today;
        // Yesterday's card stays claimable (by default) so that a session running across midnight loses nothing.
        var first = today.AddDays(-Math.Max(0, options.BingoGraceDays));
        var offers = new List<BingoOffer>();
        for (var day = today; day >= first; day = day.AddDays(-1))
            offers.AddRange(BingoOffers(day, squaresOnly));
        var substitute = r.reward_type == RewardType.Mocca && r.reward_amount == SubstituteAmount;
        if (substitute || offers.Any(o => Matches(o.Type, o.Param, r)))
        {
            // Only the card days' claims: keys sort by day, so this reads a few rows however long the account has played.
            var claims = await tx.GetClaimsAsync($"bingo:{ServiceClock.DayKey(first)}:", $"bingo:{ServiceClock.DayKey(today)};");
            if (substitute)
            {
                // A town's substitute is paid by the town post itself, never here.
                var owed = offers.FirstOrDefault(o => claims.GetValueOrDefault(o.Key) == Due)?.Key;
                if (owed != null)
                    return new Offer(owed);
            }
            var open = offers.FirstOrDefault(o => Matches(o.Type, o.Param, r) && !claims.ContainsKey(o.Key) && IsComplete(o, offers, claims))?.Key;
            if (open != null)
                return new Offer(open);
        }
        return squaresOnly ? null : await FindItemPointAsync(tx, r, today);
    }

    /// <summary>
    /// An item point of the day with the reward, not taken by this user yet. Generated points lie everywhere, so
    /// their rewards are limited by the day's claims only; a reward only fixed places carry can be taken as often as
    /// there are such places.
    /// </summary>
    private async Task<Offer?> FindItemPointAsync(IUserTx tx, PostRewardsRequest r, DateOnly today)
    {
        var points = content.ItemPoints;
        var generated = points.Kinds.Any(k => Matches(k.Type, k.Parameter, r));
        var places = points.FixedPoints.Where(f => Matches(f.reward_type, f.reward_parameter, r)).ToList();
        if (!generated && places.Count == 0)
            return null;
        var day = ServiceClock.DayKey(today);
        var counter = $"item:{day}";
        var taken = await tx.GetCounterAsync(counter);
        if (taken >= options.ItemPointClaimsPerDay)
            return null;
        if (generated)
            return new Offer($"item:{day}:g{taken}", counter, taken);
        var claimed = await tx.GetClaimsAsync($"item:{day}:f");
        var place = places.FirstOrDefault(f => !claimed.ContainsKey($"item:{day}:f{f.id}"));
        return place is null ? null : new Offer($"item:{day}:f{place.id}", counter, taken);
    }

    /// <summary>A square (no line positions) or a line of one day's card.</summary>
    private sealed record BingoOffer(string Key, DateOnly Day, RewardType Type, int Param, int Position, IReadOnlyList<int> Line)
    {
        public bool IsLine => Line.Count > 0;
    }

    private IEnumerable<BingoOffer> BingoOffers(DateOnly day, bool squaresOnly)
    {
        var card = content.Bingo.CardOf(day);
        foreach (var s in card.bingo_details)
            yield return new(BingoSquareKey(day, s.position), day, (RewardType)s.reward_type, s.reward_parameter, s.position, []);
        if (squaresOnly)
            yield break;
        foreach (var l in card.bingo_lines)
            yield return new(BingoLineKey(day, l.direction, l.column_number), day, (RewardType)l.reward_type, l.reward_parameter, 0, BingoLines.Positions(l.direction, l.column_number));
    }

    /// <summary>
    /// Whether a line is done: its squares, and those of the day's lines already paid, can all be squares the user
    /// has taken. A claim names a reward, not a square, so taken squares count by reward: every square of a reward
    /// is as good as another, and a line needs as many of each reward taken as its squares (with the paid lines') hold.
    /// </summary>
    private static bool IsComplete(BingoOffer offer, List<BingoOffer> offers, Dictionary<string, int> claims)
    {
        if (!offer.IsLine)
            return true;
        var squares = offers.Where(o => o.Day == offer.Day && !o.IsLine).ToDictionary(o => o.Position);
        var needed = offers.Where(o => o.Day == offer.Day && o.IsLine && claims.ContainsKey(o.Key)).SelectMany(o => o.Line)
            .Concat(offer.Line).Distinct().ToList();
        if (needed.Any(p => !squares.ContainsKey(p)))
            return false;
        var taken = squares.Values.Where(s => claims.ContainsKey(s.Key)).CountBy(s => (s.Type, s.Param)).ToDictionary();
        return needed.CountBy(p => (squares[p].Type, squares[p].Param)).All(n => taken.GetValueOrDefault(n.Key) >= n.Value);
    }

    public static string TownOfferKey(int townId) => $"town:{townId}";

    public static string BingoSquareKey(DateOnly day, int position) => $"bingo:{ServiceClock.DayKey(day)}:p{position}";

    public static string BingoLineKey(DateOnly day, int direction, int number) => $"bingo:{ServiceClock.DayKey(day)}:l{direction}-{number}";

    /// <summary>Whether a request asks for exactly what a reward parameter pays.</summary>
    public static bool Matches(RewardType type, int parameter, PostRewardsRequest r) =>
        type == r.reward_type && (IsCollectible(type)
            ? r.reward_id == parameter && r.reward_amount == 1
            : r.reward_id == 1 && r.reward_amount == parameter);
}
