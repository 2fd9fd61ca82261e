using Coralune.Server.Wire;

namespace Coralune.Server.Storage;

/// <summary>An account; <paramref name="PushTokenHash"/> is the hash of the push token it last sent ("" when none).</summary>
public sealed record UserRow(long Id, string InquiryCode, string PushTokenHash, int CityId, int WalkMapDetailId, long Steps, string StepsUpdatedAt);

public sealed record Holding(RewardType Type, int Id, int Amount);

public sealed record StoredDoc(string Id, string Doc);

/// <summary>One page of stored documents and how many match in all.</summary>
public sealed record StoredPage(IReadOnlyList<StoredDoc> Items, int Total);

public sealed record NewsRow(string Id, string PublishUtc, string UpdatedUtc, string Doc);

public sealed record EventRow(string Id, string PublishUtc, string StartUtc, string EndUtc, string Doc);

/// <summary>A device registered for push messages; its token is known only by its hash.</summary>
public sealed record PushDevice(long Id, string TokenIssuedAt);

/// <summary>A stored push message as the stream sends it: its id orders every message of every node.</summary>
public sealed record PushMessageRow(long Id, string Doc);

/// <summary>A stored push message with its addressee: a topic, or one device.</summary>
public sealed record PushMessageEntry(long Id, string? Topic, long? DeviceId, string Doc);

/// <summary>Everything the service keeps. SQLite and PostgreSQL implement it with the same parameterised SQL.</summary>
public interface IStore : IAsyncDisposable
{
    /// <summary>Brings the schema up to the newest version; safe to run on every start and on several nodes.</summary>
    Task MigrateAsync();

    Task<int> SchemaVersionAsync();

    Task<long> CreateUserAsync(string tokenHash, string inquiryCode, string pushTokenHash, int walkMapDetailId, string now);

    /// <summary>The account of a live (not revoked) token.</summary>
    Task<UserRow?> FindUserByTokenAsync(string tokenHash);

    Task<UserRow?> GetUserAsync(long userId);

    Task UpdateUserAsync(long userId, string pushTokenHash, int cityId);

    Task<IReadOnlyList<Holding>> GetHoldingsAsync(long userId);

    /// <summary>Runs <paramref name="work"/> in one transaction that holds the account's lock, so updates of one user never interleave.</summary>
    Task<T> WithUserAsync<T>(long userId, Func<IUserTx, Task<T>> work);

    Task<bool> AddStampAsync(long userId, string day, string stampedAt);

    Task<int> CountStampsAsync(long userId);

    /// <summary>Stamped days (yyyy-MM-dd) between two days inclusive, in order.</summary>
    Task<IReadOnlyList<string>> StampDaysAsync(long userId, string fromDay, string toDay);

    Task SetTransferCodeAsync(long userId, string codeHash, string expiresAt);

    /// <summary>Takes a transfer code once: answers the account and the expiry, and deletes the code.</summary>
    Task<(long UserId, string ExpiresAt)?> TakeTransferCodeAsync(string codeHash);

    /// <summary>A further token of the account; one made by a transfer may complete it.</summary>
    Task AddTokenAsync(long userId, string tokenHash, string now, bool fromTransfer = false);

    /// <summary>
    /// When <paramref name="keepHash"/> is a live token a transfer made for the account: revokes every other token and
    /// answers true. Any other token completes nothing and answers false.
    /// </summary>
    Task<bool> CompleteTransferAsync(long userId, string keepHash);

    /// <summary>Records a sheet's content hash; raises its version when the hash changed. Answers the version.</summary>
    Task<int> RecordSheetAsync(string sheetName, string contentHash);

    /// <summary>Publishes or replaces news items in one transaction; each shows from its publish moment on.</summary>
    Task UpsertNewsAsync(IReadOnlyList<NewsRow> rows);

    /// <summary>
    /// A page of the news published by <paramref name="nowUtc"/>, newest update first: with any of
    /// <paramref name="tags"/> (an item without tags counts as "その他"), and with <paramref name="keyword"/> in its
    /// title or body, ignoring case. Empty filters match everything.
    /// </summary>
    Task<StoredPage> PublishedNewsAsync(string nowUtc, IReadOnlyList<string> tags, string keyword, int offset, int limit);

    Task UpsertEventsAsync(IReadOnlyList<EventRow> rows);

    /// <summary>A page of the published events overlapping [fromUtc, toUtc), ordered by start then id.</summary>
    Task<StoredPage> PublishedEventsAsync(string fromUtc, string toUtc, string nowUtc, int offset, int limit);

    Task<string?> GetSettingAsync(string key);

    Task<PushDevice?> FindPushDeviceAsync(string tokenHash);

    /// <summary>A new device under the token's hash; devices not seen since <paramref name="staleBefore"/> are removed first.</summary>
    Task<long> CreatePushDeviceAsync(string tokenHash, string now, string staleBefore);

    /// <summary>Gives the device a new token; the old one stops working at once.</summary>
    Task ReplacePushTokenAsync(long deviceId, string tokenHash, string now);

    Task TouchPushDeviceAsync(long deviceId, string now);

    /// <summary>Subscribes the device from the newest message on; false when it already has <paramref name="limit"/> other topics.</summary>
    Task<bool> SubscribePushAsync(long deviceId, string topic, int limit);

    /// <summary>
    /// Stores a message for a topic or one device, in id order across every node, tells the other nodes, and prunes
    /// messages beyond the newest <paramref name="keep"/> or sent before <paramref name="sentBefore"/>. Answers its id.
    /// </summary>
    Task<long> AddPushMessageAsync(string? topic, long? deviceId, string doc, string now, int keep, string sentBefore);

    /// <summary>Messages after <paramref name="afterId"/> for the device: its own and those of topics it had subscribed to when they were sent.</summary>
    Task<IReadOnlyList<PushMessageRow>> PushMessagesForAsync(long deviceId, long afterId, int limit);

    /// <summary>Every message after <paramref name="afterId"/>, whoever it is for, in id order.</summary>
    Task<IReadOnlyList<PushMessageEntry>> PushMessagesAfterAsync(long afterId, int limit);

    /// <summary>The device's topics, each with the id after which it receives that topic's messages.</summary>
    Task<Dictionary<string, long>> PushSubscriptionsAsync(long deviceId);

    Task<long?> PushSubscriptionSinceAsync(long deviceId, string topic);

    Task<long> LatestPushMessageAsync();

    /// <summary>
    /// Reports the newest message id whenever it may have risen (any node or an admin command sent one), until
    /// cancelled: PostgreSQL notifications with a slow poll beside them, or a poll of the database file.
    /// </summary>
    Task WatchPushMessagesAsync(Action<long> latest, TimeSpan poll, CancellationToken cancel);

    Task SetSettingAsync(string key, string value);
}

/// <summary>Operations inside one user's transaction.</summary>
public interface IUserTx
{
    UserRow User { get; }

    Task<int> GetAmountAsync(RewardType type, int id);

    Task SetAmountAsync(RewardType type, int id, int amount);

    /// <summary>0 none, 1 substitute due, 2 claimed.</summary>
    Task<int> GetClaimAsync(string offerKey);

    Task SetClaimAsync(string offerKey, int state);

    /// <summary>Every claim whose key starts with the prefix, by key.</summary>
    Task<Dictionary<string, int>> GetClaimsAsync(string offerKeyPrefix);

    /// <summary>Every claim whose key lies in [<paramref name="fromKey"/>, <paramref name="toKey"/>), by key.</summary>
    Task<Dictionary<string, int>> GetClaimsAsync(string fromKey, string toKey);

    /// <summary>A number kept per account under a name (a day's claims, a day's steps); 0 until set.</summary>
    Task<long> GetCounterAsync(string name);

    Task SetCounterAsync(string name, long value);

    Task SetStepsAsync(long steps, string updatedAt);

    Task SetWalkMapDetailAsync(int walkMapDetailId);
}
