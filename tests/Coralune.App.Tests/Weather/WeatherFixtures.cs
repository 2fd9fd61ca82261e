/*
 * Holds four JSON answers, one per kind of weather request, as constant text. Tests either parse
 * them directly or let a fake HTTP handler return them, so the same text exercises both the data
 * classes and the service. The values are tied to assertions elsewhere: changing a temperature,
 * icon, condition id or city id here also changes what those tests must expect.
 */
namespace Coralune.App.Tests.Weather;

/// <summary>Answers in the public weather provider's documented layout, as the service relays them.</summary>
public static class WeatherFixtures
{
    /// <summary>
    /// A single record, with the weather as an array and the temperature under main. Tests read it
    /// as Rain from icon 10n with id 500, temperature "7" from 7.43, and humidity "87".
    /// </summary>
    public const string Current = """
        {"coord":{"lon":139.6917,"lat":35.6895},"weather":[{"id":500,"main":"Rain","description":"light rain","icon":"10n"}],"base":"stations",
         "main":{"temp":7.43,"feels_like":5.2,"temp_min":6.11,"temp_max":8.5,"pressure":1012,"humidity":87},"visibility":10000,
         "wind":{"speed":3.6,"deg":20},"clouds":{"all":75},"dt":1767225600,"sys":{"country":"JP","sunrise":1767217000,"sunset":1767253000},
         "timezone":32400,"id":1850144,"name":"Tokyo","cod":200}
        """;

    /// <summary>
    /// The two entries lie 3600 seconds apart, matching their dt_txt of 00:00 and 01:00. The chance
    /// of rain is a fraction, so pop 0.2 means 20 percent. Here cod is a string, while in the
    /// current answer it is a number.
    /// </summary>
    public const string Hourly = """
        {"cod":"200","message":0,"cnt":2,"list":[
         {"dt":1767225600,"main":{"temp":7.43,"feels_like":5.2,"temp_min":7.43,"temp_max":7.43,"pressure":1012,"humidity":87},"weather":[{"id":500,"main":"Rain","description":"light rain","icon":"10n"}],"clouds":{"all":75},"wind":{"speed":3.6,"deg":20},"visibility":10000,"pop":0.76,"dt_txt":"2026-01-01 00:00:00"},
         {"dt":1767229200,"main":{"temp":6.9,"feels_like":4.9,"temp_min":6.9,"temp_max":6.9,"pressure":1013,"humidity":80},"weather":[{"id":803,"main":"Clouds","description":"broken clouds","icon":"04n"}],"clouds":{"all":60},"wind":{"speed":3.1,"deg":30},"visibility":10000,"pop":0.2,"dt_txt":"2026-01-01 01:00:00"}],
         "city":{"id":1850144,"name":"Tokyo","country":"JP","timezone":32400}}
        """;

    /// <summary>
    /// Unlike the other answers, temp is an object with one value per part of the day; the tests
    /// read day, 11.5 for the first entry. The entries are 86400 seconds apart, and the second
    /// carries icon 13d, which must give Snow.
    /// </summary>
    public const string Daily = """
        {"city":{"id":1850144,"name":"Tokyo","country":"JP","timezone":32400},"cod":"200","message":0.05,"cnt":2,"list":[
         {"dt":1767236400,"sunrise":1767217000,"sunset":1767253000,"temp":{"day":11.5,"min":4.2,"max":12.1,"night":6.0,"eve":9.1,"morn":4.5},"feels_like":{"day":10.2,"night":4.0,"eve":7.9,"morn":2.1},"pressure":1015,"humidity":55,"weather":[{"id":800,"main":"Clear","description":"sky is clear","icon":"01d"}],"speed":2.4,"deg":340,"clouds":0,"pop":0},
         {"dt":1767322800,"sunrise":1767303400,"sunset":1767339500,"temp":{"day":2.1,"min":-1.5,"max":3.0,"night":0.2,"eve":1.1,"morn":-1.0},"feels_like":{"day":-1.2,"night":-2.0,"eve":-1.5,"morn":-4.1},"pressure":1020,"humidity":90,"weather":[{"id":601,"main":"Snow","description":"snow","icon":"13d"}],"speed":4.2,"deg":10,"clouds":100,"pop":0.9,"snow":3.2}]}
        """;

    /// <summary>
    /// The list holds Tokyo before Osaka, and a test expects the major city keys in that order.
    /// Each entry is laid out like a current weather record, with the provider's own city id.
    /// Tokyo's 7.43 must survive a later update that holds only Osaka.
    /// </summary>
    public const string Major = """
        {"cnt":2,"list":[
         {"coord":{"lon":139.6917,"lat":35.6895},"weather":[{"id":500,"main":"Rain","description":"light rain","icon":"10n"}],"main":{"temp":7.43,"feels_like":5.2,"temp_min":6.11,"temp_max":8.5,"pressure":1012,"humidity":87},"dt":1767225600,"id":1850144,"name":"Tokyo"},
         {"coord":{"lon":135.5022,"lat":34.6937},"weather":[{"id":804,"main":"Clouds","description":"overcast clouds","icon":"04d"}],"main":{"temp":9.5,"feels_like":8.0,"temp_min":8.0,"temp_max":10.0,"pressure":1011,"humidity":70},"dt":1767225600,"id":1853909,"name":"Osaka"}]}
        """;
}
