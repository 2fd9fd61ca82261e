/*
 * Covers the daily login stamps: one per service day, a picture for every third, and the list of
 * stamped days in a month. The tests post the same body each time and move the test clock between
 * posts, so the server's own day decides whether a stamp is added.
 */
using Coralune.Server.Tests.Fixtures;
using Coralune.Server.Wire;

namespace Coralune.Server.Tests;

public class StampTests
{
    private const string Stamps = "/api/users/stamps/";
    private const string Empty = """{"contents":[],"special_image_id":0,"remaining_number_of_logins":0}""";

    [Theory, Backends]
    public async Task OneStampPerServiceDayAndEveryThirdEarnsTheNextMissingPicture(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var token = await t.RegisterAsync();
        // Picture 1 is already owned, so the third stamp has to skip it and grant picture 2.
        await t.SetHoldingAsync(token, RewardType.SpecialImage, 1, 1);

        var first = await t.PostAsync(Stamps, Empty, token);
        Assert.Equal(["contents", "special_image_id", "remaining_number_of_logins"], first.Keys());
        Assert.Equal((0, 2), Read(first));
        Assert.Equal((0, 2), Read(await t.PostAsync(Stamps, Empty, token))); // same day: no second stamp
        t.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((0, 1), Read(await t.PostAsync(Stamps, Empty, token)));
        t.Clock.Advance(TimeSpan.FromDays(1));
        // The third stamp completes the round: it names picture 2, and the count of remaining
        // logins is back at 3 instead of 0.
        Assert.Equal((2, 3), Read(await t.PostAsync(Stamps, Empty, token)));
        Assert.Equal(1, await t.HoldingAsync(token, RewardType.SpecialImage, 2));
    }

    [Fact]
    public async Task TheServiceDayTurnsAtMidnightInJapan()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        await t.PostAsync(Stamps, Empty, token); // 12:00 JST
        t.Clock.Advance(TimeSpan.FromHours(11.9)); // 23:54 JST
        // Still 2, so the second post fell on the same service day and added nothing.
        Assert.Equal(2, Read(await t.PostAsync(Stamps, Empty, token)).Remaining);
        t.Clock.Advance(TimeSpan.FromHours(0.2)); // 00:06 JST next day
        Assert.Equal(1, Read(await t.PostAsync(Stamps, Empty, token)).Remaining);
    }

    [Fact]
    public async Task TheMonthListGivesOneDayTextPerStampedDay()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        await t.PostAsync(Stamps, Empty, token);
        t.Clock.Advance(TimeSpan.FromDays(3));
        await t.PostAsync(Stamps, Empty, token);
        t.Clock.Advance(TimeSpan.FromDays(20)); // February
        await t.PostAsync(Stamps, Empty, token);
        // Stamps fall on 15 January, 18 January and 7 February, so the January list must hold two
        // days and leave the third out.
        var january = await t.GetAsync("/api/users/stamps/?year=2027&month=1", token);
        Assert.Equal("""{"year":2027,"month":1,"contents":["2027-01-15T00:00:00","2027-01-18T00:00:00"]}""", january.Text);
        (await t.GetAsync("/api/users/stamps/?year=2027&month=13", token)).AssertError(2);
    }

    private static (int Special, int Remaining) Read(Answer a)
    {
        // Checks for success first, so a refused post fails here instead of at a missing property.
        a.AssertOk();
        return (a.Json.GetProperty("special_image_id").GetInt32(), a.Json.GetProperty("remaining_number_of_logins").GetInt32());
    }
}
