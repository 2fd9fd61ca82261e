/*
 * Checks the Web Mercator conversions, the great-circle helpers and the latitude-longitude parser
 * against known results, with round trips where no table is needed. Coordinates are built
 * longitude first, while the parsed text has latitude first, so the order of arguments matters
 * throughout. Tolerances follow the precision of the reference: one arc second where it is given
 * in degrees, minutes and seconds, much tighter for round trips.
 */
using Coralune.Engine.Map;

namespace Coralune.Engine.Tests.Map;

/// <summary>Projection and sphere helpers against values published with the formulas.</summary>
public sealed class GeoReferenceTests
{
    /// <summary>
    /// Takes magnitudes; for west or south the callers negate the whole result, since a minus on
    /// the degrees alone would leave minutes and seconds positive.
    /// </summary>
    private static double Dms(int d, int m, int s) => d + m / 60.0 + s / 3600.0;

    [Fact]
    public void ChicagoAtZoomThreeHasTheWorldPixelAndTileOfTheMappingDocs()
    {
        // Google Maps' coordinate docs: Chicago (41.85, -87.65) is world (65.671, 95.175), pixel (525, 761), tile (2, 2) at zoom 3.
        var chicago = new GeoCoordinate(-87.65, 41.85);

        // ToWorld gives the world as a unit square, so 256 scales it to the pixels of a single
        // zoom 0 tile.
        var world = WebMercator.ToWorld(chicago) * 256;
        var tile = WebMercator.ToTile(chicago, 3);

        Assert.Equal(65.67111111, world.X, 1e-6);
        Assert.Equal(95.17492654, world.Y, 1e-6);
        // ToTile keeps the fraction: 525 / 256 is about 2.05 and 761 / 256 about 2.97, which is
        // why both fall in tile 2.
        Assert.Equal((525, 761), ((int)Math.Floor(tile.X * 256), (int)Math.Floor(tile.Y * 256)));
        Assert.Equal(new TileId(3, 2, 2), WebMercator.TileAt(chicago, 3));
    }

    /// <summary>
    /// Tile y grows southwards, so a latitude just below zero lands in row 1 at zoom 1. Zoom 10 has
    /// 1024 tiles per axis, numbered 0 to 1023, and 85.05 degrees is just inside the projection's
    /// limit.
    /// </summary>
    [Theory]
    // The whole world is tile 0/0/0; the equator and the prime meridian meet at the middle of zoom 1.
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0.0001, -0.0001, 1, 1, 1)]
    [InlineData(-0.0001, 0.0001, 1, 0, 0)]
    [InlineData(-179.9999, 85.05, 10, 0, 0)]
    [InlineData(179.9999, -85.05, 10, 1023, 1023)]
    public void TilesAtTheEdgesAndTheMiddleOfTheWorld(double lon, double lat, int zoom, int x, int y) =>
        Assert.Equal(new TileId(zoom, x, y), WebMercator.TileAt(new GeoCoordinate(lon, lat), zoom));

    [Fact]
    public void TileCoordinatesGoBackToTheSameCoordinate()
    {
        var tokyo = new GeoCoordinate(139.767125, 35.681236);
        foreach (var zoom in new[] { 1, 14, 18, 20 })
        {
            var t = WebMercator.ToTile(tokyo, zoom);
            var back = WebMercator.FromTile(t.X, t.Y, zoom);
            Assert.Equal(tokyo.Longitude, back.Longitude, 1e-9);
            Assert.Equal(tokyo.Latitude, back.Latitude, 1e-9);
        }
    }

    [Fact]
    public void GroundResolutionAtTheEquatorIsTheKnownTable()
    {
        // 156 543.03 m per pixel at zoom 0, halving at each zoom (0.597 m at zoom 18).
        Assert.Equal(156543.03392, WebMercator.MetresPerPixel(0, 0), 1e-4);
        Assert.Equal(0.597164, WebMercator.MetresPerPixel(0, 18), 1e-6);
        // Resolution shrinks with the cosine of the latitude, and cos 60° is one half.
        Assert.Equal(0.597164 / 2, WebMercator.MetresPerPixel(60, 18), 1e-6);
    }

    [Fact]
    public void HaversineDistancesOnTheMeanRadiusMatchPublishedExamples()
    {
        // Nashville BNA to Los Angeles LAX on a 6371 km sphere: 2886.444 km (the usual haversine example).
        var bna = new GeoCoordinate(-86.67, 36.12);
        var lax = new GeoCoordinate(-118.40, 33.94);
        Assert.Equal(2886.444, GeoMath.DistanceKm(bna, lax), 0.001);

        // Land's End to John o' Groats: 968.9 km, setting off at 009°07'11".
        var landsEnd = new GeoCoordinate(-Dms(5, 42, 53), Dms(50, 3, 59));
        var johnOGroats = new GeoCoordinate(-Dms(3, 4, 12), Dms(58, 38, 38));
        Assert.Equal(968.9, GeoMath.DistanceKm(landsEnd, johnOGroats), 0.05);
        Assert.Equal(Dms(9, 7, 11), GeoMath.BearingDegrees(landsEnd, johnOGroats), 1 / 3600.0);

        Assert.Equal(0, GeoMath.DistanceKm(lax, lax));
        // Points 180 degrees apart on the equator are half a circumference from each other, which
        // is pi times the radius.
        Assert.Equal(Math.PI * GeoMath.EarthRadiusKm, GeoMath.DistanceKm(new(0, 0), new(180, 0)), 1e-6);
    }

    [Fact]
    public void DestinationFromABearingAndDistanceMatchesThePublishedExample()
    {
        // From 53°19'14"N 001°43'47"W on 096°01'18" for 124.8 km: 53°11'18"N 000°08'00"E.
        var start = new GeoCoordinate(-Dms(1, 43, 47), Dms(53, 19, 14));

        var end = GeoMath.Destination(start, 124.8, Dms(96, 1, 18));

        Assert.Equal(Dms(53, 11, 18), end.Latitude, 1 / 3600.0);
        Assert.Equal(Dms(0, 8, 0), end.Longitude, 1 / 3600.0);
    }

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(0.5, 90)]
    [InlineData(0.05, 225)]
    [InlineData(3, 300)]
    public void ADestinationLiesAtItsDistanceAndBearing(double km, double bearing)
    {
        var kyoto = new GeoCoordinate(135.7681, 35.0116);

        var end = GeoMath.Destination(kyoto, km, bearing);

        Assert.Equal(km, GeoMath.DistanceKm(kyoto, end), 1e-9);
        // The bearing gets a looser tolerance than the distance because over 50 m a tiny
        // coordinate error already turns the angle.
        Assert.Equal(bearing, GeoMath.BearingDegrees(kyoto, end), 1e-3);
    }

    [Fact]
    public void DestinationsAcrossTheAntimeridianWrapTheLongitude()
    {
        // 1 km on the equator is about 0.009 degrees, so the end is near 180.008, which must come
        // back as about -179.992.
        var end = GeoMath.Destination(new GeoCoordinate(179.999, 0), 1, 90);
        Assert.InRange(end.Longitude, -180, -179.99);
    }

    [Theory]
    [InlineData("35.6812,139.7671", 139.7671, 35.6812)]
    [InlineData(" -33.86 , 151.21 ", 151.21, -33.86)]
    public void LatLonTextReadsLatitudeFirst(string text, double lon, double lat)
    {
        Assert.True(GeoCoordinate.TryParseLatLon(text, out var c));
        Assert.Equal(new GeoCoordinate(lon, lat), c);
    }

    /// <summary>
    /// 91 and 181 are just outside the latitude and longitude ranges. NaN reads as a valid double
    /// and compares false with everything, so a check for "too small or too large" would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("35.6")]
    [InlineData("91,10")]
    [InlineData("35,181")]
    [InlineData("35;139")]
    [InlineData("NaN,1")]
    public void LatLonTextOutOfRangeOrMalformedIsRefused(string text) =>
        Assert.False(GeoCoordinate.TryParseLatLon(text, out _));
}
