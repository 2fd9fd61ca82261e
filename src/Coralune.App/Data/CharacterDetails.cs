/*
 * Finds characters by id in a dictionary built from the rows once the deserializer has filled
 * them; until then, and for unknown ids, lookups give null.
 */
using System.Text.Json.Serialization;

namespace Coralune.App.Data;

public sealed class CharacterDetails : IJsonOnDeserialized
{
    public const string sheetName = "characters";

    public CharacterDetailData[] contents = [];

    private Dictionary<int, CharacterDetailData> _byCharacterIdDict = [];

    public CharacterDetailData? GetByCharacterId(int id) => _byCharacterIdDict.GetValueOrDefault(id);

    void IJsonOnDeserialized.OnDeserialized() => _byCharacterIdDict = SheetIndex.ById(contents, c => c.character_id, sheetName);
}
