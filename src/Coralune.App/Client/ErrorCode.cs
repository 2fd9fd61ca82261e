namespace Coralune.App.Client;

/// <summary>The <c>code</c> of the service's error body.</summary>
public enum ErrorCode
{
    None = 0,
    InvalidToken = 1,
    InvalidParameter = 2,
    InvalidTransferCode = 3,
    AlreadyOwnedReward = 4,
    NotSufficientMoccas = 5,
}
