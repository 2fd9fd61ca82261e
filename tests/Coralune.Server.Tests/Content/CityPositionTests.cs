/*
 * Checks the positions and names in the cities sheet, both against the office tables it is
 * generated from and against independent reference points. One test regenerates the sheet and
 * compares it with the stored file, and another runs CitySheetPositions.Apply on a small made-up
 * sheet. The rest read the stored rows through Cities and look for places put at the wrong office,
 * shared positions, repeated names and missing wards. Distances come from Km, which takes degrees
 * and returns kilometres.
 */
using System.Text.Json;
using Coralune.CityPositions;

namespace Coralune.Server.Tests.Content;

/// <summary>Every place of the cities sheet stands at its own municipal office.</summary>
public class CityPositionTests
{
    // Prefecture, its capital (the place that may stand beside the prefectural office) and the office itself.
    private static readonly (int Prefecture, int Capital, double Lat, double Lon)[] s_prefecturalOffices =
    [
        (1, 1100, 43.0642, 141.3469), (2, 2201, 40.8244, 140.74), (3, 3201, 39.7036, 141.1527), (4, 4100, 38.2688, 140.8721),
        (5, 5201, 39.7186, 140.1024), (6, 6201, 38.2404, 140.3633), (7, 7201, 37.7503, 140.4676), (8, 8201, 36.3418, 140.4468),
        (9, 9201, 36.5657, 139.8836), (10, 10201, 36.3911, 139.0608), (11, 11100, 35.8569, 139.6489), (12, 12100, 35.6046, 140.1233),
        (13, 13104, 35.6895, 139.6917), (14, 14100, 35.4478, 139.6425), (15, 15100, 37.9026, 139.0236), (16, 16201, 36.6953, 137.2113),
        (17, 17201, 36.5947, 136.6256), (18, 18201, 36.0652, 136.2216), (19, 19201, 35.6642, 138.5684), (20, 20201, 36.6513, 138.181),
        (21, 21201, 35.3912, 136.7223), (22, 22100, 34.9769, 138.3831), (23, 23100, 35.1802, 136.9066), (24, 24201, 34.7303, 136.5086),
        (25, 25201, 35.0045, 135.8686), (26, 26100, 35.0212, 135.7556), (27, 27100, 34.6863, 135.52), (28, 28100, 34.6913, 135.183),
        (29, 29201, 34.6851, 135.8329), (30, 30201, 34.2261, 135.1675), (31, 31201, 35.5039, 134.2377), (32, 32201, 35.4723, 133.0505),
        (33, 33100, 34.6618, 133.9344), (34, 34100, 34.3966, 132.4596), (35, 35203, 34.1859, 131.4714), (36, 36201, 34.0658, 134.5593),
        (37, 37201, 34.3401, 134.0434), (38, 38201, 33.8416, 132.7657), (39, 39201, 33.5597, 133.5311), (40, 40130, 33.6064, 130.4181),
        (41, 41201, 33.2494, 130.2988), (42, 42201, 32.7448, 129.8737), (43, 43100, 32.7898, 130.7417), (44, 44201, 33.2382, 131.6126),
        (45, 45201, 31.9111, 131.4239), (46, 46201, 31.5602, 130.5581), (47, 47201, 26.2124, 127.6809),
    ];

    /// <summary>
    /// Stands for an amendments table without entries, so that only the gazetteer can supply an
    /// office.
    /// </summary>
    private static readonly Dictionary<int, Office> s_none = [];

    private static JsonElement[] Cities => ContentFiles.Sheet("cities");

    [Fact]
    public void TheSheetStandsWhereItsOfficeTablesPutIt()
    {
        // The comparison is on the raw text, so a difference in formatting or row order fails as
        // well as a wrong coordinate.
        var sheet = File.ReadAllText(ContentFiles.PathOf("sheets/cities.json"));
        var result = CitySheetPositions.Apply(
            sheet,
            OfficeTable.Read(ContentFiles.PathOf("sources/city-offices.csv")),
            OfficeTable.Read(ContentFiles.PathOf("sources/city-offices-amendments.csv")));
        Assert.True(result.Sheet == sheet, "cities.json differs from content/sources: run `dotnet run --project tools/CityPositions`");
    }

    [Fact]
    public void AnAmendmentWinsOverTheGazetteerAndAPlaceWithoutAnOfficeFails()
    {
        const string sheet = """{"contents":[{"city_id":1,"city_name":"甲市","lat":0,"lon":0},{"city_id":2,"city_name":"乙町","lat":0,"lon":0}]}""";
        // City 2 has another name here than in the sheet, while the amendment below matches the
        // sheet. The same data therefore gives no warning with the amendment and one without it.
        var gazetteer = new Dictionary<int, Office> { [1] = new(1, "甲市", 35.123456, 139.5), [2] = new(2, "乙村", 36.0, 140.0) };
        var amendments = new Dictionary<int, Office> { [2] = new(2, "乙町", 36.5, 140.5) };

        var result = CitySheetPositions.Apply(sheet, gazetteer, amendments);
        var rows = JsonDocument.Parse(result.Sheet).RootElement.GetProperty("contents").EnumerateArray().ToArray();
        // Positions are rounded to four decimals: 35.123456 becomes 35.1235.
        Assert.Equal((35.1235, 139.5), (rows[0].GetProperty("lat").GetDouble(), rows[0].GetProperty("lon").GetDouble()));
        Assert.Equal((36.5, 140.5), (rows[1].GetProperty("lat").GetDouble(), rows[1].GetProperty("lon").GetDouble()));
        Assert.Empty(result.Warnings);

        // Without the amendment the gazetteer's differing name is reported; without any office the import fails.
        Assert.Contains(CitySheetPositions.Apply(sheet, gazetteer, s_none).Warnings, w => w.Contains("乙村"));
        // City 2 is now in neither table while city 1 still has its office, so the error has to
        // name city 2.
        gazetteer.Remove(2);
        var e = Assert.Throws<InvalidOperationException>(() => CitySheetPositions.Apply(sheet, gazetteer, s_none));
        Assert.EndsWith("city 2", e.Message);
    }

    [Fact]
    public void NoPlaceStandsAtItsPrefecturalOfficeUnlessItIsTheCapital()
    {
        // ToDictionary throws on a repeated key, so this also requires every city_id to be unique.
        var names = Cities.ToDictionary(c => c.Int("city_id"), c => c.Str("city_name"));
        foreach (var c in Cities)
        {
            // Single fails when a prefecture has no entry in the table or more than one.
            var office = s_prefecturalOffices.Single(o => o.Prefecture == c.Int("prefecture_id"));
            var name = c.Str("city_name");
            var capital = names[office.Capital];
            // The prefix match exempts the capital's wards along with the capital: if 甲市 were the
            // capital, 甲市中央区 would pass too. A row named exactly like its prefecture is also
            // exempt.
            var isCapital = name.StartsWith(capital, StringComparison.Ordinal) || name == c.Str("prefecture_name");
            // Other places must be more than 1 km away, which catches a prefectural office's
            // position used in place of the town's own.
            if (!isCapital)
                Assert.True(Km(Lat(c), Lon(c), office.Lat, office.Lon) > 1, $"{name} stands at the prefectural office");
        }
    }

    [Fact]
    public void PlacesShareAPositionOnlyWithTheirOwnCity()
    {
        // A ward office may sit in its city hall; any other shared position is a copied placeholder.
        foreach (var group in Cities.GroupBy(c => (Lat(c), Lon(c))).Where(g => g.Count() > 1))
        {
            // A ward's name extends its city's name, so the shortest name in the group is the
            // city: 浜松市 is shorter than 浜松市中央区. If two unrelated places share a position, the
            // longer name lacks that prefix and the next check fails.
            var city = group.MinBy(c => c.Str("city_name").Length).Str("city_name");
            Assert.All(group, c => Assert.StartsWith(city, c.Str("city_name")));
            // One city and one ward make two. Two wards of the same city at one position fail here
            // even when their names pass the prefix check.
            Assert.Equal(2, group.Count());
        }
    }

    [Theory]
    [InlineData(13421, "小笠原村", 27.094, 142.192)]
    [InlineData(13402, "青ヶ島村", 32.467, 139.763)]
    [InlineData(13401, "八丈町", 33.113, 139.789)]
    [InlineData(47382, "与那国町", 24.468, 123.004)]
    [InlineData(47357, "南大東村", 25.829, 131.232)]
    [InlineData(47358, "北大東村", 25.946, 131.299)]
    [InlineData(46535, "与論町", 27.045, 128.422)]
    [InlineData(42209, "対馬市", 34.203, 129.288)]
    [InlineData(1367, "奥尻町", 42.172, 139.514)]
    [InlineData(1517, "礼文町", 45.304, 141.047)]
    [InlineData(1518, "利尻町", 45.178, 141.138)]
    public void RemoteIslandsStandAtTheirOwnOffices(int cityId, string name, double lat, double lon)
    {
        // Single makes a missing or repeated id fail before any distance is measured.
        var c = Cities.Single(c => c.Int("city_id") == cityId);
        Assert.Equal(name, c.Str("city_name"));
        var km = Km(Lat(c), Lon(c), lat, lon);
        // One degree of latitude is about 111 km, so 5 km allows a difference of roughly 0.045
        // degrees north or south.
        Assert.True(km < 5, $"{name} is {km:0.0} km from its office");
    }

    [Fact]
    public void NoTwoRowsShowTheSameName()
    {
        // A row reads as 泊村（北海道）: the name with its prefecture must be unique.
        var repeated = Cities.GroupBy(c => (c.Str("prefecture_name"), c.Str("city_name"))).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
    }

    [Fact]
    public void HamamatsuHasTheWardsOf2024()
    {
        // The prefix picks the city row and all its ward rows, so a leftover ward from another
        // division would appear as an extra entry and fail.
        var hamamatsu = Cities.Where(c => c.Str("city_name").StartsWith("浜松市", StringComparison.Ordinal))
            .Select(c => (c.Int("city_id"), c.Str("city_name"), c.Str("city_name_kana")));
        // The lists are compared in sequence, so the rows must also stand in the sheet in this
        // order.
        Assert.Equal(
            [(22130, "浜松市", "はままつし"), (22138, "浜松市中央区", "はままつしちゅうおうく"),
             (22139, "浜松市浜名区", "はままつしはまなく"), (22140, "浜松市天竜区", "はままつしてんりゅうく")],
            hamamatsu);
    }

    /// <summary>
    /// GetProperty and GetDouble throw when the value is missing or not a number, so a row without
    /// a position fails the test that reads it.
    /// </summary>
    private static double Lat(JsonElement c) => c.GetProperty("lat").GetDouble();

    private static double Lon(JsonElement c) => c.GetProperty("lon").GetDouble();

    /// <summary>
    /// Great-circle distance by the haversine formula, on a sphere with a radius of 6371 km. For
    /// two points one degree of latitude apart on the same meridian, a is sin²(0.5°), the arcsine
    /// gives 0.5° or 0.008727 rad, and 2 × 6371 × 0.008727 is about 111.2 km. Identical points give
    /// 0.
    /// </summary>
    private static double Km(double lat1, double lon1, double lat2, double lon2)
    {
        const double rad = Math.PI / 180;
        // Math.Sin and Math.Cos expect radians, so each angle is multiplied by rad first. The
        // cosine factors shrink the longitude part, since meridians draw closer together away from
        // the equator.
        var a = Math.Pow(Math.Sin((lat2 - lat1) * rad / 2), 2) + Math.Cos(lat1 * rad) * Math.Cos(lat2 * rad) * Math.Pow(Math.Sin((lon2 - lon1) * rad / 2), 2);
        return 2 * 6371 * Math.Asin(Math.Sqrt(a));
    }
}
