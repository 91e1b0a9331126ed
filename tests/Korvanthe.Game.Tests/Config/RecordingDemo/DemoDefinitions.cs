using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Tests.Config.RecordingDemo;

/// <summary>The shipped tables and small valid demo definitions to break one rule at a time.</summary>
internal static class DemoDefinitions
{
    private static readonly Lazy<ConfigService> Shipped = new(() => new ConfigService(ContentFolder.FindDefault()));

    public static ConfigService Tables => Shipped.Value;

    public static StageDef Dungeon(int id = 10, int chapter = 1) => new()
    {
        id = id,
        name = "演示副本",
        chapterId = chapter,
        mode = "dungeon",
        targetLevel = 3,
        waves = new List<WaveDef> { Wave("e_zombie", "e_zombie"), Wave("e_zombie", "e_rot_hound") },
    };

    public static StageDef Base(int id = 12, int chapter = 1) => new()
    {
        id = id,
        name = "演示基地",
        chapterId = chapter,
        mode = "base",
        targetLevel = 3,
        enemies = new List<string> { "e_zombie", "e_zombie" },
    };

    public static WaveDef Wave(params string[] enemies) => new()
    {
        enemies = enemies.Select(id => new WaveEnemyDef { id = id }).ToList(),
    };

    /// <summary>Only what is required: a dungeon stage of two waves and a team of three known characters.</summary>
    public static RecordingDemoDefinition Minimal() => new()
    {
        stage = Dungeon(),
        team = new List<string> { "c_mage", "c_melee", "c_healer" },
    };

    public static EquipmentInstance Item(string uid, string wearer = "", int slot = 0) => new()
    {
        uid = uid,
        typeId = "helm_t1",
        slot = slot,
        quality = 1,
        mainAttr = "hp",
        mainValue = 120,
        equippedBy = wearer,
    };
}
