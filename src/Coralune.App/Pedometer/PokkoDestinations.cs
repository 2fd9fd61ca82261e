using Coralune.App.Dressup;
using Coralune.App.Pedometer.RealMap;
using Coralune.App.Shell;

namespace Coralune.App.Pedometer;

/// <summary>
/// Where the pedometer panel's buttons lead. The bingo card is a stand-in until its scene exists; it is one line to
/// swap for its scene.
/// </summary>
public static class PokkoDestinations
{
    public const string BingoTitle = "ミッションビンゴ";

    /// <summary>The shop; <paramref name="onLeave"/> runs when it starts to leave, so the panel can dress the mascot anew.</summary>
    public static void OpenEquip(Action onLeave) => SceneManager.instance!.AddScene<PokkoEquipScene>(onLeave, null);

    /// <summary>The real map; <paramref name="onClose"/> runs once it is gone.</summary>
    public static void OpenRealMap(Action onClose) => SceneManager.instance!.AddScene<PokkoMapScene>(onClose, null);

    public static void OpenBingo(Action onClose) => StandIn(BingoTitle, null, onClose);

    private static void StandIn(string title, Action? onLeave, Action? onClose) =>
        SceneManager.instance!.AddScene<PokkoStandInScene>(new PokkoStandInScene.Param { title = title, onLeave = onLeave, onClose = onClose }, null);
}
