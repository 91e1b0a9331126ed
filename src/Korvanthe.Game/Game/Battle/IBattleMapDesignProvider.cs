using System.Diagnostics.CodeAnalysis;

namespace Korvanthe.Game.Battle;

/// <summary>Hands out the layout of a dungeon stage; the battle view's map component implements it.</summary>
public interface IBattleMapDesignProvider
{
    bool TryGetDesign(int stageId, [NotNullWhen(true)] out BattleMapDesign? design);
}
