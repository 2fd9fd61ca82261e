using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Top;

/// <summary>The robot's <c>expect-panel "カレンダー"</c>: the top scene rests on the panel of that bar title.</summary>
public sealed class ExpectPanelAction(string title) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    public RobotStatus Step(RobotContext context)
    {
        if (TopScene.current is not { } top)
            return context.Fail("トップ画面が開いていません");
        var index = top.currentPanel;
        var shown = index >= 0 && index < TopScene.PanelOrder.Length ? TopScene.PanelOrder[index].Title : "なし";
        return shown == title ? RobotStatus.Done : context.Fail($"表示中のパネルは「{shown}」で、「{title}」ではありません");
    }
}
