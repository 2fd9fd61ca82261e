namespace Coralune.App.Data;

/// <summary>Everything the user can own; the value travels as <c>reward_type</c>.</summary>
public enum RewardType
{
    None = 0,
    Mocca = 1,
    Key = 2,
    Character = 3,
    ShopItem = 4,
    SpecialImage = 5,
}
