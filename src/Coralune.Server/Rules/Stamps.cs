using System.Globalization;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;

namespace Coralune.Server.Rules;

/// <summary>One log-in stamp per user and service day; every Nth stamp earns the next special picture the user lacks.</summary>
public sealed class Stamps(Service service)
{
    public async Task<UserStampsRequest> StampTodayAsync(long userId)
    {
        var today = service.Clock.Today;
        var added = await service.Store.AddStampAsync(userId, Day(today), service.Clock.Format(service.Clock.UtcNow));
        var count = await service.Store.CountStampsAsync(userId);
        var every = Math.Max(1, service.StampsPerSpecialImage);
        var special = 0;
        if (added && count % every == 0)
        {
            special = await service.Store.WithUserAsync(userId, async tx =>
            {
                foreach (var id in service.Content.Master.SpecialImageIds)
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
        var days = await service.Store.StampDaysAsync(userId, Day(first), Day(first.AddMonths(1).AddDays(-1)));
        return days.Select(d => d + "T00:00:00").ToList();
    }

    private static string Day(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
