using Coralune.App.Dressup;
using Coralune.App.Shell;

namespace Coralune.App.Pedometer;

/// <summary>
/// Where the pedometer panel's buttons lead. The real map and the bingo card are stand-ins until their scenes
/// exist; each is one line to swap for its scene.
/// </summary>
public static class PokkoDestinations
{
    public const string RealMapTitle = "リアルマップ";
    public const string BingoTitle = "ミッションビンゴ";

    /// <summary>The shop; <paramref name="onLeave"/> runs when it starts to leave, so the panel can dress the mascot anew.</summary>
    public static void OpenEquip(Action onLeave) => SceneManager.instance!.AddScene<PokkoEquipScene>(onLeave, null);

    public static void OpenRealMap(Action onClose) => StandIn(RealMapTitle, null, onClose);

    public static void OpenBingo(Action onClose) => StandIn(BingoTitle, null, onClose);

    private static void StandIn(string title, Action? onLeave, Action? onClose) =>
        SceneManager.instance!.AddScene<PokkoStandInScene>(new PokkoStandInScene.Param { title = title, onLeave = onLeave, onClose = onClose }, null);
}
