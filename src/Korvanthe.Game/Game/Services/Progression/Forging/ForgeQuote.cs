namespace Korvanthe.Game.Services;

/// <summary>
/// What one forge operation would cost and how likely it is to hit. An impossible operation has every
/// number 0, every flag false and <see cref="Reason"/> set.
/// </summary>
public readonly record struct ForgeQuote
{
    /// <summary>The refusal of an over-limit temper struck outside the gold zone.</summary>
    public const string GoldZoneRefusal = "命中金区后可过限淬炼。";

    private readonly string? _reason;

    public GrowthCost Resources { get; init; }

    /// <summary>Essence of the piece's own quality that the operation takes.</summary>
    public int Essence { get; init; }

    /// <summary>Success chance of a strike; 0 for a repair or a reforge.</summary>
    public float Chance { get; init; }

    public bool CanOperate { get; init; }

    public bool Affordable { get; init; }

    /// <summary>An extreme strike at full attunement on a piece without signature: it may awaken one.</summary>
    public bool TemperSignature { get; init; }

    /// <summary>The extreme strike tempers craftsmanship past its cap.</summary>
    public bool OverLimit { get; init; }

    /// <summary>An over-limit temper at a timing short of the gold zone: the strike is refused with <see cref="GoldZoneRefusal"/>.</summary>
    public bool OutsideGoldZone { get; init; }

    /// <summary>Chance that a failed signature empowerment breaks the piece outright.</summary>
    public float BreakChanceOnFailure { get; init; }

    /// <summary>Why the operation is impossible or unaffordable; never null, empty otherwise.</summary>
    public string Reason
    {
        get => _reason ?? "";
        init => _reason = value;
    }

    public static ForgeQuote Impossible(string reason) => new() { Reason = reason };
}
