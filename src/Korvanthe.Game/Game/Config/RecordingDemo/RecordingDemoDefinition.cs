using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Config;

/// <summary>
/// A scripted run for recording: one dungeon stage, optionally followed by one base stage of the same chapter,
/// with a fixed team, levels, money, equipment, growth data and one supply parcel. The stage records are used as
/// they stand: the stage curve and the hard-stage derivation never touch them.
/// </summary>
public sealed class RecordingDemoDefinition
{
    /// <summary>The resource path of the definition shipped with the game.</summary>
    public const string ShippedPath = "Demo/recording-demo";

    public int characterLevel = 5;
    public int playerLevel = 5;
    public long initialGold = 1200;
    public int initialDiamond;
    public int offlineSeconds;
    public StageDef? stage;
    public StageDef? baseStage;
    public List<string> team = new();
    public List<string> reserveCharacters = new();
    public List<EquipmentInstance> equipment = new();
    public GrowthData? initialGrowth;
    public OnlineSupplyParcel? initialSupply;

    /// <summary>Reads a definition; text that is no definition is refused with an argument error naming "definition".</summary>
    public static RecordingDemoDefinition Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return GameJson.Parse<RecordingDemoDefinition>(text);
        }
        catch (JsonFormatException error)
        {
            throw new ArgumentException("演示定义无法读取：" + error.Message, "definition", error);
        }
    }

    /// <summary>The base stage when one is given with an id above 0, else none.</summary>
    public StageDef? BaseStage => baseStage != null && baseStage.id > 0 ? baseStage : null;
}
