namespace Korvanthe.UI.Widgets.Battle;

/// <summary>What one victory paid, remembered so the victory banner can name it.</summary>
public readonly record struct RewardSummary(bool Valid, int StageId, long Gold, long Exp);
