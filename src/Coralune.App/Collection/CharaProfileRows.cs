using Coralune.App.Data;

namespace Coralune.App.Collection;

/// <summary>The labelled facts of a character's profile. The two machines (11 and 12) are described by their gear.</summary>
public static class CharaProfileRows
{
    public const int GearboltId = 11;
    public const int BoltonId = 12;

    /// <summary>The seven rows of a main character, in order.</summary>
    public static CharaProfileItem.Param[] MainCharacter(CharacterDetailData data)
    {
        var id = data.character_id;
        var machine = id is GearboltId or BoltonId;
        return
        [
            new("初", data.first_appearance_volume),
            new(machine ? "用途" : "名", data.synonym),
            new(machine ? "動力" : "実", data.mystic_gift),
            new(machine ? "兵装" : "覇", data.aura_rank),
            new(id == GearboltId ? "" : id == BoltonId ? "兵装" : "属", data.property),
            new(id == BoltonId ? "兵装" : "", data.remarks_1),
            new(id == BoltonId ? "兵装" : "", data.remarks_2),
        ];
    }

    /// <summary>The two rows of an extra character.</summary>
    public static CharaProfileItem.Param[] ExtraCharacter(CharacterDetailData data) =>
    [
        new("初", data.first_appearance_volume),
        new("属", data.property),
    ];
}
