namespace Coralune.Engine.Platform.Http;

/// <summary>Why an exchange failed: the HTTP status (0 when no answer arrived) and a message.</summary>
public sealed record HttpError(long StatusCode, string Message)
{
    public override string ToString() => $"{StatusCode}: {Message}";
}
