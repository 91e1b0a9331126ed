// The records that travel on the event bus: one small immutable value per kind of happening.
// They are kept together as one catalogue so that publishers and listeners read the same list.

using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Events;

// Player and currencies.

/// <summary>Gold was added or spent.</summary>
public readonly struct GoldChanged
{
    /// <summary>Gold after the change.</summary>
    public readonly long Current;

    /// <summary>The change; negative when spent.</summary>
    public readonly long Delta;

    public GoldChanged(long current, long delta)
    {
        Current = current;
        Delta = delta;
    }
}

/// <summary>Diamonds were added or spent.</summary>
public readonly struct DiamondChanged
{
    /// <summary>Diamonds after the change.</summary>
    public readonly int Current;

    /// <summary>The change; negative when spent.</summary>
    public readonly int Delta;

    public DiamondChanged(int current, int delta)
    {
        Current = current;
        Delta = delta;
    }
}

/// <summary>The player gained experience.</summary>
public readonly struct PlayerExpChanged
{
    public readonly long Exp;

    /// <summary>Experience needed for the next level.</summary>
    public readonly long ExpNeed;

    public PlayerExpChanged(long exp, long expNeed)
    {
        Exp = exp;
        ExpNeed = expNeed;
    }
}

/// <summary>The player reached a new level; once per call that gained levels, with the final level.</summary>
public readonly struct PlayerLevelUp
{
    public readonly int NewLevel;

    public PlayerLevelUp(int newLevel)
    {
        NewLevel = newLevel;
    }
}

/// <summary>Something of the player's changed.</summary>
public readonly struct PlayerDataChanged
{
    /// <summary>True when only gold or diamonds changed.</summary>
    public readonly bool CurrencyOnly;

    public PlayerDataChanged(bool currencyOnly)
    {
        CurrencyOnly = currencyOnly;
    }
}

// Characters and team.

/// <summary>A character levelled up.</summary>
public readonly struct CharacterLevelUp
{
    public readonly string CharacterId;
    public readonly int NewLevel;

    public CharacterLevelUp(string characterId, int newLevel)
    {
        CharacterId = characterId;
        NewLevel = newLevel;
    }
}

/// <summary>A character was obtained or gained a star.</summary>
public readonly struct CharacterObtained
{
    public readonly string CharacterId;

    /// <summary>The character's star count now.</summary>
    public readonly int Star;

    public CharacterObtained(string characterId, int star)
    {
        CharacterId = characterId;
        Star = star;
    }
}

/// <summary>A recruit's outcome, for the recruiting screen.</summary>
public readonly struct GachaResultReady
{
    public readonly string CharacterId;

    /// <summary>The star count after the recruit.</summary>
    public readonly int Star;

    /// <summary>The character was already owned and gained a star instead.</summary>
    public readonly bool IsDuplicate;

    public GachaResultReady(string characterId, int star, bool isDuplicate)
    {
        CharacterId = characterId;
        Star = star;
        IsDuplicate = isDuplicate;
    }
}

/// <summary>The team's slots changed.</summary>
public readonly struct TeamChanged
{
}

/// <summary>An ally's battle stats were rebuilt during a battle.</summary>
public readonly struct AllyStatsChanged
{
    /// <summary>Position in the battle's ally list.</summary>
    public readonly int Index;

    public AllyStatsChanged(int index)
    {
        Index = index;
    }
}

// Equipment and consumables.

/// <summary>A new item entered the bag.</summary>
public readonly struct EquipmentObtained
{
    public readonly string Uid;
    public readonly int Slot;

    /// <summary>Quality grade, 0 to 4.</summary>
    public readonly int Quality;

    public EquipmentObtained(string uid, int slot, int quality)
    {
        Uid = uid;
        Slot = slot;
        Quality = quality;
    }
}

/// <summary>The bag or what is equipped changed.</summary>
public readonly struct EquipmentChanged
{
}

/// <summary>Consumables were granted or used.</summary>
public readonly struct ConsumablesChanged
{
}

/// <summary>The tap attack was upgraded.</summary>
public readonly struct ClickPowerChanged
{
    public readonly int Level;

    /// <summary>The whole part of the new tap attack.</summary>
    public readonly int Attack;

    public ClickPowerChanged(int level, int attack)
    {
        Level = level;
        Attack = attack;
    }
}

// Stages.

/// <summary>Another stage became current.</summary>
public readonly struct CurrentStageChanged
{
    public readonly int StageId;

    public CurrentStageChanged(int stageId)
    {
        StageId = stageId;
    }
}

/// <summary>The difficulty changed; published before the stage change it comes with.</summary>
public readonly struct DifficultyChanged
{
    /// <summary>0 normal, 1 hard.</summary>
    public readonly int Difficulty;

    public DifficultyChanged(int difficulty)
    {
        Difficulty = difficulty;
    }
}

/// <summary>A battle was won.</summary>
public readonly struct StageCleared
{
    public readonly int StageId;

    /// <summary>This victory made the stage's clear count, as fought, 1.</summary>
    public readonly bool FirstClear;

    public StageCleared(int stageId, bool firstClear)
    {
        StageId = stageId;
        FirstClear = firstClear;
    }
}

/// <summary>The stage after a cleared one opened.</summary>
public readonly struct StageUnlocked
{
    public readonly int StageId;

    public StageUnlocked(int stageId)
    {
        StageId = stageId;
    }
}

/// <summary>The clear that completed chapter 1 and opened hard mode.</summary>
public readonly struct FirstHardChapterUnlocked
{
}

// Battle.

/// <summary>A battle started.</summary>
public readonly struct BattleStarted
{
    public readonly int StageId;

    /// <summary>The stage's display name.</summary>
    public readonly string StageName;

    public readonly BattleMode Mode;

    /// <summary>0 normal, 1 hard.</summary>
    public readonly int Difficulty;

    /// <summary>0 outside the endless challenge.</summary>
    public readonly int EndlessFloor;

    public BattleStarted(int stageId, string stageName, BattleMode mode, int difficulty, int endlessFloor)
    {
        StageId = stageId;
        StageName = stageName;
        Mode = mode;
        Difficulty = difficulty;
        EndlessFloor = endlessFloor;
    }
}

/// <summary>A battle was decided.</summary>
public readonly struct BattleEnded
{
    public readonly int StageId;
    public readonly bool Victory;

    /// <summary>Battle seconds.</summary>
    public readonly float Duration;

    /// <summary>A won first clear; never set for a lost battle.</summary>
    public readonly bool FirstClear;

    public readonly int Difficulty;

    /// <summary>The end-of-battle report, shared with the battle service; missing when a battle is ended by hand.</summary>
    public readonly BattleReport? Report;

    public readonly int EndlessFloor;

    public BattleEnded(int stageId, bool victory, float duration, bool firstClear, int difficulty, BattleReport? report, int endlessFloor)
    {
        StageId = stageId;
        Victory = victory;
        Duration = duration;
        FirstClear = victory && firstClear;
        Difficulty = difficulty;
        Report = report;
        EndlessFloor = endlessFloor;
    }
}

/// <summary>Battle time reported for this frame.</summary>
public readonly struct BattleTimeAdvanced
{
    public readonly int StageId;
    public readonly int Difficulty;
    public readonly float Seconds;

    public BattleTimeAdvanced(int stageId, int difficulty, float seconds)
    {
        StageId = stageId;
        Difficulty = difficulty;
        Seconds = seconds;
    }
}

/// <summary>The rewards of a won battle.</summary>
public readonly struct BattleRewardGranted
{
    public readonly int StageId;
    public readonly long Gold;
    public readonly long Exp;

    /// <summary>The dropped item; empty when none.</summary>
    public readonly string EquipmentUid;

    public BattleRewardGranted(int stageId, long gold, long exp, string equipmentUid)
    {
        StageId = stageId;
        Gold = gold;
        Exp = exp;
        EquipmentUid = equipmentUid;
    }
}

/// <summary>A snapshot of unit positions in a dungeon battle.</summary>
public readonly struct BattlePositions
{
    /// <summary>The battle service's reusable array: valid for the first Count entries and only during the handler call.</summary>
    public readonly UnitPosition[] Units;

    public readonly int Count;

    /// <summary>Battle time.</summary>
    public readonly float Elapsed;

    public BattlePositions(UnitPosition[] units, int count, float elapsed)
    {
        Units = units;
        Count = count;
        Elapsed = elapsed;
    }
}

/// <summary>The battle refused a tap on an enemy.</summary>
public readonly struct ClickRejected
{
}

// Battle units: unit indices are positions in the battle's ally or enemy list, as the flag beside them says.

/// <summary>A unit attacked.</summary>
public readonly struct UnitActed
{
    public readonly int ActorIndex;
    public readonly bool ActorIsAlly;
    public readonly int TargetIndex;
    public readonly bool TargetIsAlly;

    /// <summary>The attack whose impact the view confirms.</summary>
    public readonly int ImpactId;

    /// <summary>The number of the battle it belongs to.</summary>
    public readonly int BattleSequence;

    public readonly bool IsSweep;

    public UnitActed(int actorIndex, bool actorIsAlly, int targetIndex, bool targetIsAlly, int impactId, int battleSequence, bool isSweep)
    {
        ActorIndex = actorIndex;
        ActorIsAlly = actorIsAlly;
        TargetIndex = targetIndex;
        TargetIsAlly = targetIsAlly;
        ImpactId = impactId;
        BattleSequence = battleSequence;
        IsSweep = isSweep;
    }
}

/// <summary>A unit took damage.</summary>
public readonly struct UnitDamaged
{
    public readonly int TargetIndex;
    public readonly bool TargetIsAlly;
    public readonly float Damage;
    public readonly bool IsCrit;

    /// <summary>Health left, 0 to 1.</summary>
    public readonly float RemainHpRatio;

    /// <summary>Caused by a tap.</summary>
    public readonly bool FromClick;

    public readonly int AttackerIndex;
    public readonly bool AttackerIsAlly;
    public readonly int ImpactId;
    public readonly bool IsSweep;

    public UnitDamaged(int targetIndex, bool targetIsAlly, float damage, bool isCrit, float remainHpRatio, bool fromClick, int attackerIndex, bool attackerIsAlly, int impactId, bool isSweep)
    {
        TargetIndex = targetIndex;
        TargetIsAlly = targetIsAlly;
        Damage = damage;
        IsCrit = isCrit;
        RemainHpRatio = remainHpRatio;
        FromClick = fromClick;
        AttackerIndex = attackerIndex;
        AttackerIsAlly = attackerIsAlly;
        ImpactId = impactId;
        IsSweep = isSweep;
    }
}

/// <summary>A unit was healed.</summary>
public readonly struct UnitHealed
{
    public readonly int TargetIndex;
    public readonly bool TargetIsAlly;
    public readonly float Amount;
    public readonly float RemainHpRatio;
    public readonly int CasterIndex;
    public readonly bool CasterIsAlly;
    public readonly int ImpactId;

    /// <summary>For a life steal, the unit on the other side whose health was drained; negative for any other heal.</summary>
    public readonly int DrainedUnitIndex;

    public UnitHealed(int targetIndex, bool targetIsAlly, float amount, float remainHpRatio, int casterIndex, bool casterIsAlly, int impactId, int drainedUnitIndex)
    {
        TargetIndex = targetIndex;
        TargetIsAlly = targetIsAlly;
        Amount = amount;
        RemainHpRatio = remainHpRatio;
        CasterIndex = casterIndex;
        CasterIsAlly = casterIsAlly;
        ImpactId = impactId;
        DrainedUnitIndex = drainedUnitIndex;
    }
}

/// <summary>A unit's barrier changed.</summary>
public readonly struct UnitBarrierChanged
{
    public readonly int TargetIndex;
    public readonly bool TargetIsAlly;

    /// <summary>The barrier after the change, as the ratio the battle log carries.</summary>
    public readonly float Ratio;

    public UnitBarrierChanged(int targetIndex, bool targetIsAlly, float ratio)
    {
        TargetIndex = targetIndex;
        TargetIsAlly = targetIsAlly;
        Ratio = ratio;
    }
}

/// <summary>A unit died.</summary>
public readonly struct UnitDied
{
    public readonly int TargetIndex;
    public readonly bool IsAlly;

    public UnitDied(int targetIndex, bool isAlly)
    {
        TargetIndex = targetIndex;
        IsAlly = isAlly;
    }
}

/// <summary>The player tapped a unit in the battle view.</summary>
public readonly struct UnitClicked
{
    public readonly int Index;
    public readonly bool IsAlly;

    public UnitClicked(int index, bool isAlly)
    {
        Index = index;
        IsAlly = isAlly;
    }
}

// Offline time and online supply.

/// <summary>Offline time was settled.</summary>
public readonly struct OfflineRewardReady
{
    /// <summary>Offline seconds counted.</summary>
    public readonly long Seconds;

    public readonly long Gold;
    public readonly long Exp;

    /// <summary>The offline time was cut at its cap.</summary>
    public readonly bool Capped;

    public OfflineRewardReady(long seconds, long gold, long exp, bool capped)
    {
        Seconds = seconds;
        Gold = gold;
        Exp = exp;
        Capped = capped;
    }
}

/// <summary>The offline reward was claimed.</summary>
public readonly struct OfflineRewardClaimed
{
    public readonly long Gold;
    public readonly long Exp;

    /// <summary>The boosted claim was used.</summary>
    public readonly bool Boosted;

    public OfflineRewardClaimed(long gold, long exp, bool boosted)
    {
        Gold = gold;
        Exp = exp;
        Boosted = boosted;
    }
}

/// <summary>The online supply counted battle time or was claimed.</summary>
public readonly struct OnlineSupplyChanged
{
}

// Application start and debug.

/// <summary>The configuration was built; once per start-up.</summary>
public readonly struct ConfigLoaded
{
    public readonly int StageCount;
    public readonly int CharacterCount;

    public ConfigLoaded(int stageCount, int characterCount)
    {
        StageCount = stageCount;
        CharacterCount = characterCount;
    }
}

/// <summary>The main screen opened over the loaded save; once per start-up.</summary>
public readonly struct SaveLoaded
{
}

/// <summary>The save was reset from the debug panel.</summary>
public readonly struct SaveReset
{
}
