namespace Coralune.App.Shell;

/// <summary>The sound effects; the value is also the two-digit prefix of the effect's file name.</summary>
public enum SEType
{
    None = 0,
    CommonSelect = 1,
    CommonCancel = 2,
    CommonDecide = 3,
    CommonSwitch = 4,
    Stamp = 5,
    Fanfare = 6,
    ChestOpen = 7,
    LineCompleted = 8,
    Cutin = 9,
    ItemGet = 10,
    CorrectAnswer = 11,
    IncorrectAnswer = 12,
    CashRegister = 13,
    OpenWindow = 14,
}
