namespace Coralune.App.Data;

/// <summary>The collector classes, by the number of characters owned.</summary>
public sealed class Titles
{
    public const string sheetName = "titles";

    public TitleData[] contents = [];
}

public sealed class TitleData
{
    public string name = "";
    public int stamps;
}
