namespace Coralune.App.Settings;

/// <summary>A one-time transfer code.</summary>
public sealed class TransferData
{
    public string code = "";
}
