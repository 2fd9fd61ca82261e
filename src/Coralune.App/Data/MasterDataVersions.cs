/*
 * Pairs each sheet name with its version number as plain rows.
 */
namespace Coralune.App.Data;

public sealed class MasterDataVersions
{
    public MasterDataVersion[] contents = [];
}

public sealed class MasterDataVersion
{
    public string sheet_name = "";
    public int version;
}
