namespace Korvanthe.Game.Battle;

/// <summary>How the enemy pressed the allies during one battle: tactic decisions, hits and the first ally death.</summary>
public sealed class BattlePressureReport
{
    public int FlightFrontDecisions { get; set; }
    public int FlightBypassDecisions { get; set; }
    public int RageAmbushes { get; set; }
    public int BossPhaseTwoTriggers { get; set; }
    public int BossPhaseThreeTriggers { get; set; }

    /// <summary>Hits and damage-over-time ticks from an enemy on allies with a gate job.</summary>
    public int FrontlineHits { get; set; }

    public int BacklineHits { get; set; }
    public float FrontlineDamageTaken { get; set; }
    public float BacklineDamageTaken { get; set; }
    public float HealerDamageTaken { get; set; }
    public float BacklineDotDamage { get; set; }
    public string? FirstAllyDeathId { get; set; }
    public string? FirstAllyDeathName { get; set; }
    public string? FirstAllyDeathSourceId { get; set; }
    public string? FirstAllyDeathSourceName { get; set; }
    public float FirstAllyDeathAt { get; set; }
    public string? LastAllyHitSourceId { get; set; }

    /// <summary>A shallow copy that later changes to this report do not reach.</summary>
    public BattlePressureReport Snapshot() => (BattlePressureReport)MemberwiseClone();
}
