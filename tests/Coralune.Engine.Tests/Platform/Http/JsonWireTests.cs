/*
 * Fixes the JSON format that JsonWire writes and reads, using CharacterRecord as the sample.
 * Writing is compared as exact text; reading is checked for what is tolerated (unknown or missing
 * keys) and what throws (wrong types, cut-off text).
 */
using System.Text.Json;
using Coralune.Engine.Platform;

namespace Coralune.Engine.Tests.Platform.Http;

public sealed class JsonWireTests
{
    [Fact]
    public void RecordsAreWrittenBaseFirstInDeclarationOrderWithEnumsAsNumbersAndRawJapanese()
    {
        var record = new CharacterRecord { id = 7, name = "ポッコ", kind = RewardKind.Key, memo = "歩数計" };
        // The cast makes the static type object, so the fields must be found from the runtime
        // type. Computed is 7 * 2.
        Assert.Equal("""{"id":7,"name":"ポッコ","kind":2,"memo":"歩数計","Computed":14}""", JsonWire.Serialize((object)record));
    }

    /// <summary>
    /// A number outside the enum, such as 9, is kept as it is rather than rejected.
    /// </summary>
    [Theory]
    [InlineData("""{"id":3,"zzz":{"deep":[1]},"kind":1}""", 3, "", RewardKind.Mocca, "既定")]
    [InlineData("""{}""", 0, "", RewardKind.None, "既定")]
    [InlineData("""{"kind":9,"memo":"メモ","name":"\u30e1\u30eb"}""", 0, "メル", (RewardKind)9, "メモ")]
    public void ReadingIgnoresUnknownKeysAndKeepsDefaultsForMissingOnes(string json, int id, string name, RewardKind kind, string memo)
    {
        var record = JsonWire.Deserialize<CharacterRecord>(json)!;
        Assert.Equal((id, name, kind, memo), (record.id, record.name, record.kind, record.memo));
    }

    /// <summary>
    /// A quoted number, an enum name and a missing closing brace all throw.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"5"}""")]
    [InlineData("""{"kind":"Key"}""")]
    [InlineData("""{"id":1""")]
    public void MistypedOrTruncatedJsonFailsInsteadOfGuessing(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonWire.Deserialize<CharacterRecord>(json));
    }

    [Fact]
    public void KeysAreMatchedExactlyAsWritten()
    {
        var record = JsonWire.Deserialize<CharacterRecord>("""{"ID":4,"Name":"x"}""")!;
        // "ID" and "Name" differ from the field names only in case, so they count as unknown and
        // the defaults stay.
        Assert.Equal(0, record.id);
        Assert.Equal("", record.name);
    }
}
