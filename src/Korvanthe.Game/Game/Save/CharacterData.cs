/*
 * Holds the saved growth of one owned character as plain fields; a new one starts at level and
 * star 1.
 */
namespace Korvanthe.Game.Save;

/// <summary>An owned character and its growth.</summary>
public sealed class CharacterData
{
    public int seenUpgradeLevel;
    public string? id;
    public int level = 1;
    public int star = 1;
    public int breakthrough;
    public int[] skillLevels = new int[3];
    public int specialization;
    public int[] talents = new int[3];
}
