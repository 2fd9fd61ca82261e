namespace Coralune.App.Shell;

/// <summary>How a child scene enters and leaves.</summary>
public enum eSceneMoveType
{
    None = 0,
    Slide = 1,
    PopUp = 2,
}
