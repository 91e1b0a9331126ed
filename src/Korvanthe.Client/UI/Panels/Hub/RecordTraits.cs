namespace Korvanthe.UI.Panels.Hub;

/// <summary>The record traits' lines, shared by the archive and the discovery result card.</summary>
public static class RecordTraits
{
    /// <summary>The trait's line, or none for an unknown or missing id (each screen says that in its own words).</summary>
    public static string? Describe(string? id) => id switch
    {
        "steady" => "沉稳 · 提高防御",
        "swift" => "迅捷 · 提高攻速",
        "vampire" => "汲取 · 命中时回复生命",
        "unyielding" => "不屈 · 每场战斗一次致命保护",
        "mender" => "修复 · 提高治疗效果",
        "riposte" => "反击 · 受击时反伤",
        _ => null,
    };
}
