/*
 * Covers what the service generates per day: the bingo card and the item points around a position.
 * The tests ask over HTTP, repeat the request to prove the answer is stable within a day, then
 * advance the service's clock to prove it changes. Expected counts and ids follow from bingo.json
 * and item_points.json as FixtureContent writes them.
 */
using System.Text.Json;
using Coralune.Server.Content;
using Coralune.Server.Tests.Fixtures;

namespace Coralune.Server.Tests;

public class DailyApiTests
{
    [Fact]
    public async Task TheBingoCardHasNineSquaresOfEveryKindAndEightLinesAndChangesDaily()
    {
        await using var t = await TestService.StartAsync();
        var card = await t.GetAsync("/api/bingos/");
        Assert.Equal(["bingo_id", "bingo_details", "bingo_lines"], card.Keys());
        // The card's id is its date written as digits, year first: 15 January 2027 gives 20270115.
        Assert.Equal(20270115, card.Json.GetProperty("bingo_id").GetInt32());
        var squares = card.Json.GetProperty("bingo_details").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, 9), squares.Select(s => s.GetProperty("position").GetInt32()).Order());
        // Nine squares share six condition types, so some repeat; Distinct leaves 1 to 6 only if
        // none is missing.
        Assert.Equal(Enumerable.Range(1, 6), squares.Select(s => s.GetProperty("condition_type").GetInt32()).Distinct().Order());
        Assert.Equal(["bingo_id", "position", "condition_type", "condition_parameter", "reward_type", "reward_parameter"], card.Keys(squares[0]));
        var lines = card.Json.GetProperty("bingo_lines").EnumerateArray().Select(l => (l.GetProperty("direction").GetInt32(), l.GetProperty("column_number").GetInt32()));
        // Three lines each in directions 1 and 2 and two in direction 3 make the eight lines of a
        // 3 by 3 card.
        Assert.Equal([(1, 1), (1, 2), (1, 3), (2, 1), (2, 2), (2, 3), (3, 1), (3, 2)], lines);

        Assert.Equal(card.Text, (await t.GetAsync("/api/bingos/")).Text);
        t.Clock.Advance(TimeSpan.FromDays(1));
        Assert.NotEqual(card.Text, (await t.GetAsync("/api/bingos/")).Text);
    }

    [Theory]
    [InlineData(35.681236, 139.767125)] // Tokyo station
    [InlineData(43.068661, 141.350755)] // Sapporo
    [InlineData(26.2124, 127.6809)] // Naha
    [InlineData(0, 0)]
    public async Task SeveralItemPointsLieWithinHalfAKilometreOfAnyPositionAndStayPutForTheDay(double lat, double lon)
    {
        await using var t = await TestService.StartAsync();
        // Invariant formatting keeps the decimal point; a culture with decimal commas would
        // produce a query the server cannot read as intended.
        var path = FormattableString.Invariant($"/api/item_points/?lat={lat}&lon={lon}");
        var answer = await t.GetAsync(path);
        var points = answer.Json.GetProperty("contents").EnumerateArray().ToList();
        Assert.Equal(["id", "kind", "lat", "lon", "reward_type", "reward_parameter"], answer.Keys(points[0]));
        // With two points per 400 m cell, a 500 m circle covers about five cells, so roughly ten
        // points are expected, well inside 3 to 60.
        var near = points.Count(p => ItemPointPattern.DistanceM(lat, lon, p.GetProperty("lat").GetDouble(), p.GetProperty("lon").GetDouble()) <= 500);
        Assert.InRange(near, 3, 60);
        Assert.All(points, p => Assert.InRange(ItemPointPattern.DistanceM(lat, lon, p.GetProperty("lat").GetDouble(), p.GetProperty("lon").GetDouble()), 0, 1000));
        Assert.Equal(points.Count, points.Select(p => p.GetProperty("id").GetInt32()).Distinct().Count());
        Assert.Contains(points, p => p.GetProperty("kind").GetInt32() == 1);

        Assert.Equal(answer.Text, (await t.GetAsync(path)).Text);
        t.Clock.Advance(TimeSpan.FromDays(1));
        Assert.NotEqual(answer.Text, (await t.GetAsync(path)).Text);
    }

    [Fact]
    public async Task APointKeepsItsIdWhenAskedFromANearbyPosition()
    {
        await using var t = await TestService.StartAsync();
        var a = await Points(t, 35.6812, 139.7671);
        var b = await Points(t, 35.6830, 139.7690);
        // The two positions are about 260 m apart, so their 1000 m search circles overlap widely
        // and must share points.
        var shared = a.Keys.Intersect(b.Keys).ToList();
        Assert.NotEmpty(shared);
        // Coordinates are compared exactly, so a point's place may not depend on who asks.
        Assert.All(shared, id => Assert.Equal(a[id], b[id]));
    }

    [Fact]
    public async Task AFixedPlaceIsOfferedNearIt()
    {
        await using var t = await TestService.StartAsync();
        // The first position is a few metres from the fixed point, the second more than 6 km away,
        // far outside the search radius.
        Assert.Contains(900001, (await Points(t, 35.6586, 139.7454)).Keys);
        Assert.DoesNotContain(900001, (await Points(t, 35.70, 139.80)).Keys);
    }

    private static async Task<Dictionary<int, (double, double)>> Points(TestService t, double lat, double lon) =>
        (await t.GetAsync(FormattableString.Invariant($"/api/item_points/?lat={lat}&lon={lon}"))).Json.GetProperty("contents").EnumerateArray()
            .ToDictionary(p => p.GetProperty("id").GetInt32(), p => (p.GetProperty("lat").GetDouble(), p.GetProperty("lon").GetDouble()));
}
