/*
 * Checks the rules the UnitSpec constructor applies to its arguments: limits on out-of-range
 * values, the values used when optional arguments are left out, and how copies share their effect
 * list. The limit tests build specs through the Spec helper, which lets a case name just the
 * argument it is about. The defaults and copy tests call the constructor directly, since the
 * helper would fill in the optional values itself. The tests keep no changing state and can run in
 * any order.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Tests.Battle;

public class UnitSpecTests
{
    /// <summary>
    /// Each optional argument is passed on explicitly, so the constructor's own defaults for them
    /// are not exercised through this helper.
    /// </summary>
    private static UnitSpec Spec(
        float speedFactor = 1f, float damageReduce = 0f, float phaseThreshold = 0.55f, float ambushCooldown = 8f,
        float ambushMoveMultiplier = 3.2f, float sweepMultiplier = 1f, float flightHeight = 0f, float airReach = 1f,
        float blockHeight = 1f, float healingPower = 0f, float knockbackResistance = 0f, float controlScale = 1f,
        float lifeSteal = 0f, float woundedLifeSteal = 0f)
        => new("u", "Unit", 1, 0, "tank", 100f, 10f, 5f, 100f, 0.1f, 0.5f, "#fff",
            speedFactor: speedFactor, damageReduce: damageReduce, phaseThreshold: phaseThreshold, ambushCooldown: ambushCooldown,
            ambushMoveMultiplier: ambushMoveMultiplier, sweepMultiplier: sweepMultiplier, flightHeight: flightHeight,
            airReach: airReach, blockHeight: blockHeight, healingPower: healingPower, knockbackResistance: knockbackResistance,
            controlScale: controlScale, lifeSteal: lifeSteal, woundedLifeSteal: woundedLifeSteal);

    /// <summary>
    /// Plain life steal is held between 0 and 0.18. The wounded value is capped at 0.18 too, then
    /// raised to the plain one if lower: 0.3 and 0.1 give 0.18 and 0.18, while 0.05 and 0.12 stay
    /// as they are.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 0.18f, 0.18f)]
    [InlineData(0.05f, 0.02f, 0.05f, 0.05f)]
    [InlineData(0.05f, 0.12f, 0.05f, 0.12f)]
    [InlineData(-0.2f, 0.5f, 0f, 0.18f)]
    public void LifeStealIsCappedAndWoundedNeverBelowPlain(float lifeSteal, float wounded, float expectedPlain, float expectedWounded)
    {
        var spec = Spec(lifeSteal: lifeSteal, woundedLifeSteal: wounded);

        Assert.Equal(expectedPlain, spec.LifeSteal);
        Assert.Equal(expectedWounded, spec.WoundedLifeSteal);
    }

    /// <summary>
    /// Each case pairs a spec with the property to read and the value expected there. Most bounds
    /// pull to the nearest limit, such as a phase threshold of 1 to 0.95, but a speed factor of 0
    /// or -2 becomes 1, not a small positive number.
    /// </summary>
    private static readonly Dictionary<string, (UnitSpec Spec, Func<UnitSpec, float> Read, float Expected)> ClampCases = new()
    {
        ["speed factor 0"] = (Spec(speedFactor: 0f), s => s.SpeedFactor, 1f),
        ["speed factor -2"] = (Spec(speedFactor: -2f), s => s.SpeedFactor, 1f),
        ["speed factor 2"] = (Spec(speedFactor: 2f), s => s.SpeedFactor, 2f),
        ["damage reduce 1.5"] = (Spec(damageReduce: 1.5f), s => s.DamageReduce, 1f),
        ["damage reduce -1"] = (Spec(damageReduce: -1f), s => s.DamageReduce, 0f),
        ["phase threshold 0"] = (Spec(phaseThreshold: 0f), s => s.PhaseThreshold, 0.05f),
        ["phase threshold 1"] = (Spec(phaseThreshold: 1f), s => s.PhaseThreshold, 0.95f),
        ["ambush cooldown 1"] = (Spec(ambushCooldown: 1f), s => s.AmbushCooldown, 2f),
        ["ambush multiplier 9"] = (Spec(ambushMoveMultiplier: 9f), s => s.AmbushMoveMultiplier, 5f),
        ["ambush multiplier 0.5"] = (Spec(ambushMoveMultiplier: 0.5f), s => s.AmbushMoveMultiplier, 1f),
        ["sweep multiplier 0.5"] = (Spec(sweepMultiplier: 0.5f), s => s.SweepMultiplier, 1f),
        ["flight height -1"] = (Spec(flightHeight: -1f), s => s.FlightHeight, 0f),
        ["air reach -1"] = (Spec(airReach: -1f), s => s.AirReach, 0f),
        ["block height -1"] = (Spec(blockHeight: -1f), s => s.BlockHeight, 0f),
        ["healing power -5"] = (Spec(healingPower: -5f), s => s.HealingPower, 0f),
        ["knockback resistance 2"] = (Spec(knockbackResistance: 2f), s => s.KnockbackResistance, 1f),
        ["control scale 3"] = (Spec(controlScale: 3f), s => s.ControlScale, 1f),
        ["control scale -1"] = (Spec(controlScale: -1f), s => s.ControlScale, 0f),
    };

    /// <summary>
    /// Only the names go to the theory, because the cases hold delegates; the test looks the rest
    /// up by name, so a new case needs one dictionary entry and a unique key.
    /// </summary>
    public static TheoryData<string> ClampNames => new(ClampCases.Keys);

    [Theory]
    [MemberData(nameof(ClampNames))]
    public void ConstructorNormalisesValues(string name)
    {
        var (spec, read, expected) = ClampCases[name];

        Assert.Equal(expected, read(spec));
    }

    [Fact]
    public void DefaultsMatchAnUnconfiguredCombatant()
    {
        var spec = new UnitSpec("u", "Unit", 3, 1, "mage", 100f, 10f, 5f, 100f, 0.1f, 0.5f, "#fff");

        Assert.Equal(1f, spec.Scale);
        Assert.Equal(1f, spec.SpeedFactor);
        Assert.Equal(1f, spec.Range);
        Assert.Equal(0.8f, spec.Body);
        Assert.True(spec.Blockable);
        Assert.Null(spec.TargetPolicy);
        Assert.Equal(1f, spec.AirReach);
        Assert.Equal(1f, spec.BlockHeight);
        Assert.Equal(1f, spec.ControlScale);
        Assert.Equal(0.55f, spec.PhaseThreshold);
        Assert.Equal(8f, spec.AmbushCooldown);
        Assert.Equal(3.2f, spec.AmbushMoveMultiplier);
        Assert.Equal(1f, spec.SweepMultiplier);
        Assert.Equal(DamageKind.Physical, spec.DamageKind);
        Assert.Equal(SwordForm.None, spec.SwordForm);
        Assert.Equal(BattleTactic.None, spec.Tactic);
    }

    [Fact]
    public void CopiesShareTheEffectList()
    {
        var effects = new List<IBattleEffect>();
        var spec = new UnitSpec("u", "Unit", 1, 0, "tank", 100f, 10f, 5f, 100f, 0f, 0f, "#fff", effects: effects);
        // UnitSpec is a value type, so this copies the struct, but the effects remain one list
        // reachable from both.
        var copy = spec;

        Assert.Same(spec.Effects, copy.Effects);
        // A default value never runs the constructor, so even the id is null.
        Assert.Null(default(UnitSpec).Id);
    }
}
