/*
 * Posts the three steps of an account move. The old device publishes a code; the new one sends it
 * with Transfer and gets the account's token back, then passes that token to TransferComplete.
 * This class changes the device's stored data only when that last step succeeds.
 */
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Settings;
using Coralune.Engine.Core;

namespace Coralune.App.Settings;

/// <summary>Moving the account to another device with a one-time code.</summary>
public sealed class TransferService : ServiceBase
{
    public const string StartPath = "/api/users/transfer/start";
    public const string ExecutePath = "/api/users/transfer/execute";
    public const string CompletePath = "/api/users/transfer/complete";

    public void PublishCode(Action<TransferData> onSuccess) =>
        ServiceManager.instance!.Post(StartPath, null, true, ShieldType.Visible, onSuccess, OnFailure);

    public void Transfer(string code, Action<UserDataWithToken> onSuccess, FailureHandler? onFailure) =>
        ServiceManager.instance!.Post(ExecutePath, new TransferData { code = code }, false, ShieldType.Visible, onSuccess, Chain(onFailure));

    /// <summary>Confirms the takeover with the account's token, then forgets this device's per-user data and keeps that token.</summary>
    public void TransferComplete(string token, Action? onSuccess)
    {
        var manager = ServiceManager.instance!;
        // Lent to the manager for this one Post; the finally clears it as soon as Post returns or
        // throws, so Post must pick it up during the call.
        manager.customToken = token;
        try
        {
            manager.Post<EmptyData>(CompletePath, null, true, ShieldType.Visible, _ =>
            {
                Log.Info("引き継ぎ完了！");
                PlayerPrefsKey.OnUserTransferComplete();
                // Stored after the old user's data is cleared, so the clearing cannot take the new
                // token with it, and before onSuccess, so the caller already finds it in place.
                UserDataManager.instance!.token = token;
                onSuccess?.Invoke();
            }, OnFailure);
        }
        finally
        {
            manager.customToken = null;
        }
    }
}
