using Coralune.App.Client;
using Coralune.App.Settings;

namespace Coralune.App.Tests.Settings;

/// <summary>The settings screens' requests, recorded; the test answers them.</summary>
public sealed class RecordedSettingRequests : ISettingRequests
{
    public List<int> CityUpdates { get; } = new();

    public Action<TransferData>? PendingPublish { get; private set; }

    public List<string> Codes { get; } = new();

    public List<string> CompletedTokens { get; } = new();

    /// <summary>How an execute call answers: the account's record, or a failure (status, error code).</summary>
    public Func<string, (UserDataWithToken? Answer, long Status, ErrorCode Code)> Execute { get; set; } = _ => (null, 400, ErrorCode.InvalidTransferCode);

    public void UpdateCity(int cityId, Action<int> onSuccess)
    {
        CityUpdates.Add(cityId);
        onSuccess(cityId);
    }

    public void PublishCode(Action<TransferData> onSuccess) => PendingPublish = onSuccess;

    public void Transfer(string code, Action<UserDataWithToken> onSuccess, ServiceBase.FailureHandler onFailure)
    {
        Codes.Add(code);
        var (answer, status, errorCode) = Execute(code);
        if (answer != null)
        {
            onSuccess(answer);
            return;
        }
        var error = new ErrorResponse { code = errorCode, message = errorCode == ErrorCode.InvalidTransferCode ? "コードが違います。" : "" };
        // As the request core does: the caller's handler first, the default policy when it leaves the failure.
        if (!onFailure(status, "Bad Request", error))
            ServiceBase.DefaultFailurePolicy(status, "Bad Request", error);
    }

    public void TransferComplete(string token, Action onSuccess)
    {
        CompletedTokens.Add(token);
        onSuccess();
    }
}
