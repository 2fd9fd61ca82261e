/*
 * Names the help topics; HelpScene maps each except None to a text key.
 */
namespace Coralune.App.Shell.Help;

public enum eHelpType
{
    None = 0,
    Top = 1,
    PokkoTop = 2,
    PokkoEquip = 3,
    PokkoWorldMap = 4,
    PokkoRealMap = 5,
    PokkoBingo = 6,
    Calendar = 7,
    Weather = 8,
    Collection = 9,
    UserPolicy = 100,
    PrivacyPolicy = 101,
}
