/*
 * Selects the animation Util.PlayPopUpAnimation runs; other values do nothing there.
 */
namespace Coralune.App.Shell;

public enum ePopUpType
{
    In = 0,
    Out = 1,
}
