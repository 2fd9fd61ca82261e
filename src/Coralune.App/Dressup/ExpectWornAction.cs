using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.Engine.Testing;

namespace Coralune.App.Dressup;

/// <summary>
/// The robot's <c>expect-worn "麦わら帽子" "なし"</c>: the mascot in front (the shop's while it is open, else the
/// pedometer panel's) wears that hat and those clothes, their pictures drawn. Waits a few seconds for pictures still loading.
/// </summary>
public sealed class ExpectWornAction(string hat, string clothes) : IRobotAction
{
    public const string Nothing = "なし";
    private const double PictureWait = 5;
    private double _deadline;

    public void Begin(RobotContext context) => _deadline = context.Now + PictureWait;

    public RobotStatus Step(RobotContext context)
    {
        // A scene destroyed by a restart stays on the stack; only the engine's null test sees it gone.
        var top = SceneManager.instance?.currenctScene;
        var pokko = top != null && top is PokkoEquipScene shop
            ? shop._dressUpPokko
            : TopScene.current?.GetComponentInChildren<PokkoPanelController>(true)?._dressUpPokko;
        if (pokko == null)
            return context.Fail("ポッコが画面にいません");
        var worn = (Name(pokko.hatData), Name(pokko.clothesData));
        if (worn != (hat, clothes))
            return context.Fail($"ポッコが着ているのは「{worn.Item1}」と「{worn.Item2}」で、「{hat}」と「{clothes}」ではありません");
        var drawn = (pokko.hatData == null || pokko.hatSprite1 != null) && (pokko.clothesData == null || pokko.clothesSprite1 != null);
        if (drawn)
            return RobotStatus.Done;
        return context.Now < _deadline ? RobotStatus.Running : context.Fail("着ている物の絵が読み込まれません");
    }

    private static string Name(ShopItemData? item) => item?.name ?? Nothing;
}
