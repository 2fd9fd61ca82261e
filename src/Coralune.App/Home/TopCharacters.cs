namespace Coralune.App.Home;

/// <summary>The home screen's characters: a dated row wins on its day, otherwise the rotation.</summary>
public sealed class TopCharacters
{
    public const string sheetName = "top_characters";

    public TopCharacterData[] contents = [];
}

public sealed class TopCharacterData
{
    public int top_character_id;
    public int character_id;
    public int rotation_id;
    public string appearance_date = "";
}
