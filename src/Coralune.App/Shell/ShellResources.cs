/*
 * Pairs each shell template path with the Build method of the class that declares it, after the
 * rendering and media loaders are registered. Build is passed as a delegate, not called here, so
 * Register only fills the table that later lookups by path depend on.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Media;
using Coralune.Engine.Rendering;

namespace Coralune.App.Shell;

/// <summary>Registers the picture and sound loaders and the shell's templates with the resources.</summary>
public static class ShellResources
{
    public static void Register()
    {
        RenderingResources.Register();
        MediaResources.Register();
        Resources.RegisterTemplate(CommonDialog.TemplatePath, CommonDialog.Build);
        Resources.RegisterTemplate(ErrorDialog.TemplatePath, ErrorDialog.Build);
        Resources.RegisterTemplate(DialogCloseEffect.TemplatePath, DialogCloseEffect.Build);
        Resources.RegisterTemplate(InputShield.TemplatePath, InputShield.Build);
        Resources.RegisterTemplate(TapEffectController.TemplatePath, TapEffectController.Build);
    }
}
