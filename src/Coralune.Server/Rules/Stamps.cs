using System.Globalization;
using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Rules;

/// <summary>One log-in stamp per user and service day; every Nth stamp earns the next special picture the user lacks.</summary>
public sealed class Stamps(IStore store, ServiceClock clock, ContentCatalog content, ServiceOptions options)
{
    /// <summary>Every Nth stamp earns a picture: the content's setting, else the service's.</summary>
    public int StampsPerSpecialImage => Math.Max(1, content.StampsPerSpecialImage ?? options.StampsPerSpecialImage);

    public async Task<UserStampsRequest> StampTodayAsync(long userId)
    {
        var today = clock.Today;
        var added = await store.AddStampAsync(userId, Day(today), clock.Format(clock.UtcNow));
        var count = await store.CountStampsAsync(userId);
        var every = StampsPerSpecialImage;
        var special = 0;
        if (added && count % every == 0)
        {
            special = await store.WithUserAsync(userId, async tx =>
            {
                foreach (var id in content.Master.SpecialImageIds)
                {
                    if (await tx.GetAmountAsync(RewardType.SpecialImage, id) == 0)
                    {
                        await tx.SetAmountAsync(RewardType.SpecialImage, id, 1);
                        return id;
                    }
                }
                return 0;
            });
        }
        return new UserStampsRequest
        {
            contents = await MonthAsync(userId, today.Year, today.Month),
            special_image_id = special,
            remaining_number_of_logins = every - count % every,
        };
    }

    /// <summary>One text per stamped day. The day is sent without an offset so it lands on the same calendar day on any device.</summary>
    public async Task<List<string>> MonthAsync(long userId, int year, int month)
    {
        var first = new DateOnly(year, month, 1);
        var days = await store.StampDaysAsync(userId, Day(first), Day(first.AddMonths(1).AddDays(-1)));
        return days.Select(d => d + "T00:00:00").ToList();
    }

    private static string Day(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
