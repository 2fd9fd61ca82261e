/*
 * Numbers the mission kinds, pages, line directions and square flags that the bingo card holds as
 * plain ints, so existing values must stay put.
 */
namespace Coralune.App.Bingo;

public enum eBingoMasuClearType
{
    ShowScene = 1,
    Share = 2,
    Walk = 3,
    Mocca = 4,
    Key = 5,
    Quiz = 6,
}

public enum eShowSceneType
{
    News = 1,
    Calender = 2,
    Meru = 3,
    Pokko = 4,
}

public enum eBingoType
{
    Tate = 1,
    Yoko = 2,
    Naname = 3,
}

[Flags]
public enum eMasuType
{
    Progress = 0,
    Clear = 1,
    Open = 2,
    QuizAnswer = 4,
    QuizInCurrent = 8,
    UseKey = 16,
}
