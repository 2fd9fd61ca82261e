/*
 * Finds the service's wire records by reflection, pairs each with its app type by name and sends a
 * filled sample through both serializers. Twins supplies the pairs to the theory, which builds the
 * sample, has the app read and rewrite it, and compares the JSON trees field by field. A new
 * service record is picked up by itself; it needs an entry in one of the two tables only if its
 * app type has another name or does not exist.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Coralune.Engine.Platform;
using Coralune.Server.Wire;

namespace Coralune.EndToEnd.Tests.Services;

/// <summary>
/// Every record the service puts on the wire against its twin in the app: each field the app reads arrives with
/// its value, in the service's key order, and survives a trip back through the service's record. Records the
/// app sends must carry exactly the fields the service reads.
/// </summary>
public class WireContractTests
{
    private static readonly Assembly s_app = Assembly.Load("Coralune.App");

    // Twins named differently in the app; every other record's twin has the same name.
    private static readonly Dictionary<Type, string[]> s_renamed = new()
    {
        [typeof(RewardListResponse)] = ["GetRewardsResponse", "PostUseKeyResponse"],
        [typeof(RewardResponse)] = ["PostRewardsResponse"],
        [typeof(ImageRef)] = ["EventDataImage", "NewsThumbnail"],
        [typeof(WeatherList<HourlyWeatherData>)] = ["HourlyWeatherDataList"],
        [typeof(WeatherList<DailyWeatherData>)] = ["DailyWeatherDataList"],
        [typeof(WeatherList<CurrentWeatherData>)] = ["MajorCityWeatherList"],
    };

    // Records whose screens the app does not have yet, and the push channel's, which the desktop layer reads
    // field by field (the push journeys run it against the service).
    private static readonly HashSet<Type> s_notInAppYet =
        [typeof(ShopPostRequest), typeof(PushStatus), typeof(PushTokenData), typeof(PushMessageDoc), typeof(PushNotificationDoc)];

    /// <summary>
    /// Yields one pair per app name, so a record with two names in the table is tested twice, as
    /// RewardListResponse is.
    /// </summary>
    public static IEnumerable<object[]> Twins()
    {
        foreach (var record in ServiceRecords())
        {
            if (s_notInAppYet.Contains(record))
                continue;
            foreach (var name in s_renamed.GetValueOrDefault(record) ?? [record.Name])
                yield return [record, AppType(name)];
        }
    }

    [Fact]
    public void EveryServiceRecordHasATwinInTheAppOrIsKnownToHaveNone()
    {
        // Collects every missing name instead of stopping at the first, whereas AppType throws on
        // the one it is asked for.
        var missing = ServiceRecords()
            .Where(r => !s_notInAppYet.Contains(r))
            .SelectMany(r => s_renamed.GetValueOrDefault(r) ?? [r.Name])
            .Where(n => s_app.GetTypes().All(t => t.Name != n))
            .ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(Twins))]
    public void TheAppReadsEveryFieldItHasAndItsAnswerReadsBackUnchanged(Type record, Type twin)
    {
        if (record.IsEnum)
        {
            // Enums have no fields to carry, so their names and numbers are compared as a whole.
            Assert.Equal(Members(record), Members(twin));
            return;
        }
        var sent = WireJson.Serialize(Sample(record, new Counter()));
        var read = JsonWire.Deserialize(sent, twin);
        var appJson = JsonWire.Serialize(read);
        // Compares what was sent with what the app writes back, which shows a field the app reads
        // under the wrong key or type.
        AssertCarried(JsonNode.Parse(sent), JsonNode.Parse(appJson), twin, record.Name);

        var back = JsonSerializer.Deserialize(appJson, record, WireJson.Options);
        // Starts from the app's JSON, since the app may hold fewer fields than the service sent.
        // The service reads it and writes it again, and the app must then produce the same text.
        Assert.Equal(appJson, JsonWire.Serialize(JsonWire.Deserialize(WireJson.Serialize(back), twin)));

        // The walk above lets the app leave out keys. For a request both key lists must be equal,
        // in order too.
        if (IsRequest(record))
            Assert.Equal(FieldNames(record, WireJson.Options), FieldNames(twin, JsonWire.Options));
    }

    private static IEnumerable<Type> ServiceRecords()
    {
        // Takes public enums and concrete classes with a parameterless constructor, which Sample
        // needs to create them.
        var all = typeof(WireJson).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(WireJson).Namespace && t.IsPublic && (t.IsEnum || (t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)))
            .Where(t => !t.IsGenericTypeDefinition);
        // Open generics were filtered out above, so the closed forms come from the rename table; a
        // new WeatherList form is tested only once it is listed there.
        return all.Concat(s_renamed.Keys.Where(t => t.IsGenericType)).Distinct();
    }

    /// <summary>
    /// The name must fit exactly one type in the app: none gives this message, and two make
    /// SingleOrDefault throw.
    /// </summary>
    private static Type AppType(string name) =>
        s_app.GetTypes().SingleOrDefault(t => t.Name == name) ?? throw new InvalidOperationException($"The app has no record named {name}.");

    /// <summary>
    /// A record counts as a request when it implements IWireBody with itself as the type argument.
    /// </summary>
    private static bool IsRequest(Type record) =>
        record.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IWireBody<>) && i.GetGenericArguments()[0] == record);

    private static string[] Members(Type e) => Enum.GetValues(e).Cast<object>().Select(v => $"{v}={Convert.ToInt64(v)}").ToArray();

    /// <summary>The JSON keys of a record's fields, in wire order (computed properties are the app's own).</summary>
    private static string[] FieldNames(Type type, JsonSerializerOptions options) =>
        options.GetTypeInfo(type).Properties.Where(p => p.AttributeProvider is FieldInfo).Select(p => p.Name).ToArray();

    /// <summary>
    /// Walks both JSON trees along the app's type: lists item by item, classes field by field, the
    /// rest as plain values. The path names the spot in a failure message.
    /// </summary>
    private static void AssertCarried(JsonNode? sent, JsonNode? read, Type twin, string path)
    {
        if (ElementType(twin) is { } element)
        {
            var (s, r) = (Assert.IsType<JsonArray>(sent), Assert.IsType<JsonArray>(read));
            Assert.Equal(s.Count, r.Count);
            for (var i = 0; i < s.Count; i++)
                AssertCarried(s[i], r[i], element, $"{path}[{i}]");
            return;
        }
        if (twin.IsClass && twin != typeof(string))
        {
            var (s, r) = (Assert.IsType<JsonObject>(sent), Assert.IsType<JsonObject>(read));
            var order = s.Select(p => p.Key).ToList();
            var last = -1;
            foreach (var property in JsonWire.Options.GetTypeInfo(twin).Properties.Where(p => p.AttributeProvider is FieldInfo))
            {
                var at = order.IndexOf(property.Name);
                Assert.True(at >= 0, $"{path}.{property.Name}: the app reads a key the service never sends");
                // Positions must rise. With sent keys a, b, c, an app type reading a and c gives
                // 0, 2 and passes; c before a gives 2, 0 and fails.
                Assert.True(at > last, $"{path}.{property.Name}: out of the service's key order");
                last = at;
                AssertCarried(s[property.Name], r[property.Name], property.PropertyType, $"{path}.{property.Name}");
            }
            return;
        }
        Assert.True(JsonNode.DeepEquals(sent, read), $"{path}: sent {sent?.ToJsonString()}, read {read?.ToJsonString()}");
    }

    /// <summary>
    /// Gives the item type of an array or a one-argument generic collection and null for anything
    /// else. A string is enumerable too, so it is excluded first.
    /// </summary>
    private static Type? ElementType(Type t) =>
        t == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(t) ? null : t.IsArray ? t.GetElementType() : t.GetGenericArguments().Single();

    private sealed class Counter
    {
        private int _next;

        /// <summary>
        /// Increments before returning, so the first value is 1 and no number equals the default 0,
        /// which a lost field would show.
        /// </summary>
        public int Next() => ++_next;
    }

    /// <summary>A record with every field set to a value of its own, Japanese text and "+" included, two items per list.</summary>
    private static object Sample(Type type, Counter n)
    {
        if (type == typeof(string))
            return $"値{n.Next()}+09:00";
        if (type == typeof(int))
            return n.Next();
        if (type == typeof(long))
            return (long)n.Next();
        if (type == typeof(float))
            return n.Next() + 0.5f;
        if (type == typeof(double))
            return n.Next() + 0.25;
        if (type == typeof(bool))
            return true;
        // Takes the member with the highest value, which differs from the default 0 wherever the
        // enum has a positive one.
        if (type.IsEnum)
            return Enum.GetValues(type).Cast<object>().Last();
        if (ElementType(type) is { } element)
        {
            // Goes through IList, so the type must be a list that can be created empty and then
            // grow.
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Sample(element, n));
            list.Add(Sample(element, n));
            return list;
        }
        var record = Activator.CreateInstance(type)!;
        // Fills public instance fields, with nullable ones unwrapped so that they get a value and
        // not null. An int field followed by a string field gets 1 and 値2+09:00. A record must not
        // contain itself, or the recursion would not end.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            field.SetValue(record, Sample(Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType, n));
        return record;
    }
}
