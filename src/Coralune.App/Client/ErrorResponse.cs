using System.Text.Json.Serialization;

namespace Coralune.App.Client;

/// <summary>The JSON body of a status 400 answer.</summary>
public sealed class ErrorResponse
{
    /// <summary>Stands for "no error body".</summary>
    public static readonly ErrorResponse Default = new();

    public ErrorCode code;
    public string message = "";

    [JsonIgnore]
    public ErrorCode Code => code;

    [JsonIgnore]
    public string Message => message ?? "";

    public override string ToString() => string.Format("{0}: {1}, {2}: {3}", "Code", code, "Message", Message);
}
