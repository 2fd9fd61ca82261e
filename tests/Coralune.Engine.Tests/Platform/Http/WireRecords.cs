/*
 * Sample records for the HTTP and JSON tests. Their field names are the JSON keys, matched with
 * case, so renaming or reordering fields changes the wire text that the tests expect.
 */
namespace Coralune.Engine.Tests.Platform.Http;

public enum RewardKind
{
    None = 0,
    Mocca = 1,
    Key = 2,
    Stamp = 3,
}

public class BaseRecord
{
    public int id;
    public string name = "";
}

public class CharacterRecord : BaseRecord
{
    public RewardKind kind;
    public string memo = "既定";

    /// <summary>
    /// Written to JSON but has no setter.
    /// </summary>
    public int Computed => id * 2;
}

public sealed class EchoRecord
{
    public string method = "";
    public string? query;
    public string? authorization;
    public string? custom;
    public string? contentType;
    public string body = "";
}

public sealed class ErrorBody
{
    public int code;
    public string message = "";
}
