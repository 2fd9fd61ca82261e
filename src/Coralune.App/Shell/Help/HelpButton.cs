using Coralune.Engine.Core;

namespace Coralune.App.Shell.Help;

/// <summary>The small help button of a screen: opens the help of a fixed topic.</summary>
public sealed class HelpButton : Behaviour
{
    public eHelpType helpType;

    public void OnTapHelp()
    {
        HelpScene.PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<HelpScene>(helpType, null);
    }
}
