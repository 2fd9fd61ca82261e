using Coralune.App.Dressup;
using Coralune.App.Pedometer.RealMap;
using Coralune.App.Shell;

namespace Coralune.App.Pedometer;

/// <summary>
/// Where the pedometer panel's buttons lead: the shop, the real map and the bingo card.
/// </summary>
public static class PokkoDestinations
{
    /// <summary>The shop; <paramref name="onLeave"/> runs when it starts to leave, so the panel can dress the mascot anew.</summary>
    public static void OpenEquip(Action onLeave) => SceneManager.instance!.AddScene<PokkoEquipScene>(onLeave, null);

    /// <summary>The real map; <paramref name="onClose"/> runs once it is gone.</summary>
    public static void OpenRealMap(Action onClose) => SceneManager.instance!.AddScene<PokkoMapScene>(onClose, null);

    /// <summary>Today's bingo card for play; <paramref name="onClose"/> runs once it is gone.</summary>
    public static void OpenBingo(Action onClose) => Bingo.MissionBingoScene.Open(false, onClose);
}
