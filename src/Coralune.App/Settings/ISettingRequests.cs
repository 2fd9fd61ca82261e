using Coralune.App.Client;

namespace Coralune.App.Settings;

/// <summary>What the settings screens ask the outside for; the world's own when a test installed one, else <see cref="SettingRequests"/>.</summary>
public interface ISettingRequests
{
    /// <summary>Stores the home city on the service; answers the city it holds now.</summary>
    void UpdateCity(int cityId, Action<int> onSuccess);

    void PublishCode(Action<TransferData> onSuccess);

    void Transfer(string code, Action<UserDataWithToken> onSuccess, ServiceBase.FailureHandler onFailure);

    void TransferComplete(string token, Action onSuccess);
}

internal sealed class SettingRequests : ISettingRequests
{
    public void UpdateCity(int cityId, Action<int> onSuccess) => ServiceManager.GetService<UserService>().UpdateUserInfo(cityId, null, onSuccess);

    public void PublishCode(Action<TransferData> onSuccess) => ServiceManager.GetService<TransferService>().PublishCode(onSuccess);

    public void Transfer(string code, Action<UserDataWithToken> onSuccess, ServiceBase.FailureHandler onFailure) =>
        ServiceManager.GetService<TransferService>().Transfer(code, onSuccess, onFailure);

    public void TransferComplete(string token, Action onSuccess) => ServiceManager.GetService<TransferService>().TransferComplete(token, onSuccess);
}
