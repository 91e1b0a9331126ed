namespace Korvanthe.Game.Services;

/// <summary>How a forge strike works the piece. Recorded attempts use 2 for a repair and 3 for a full reforge.</summary>
public enum ForgeMode
{
    Normal = 0,
    Extreme = 1,
    EmpowerSignature = 4,
}
