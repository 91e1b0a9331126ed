namespace Korvanthe.Core.UI;

/// <summary>The interface's sounds by meaning; the sound theme says which clip each one plays.</summary>
public enum UISoundCue
{
    None = 0,
    Click = 1,
    Navigate = 2,
    Back = 3,
    Confirm = 4,
    Equip = 5,
    Error = 6,
    Reward = 7,
    RareReward = 8,
    FirstVictory = 9,
    CharacterLevelUp = 10,
    CharacterBreakthrough = 11,
    ForgeSuccess = 12,
    OfflineClaim = 13,
    OnlineSupplyOpen = 14,
    EquipmentPickup = 15,
    EquipmentSold = 16,
    ForgeDrive = 17,
    ForgeHot = 18,
    ForgeCrack = 19,
    ForgeBreak = 20,
    ForgeSignature = 21,
}
