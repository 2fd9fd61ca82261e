using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Rules;

/// <summary>
/// Every change of a user's holdings. A client cannot mint rewards: a grant must match something the service
/// offered that user (a square or line of the day's bingo card, an item point of the day, a town reached, or the
/// 1000-Mocca substitute owed after an "already owned" answer), and each offer pays once.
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
            return await PayAsync(tx, offer, r);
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
            if (await PayAsync(tx, offer, r) is not { } reward)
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

    /// <summary>The offer a request redeems: an owed bingo substitute first, then the day's bingo card, then the day's item points.</summary>
    public async Task<string?> FindOfferAsync(IUserTx tx, PostRewardsRequest r, bool squaresOnly)
    {
        var today = clock.Today;
        // Yesterday's card stays claimable (by default) so that a session running across midnight loses nothing.
        var days = Enumerable.Range(0, 1 + Math.Max(0, options.BingoGraceDays)).Select(d => today.AddDays(-d)).ToList();
        var offers = days.SelectMany(d => BingoOfferKeys(d, squaresOnly)).ToList();
        var substitute = r.reward_type == RewardType.Mocca && r.reward_amount == SubstituteAmount;
        if (substitute || offers.Any(o => Matches(o.Type, o.Param, r)))
        {
            var claims = await tx.GetClaimsAsync("bingo:");
            if (substitute)
            {
                // A town's substitute is paid by the town post itself, never here.
                var owed = offers.FirstOrDefault(o => claims.GetValueOrDefault(o.Key) == Due).Key;
                if (owed != null)
                    return owed;
            }
            var open = offers.FirstOrDefault(o => Matches(o.Type, o.Param, r) && !claims.ContainsKey(o.Key)).Key;
            if (open != null)
                return open;
        }
        if (squaresOnly)
            return null;
        if (content.ItemPoints.Rewards.Any(p => Matches(p.Type, p.Parameter, r)))
        {
            var prefix = $"item:{ServiceClock.DayKey(today)}:";
            var taken = await tx.CountClaimsAsync(prefix, Claimed);
            if (taken < options.ItemPointClaimsPerDay)
                return prefix + taken;
        }
        return null;
    }

    private IEnumerable<(string Key, RewardType Type, int Param)> BingoOfferKeys(DateOnly day, bool squaresOnly)
    {
        var card = content.Bingo.CardOf(day);
        var d = ServiceClock.DayKey(day);
        foreach (var s in card.bingo_details)
            yield return ($"bingo:{d}:p{s.position}", (RewardType)s.reward_type, s.reward_parameter);
        if (squaresOnly)
            yield break;
        foreach (var l in card.bingo_lines)
            yield return ($"bingo:{d}:l{l.direction}-{l.column_number}", (RewardType)l.reward_type, l.reward_parameter);
    }

    public static string TownOfferKey(int townId) => $"town:{townId}";

    /// <summary>Whether a request asks for exactly what a reward parameter pays.</summary>
    public static bool Matches(RewardType type, int parameter, PostRewardsRequest r) =>
        type == r.reward_type && (IsCollectible(type)
            ? r.reward_id == parameter && r.reward_amount == 1
            : r.reward_id == 1 && r.reward_amount == parameter);
}
