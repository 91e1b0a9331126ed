namespace Korvanthe.Game.Battle;

/// <summary>The roles each job key stands for, in both the Chinese table keys and the English ones.</summary>
public static class JobRoles
{
    public static JobRole Parse(string? job) => job switch
    {
        "守卫" or "tank" => JobRole.Gate,
        "治疗" or "healer" => JobRole.Healer | JobRole.Backline,
        "辅助" or "support" => JobRole.Backline,
        "弓手" or "archer" or "法师" or "mage" or "ranged" => JobRole.Ranged,
        _ => JobRole.None,
    };
}
