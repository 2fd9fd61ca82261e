using Coralune.App.Client;
using Coralune.App.Data;

namespace Coralune.App.Pedometer.RealMap;

/// <summary>What the real map asks the service for; the world's own when a test installed one, else <see cref="RealMapRequests"/>.</summary>
public interface IRealMapRequests
{
    void GetItemPoints(double lat, double lng, Action<ItemPointsResponse> onSuccess);

    /// <summary>Claims a point's reward; the answer's change to the inventory, or none.</summary>
    void PostReward(RewardType rewardType, int rewardId, int rewardAmount, Action<RewardDiff?> onSuccess);
}

internal sealed class RealMapRequests : IRealMapRequests
{
    public void GetItemPoints(double lat, double lng, Action<ItemPointsResponse> onSuccess) =>
        ServiceManager.GetService<PokkoService>().GetItemPoints(lat, lng, onSuccess);

    public void PostReward(RewardType rewardType, int rewardId, int rewardAmount, Action<RewardDiff?> onSuccess) =>
        ServiceManager.GetService<RewardService>().Post(rewardType, rewardId, rewardAmount, onSuccess);
}
