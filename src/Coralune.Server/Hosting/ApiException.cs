using Coralune.Server.Wire;

namespace Coralune.Server.Hosting;

/// <summary>A refusal the app understands: an <see cref="ErrorResponse"/> body, status 400 unless said otherwise.</summary>
public sealed class ApiException(ErrorCode code, string message, int status = StatusCodes.Status400BadRequest) : Exception(message)
{
    public ErrorCode Code { get; } = code;

    public int Status { get; } = status;

    /// <summary>Sent as "Retry-After" (whole seconds, rounded up) with a refusal that passes.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public static ApiException BadParameter(string message) => new(ErrorCode.InvalidParameter, message);
}
