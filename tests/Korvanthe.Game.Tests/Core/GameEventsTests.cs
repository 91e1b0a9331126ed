/*
 * Checks the public event structs by reflection and the buses that carry them. Records finds the
 * structs, RecordNames feeds their names to one theory, and that theory looks each type up again,
 * inspects its fields and constructor, then builds it from DistinctValue arguments. The remaining
 * tests pin the rule for a first clear and the delivery and recording of published events.
 */
using System.Reflection;
using Korvanthe.Core.Events;
using Korvanthe.Game.Events;
using Korvanthe.Game.Tests.Support;

namespace Korvanthe.Game.Tests.Core;

public class GameEventsTests
{
    /// <summary>
    /// Taken from the assembly that declares GoldChanged, so a new public struct in the namespace
    /// joins the theory without an edit here. The ordinal sort keeps the rows in the same order on
    /// any culture.
    /// </summary>
    private static readonly Type[] Records = typeof(GoldChanged).Assembly.GetTypes()
        .Where(t => t.Namespace == "Korvanthe.Game.Events" && t.IsValueType && t.IsPublic)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    public static TheoryData<string> RecordNames()
    {
        var data = new TheoryData<string>();
        foreach (var record in Records)
        {
            data.Add(record.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void EveryRecordIsImmutableWithOneConstructorOverItsFieldsInOrder(string name)
    {
        var record = Records.Single(t => t.Name == name);
        // NonPublic is included so that a private or property backing field is found and fails the
        // IsPublic check. Reflection promises no field order, so the metadata token restores the
        // declared one.
        var fields = record.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OrderBy(f => f.MetadataToken)
            .ToArray();
        Assert.All(fields, f => Assert.True(f.IsPublic && f.IsInitOnly, name + "." + f.Name));
        Assert.Empty(record.GetProperties());

        var constructors = record.GetConstructors();
        // A struct without fields has only its implicit default constructor, which GetConstructors
        // does not return.
        if (fields.Length == 0)
        {
            Assert.Empty(constructors);
            return;
        }

        var constructor = Assert.Single(constructors);
        var parameters = constructor.GetParameters();
        // A field FirstClear must pair with a parameter firstClear of the same type at the same
        // position.
        Assert.Equal(
            fields.Select(f => (char.ToLowerInvariant(f.Name[0]) + f.Name[1..], f.FieldType)),
            parameters.Select(p => (p.Name!, p.ParameterType)));

        // Positions make swapped arguments visible: two int parameters at 0 and 2 receive 100 and
        // 102.
        var args = parameters.Select((p, i) => DistinctValue(p.ParameterType, i)).ToArray();
        var built = constructor.Invoke(args);
        for (int i = 0; i < fields.Length; i++)
        {
            // The stored flag also depends on victory, so it is no plain copy of its argument; the
            // BattleEnded theory covers it.
            if (name == "BattleEnded" && fields[i].Name == "FirstClear")
            {
                continue;
            }

            Assert.Equal(args[i], fields[i].GetValue(built));
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void BattleEndedCountsAFirstClearOnlyForAVictory(bool victory, bool firstClear, bool expected)
    {
        var ended = new BattleEnded(3, victory, 12.5f, firstClear, 1, null, 0);

        Assert.Equal(expected, ended.FirstClear);
        Assert.Equal(victory, ended.Victory);
        Assert.Null(ended.Report);
    }

    [Fact]
    public void ARecordWithoutFieldsReachesEverySubscriberEachTimeItIsPublished()
    {
        var bus = new EventBus();
        int first = 0;
        int second = 0;
        bus.Subscribe<TeamChanged>(_ => first++);
        bus.Subscribe<TeamChanged>(_ => second++);

        bus.Publish(new TeamChanged());
        // A default value must be delivered like a constructed one, hence two calls per handler.
        bus.Publish(default(TeamChanged));

        Assert.Equal(2, first);
        Assert.Equal(2, second);
    }

    [Fact]
    public void ARecordingBusKeepsRecordsWithoutSubscribersInPublishOrder()
    {
        var bus = new RecordingEventBus();
        int heard = 0;
        bus.Subscribe<GoldChanged>(_ => heard++);

        // Nobody subscribes to ClickRejected or ConfigLoaded, yet both must be kept; heard shows
        // that recording does not replace delivery.
        bus.Publish(new ClickRejected());
        bus.Publish(new GoldChanged(120, -30));
        bus.Publish(new ConfigLoaded(60, 12));

        Assert.Equal(1, heard);
        Assert.Equal(new[] { typeof(ClickRejected), typeof(GoldChanged), typeof(ConfigLoaded) }, bus.Published.Select(e => e.GetType()));
        Assert.Equal(-30, Assert.Single(bus.OfType<GoldChanged>()).Delta);
    }

    private static object? DistinctValue(Type type, int position)
    {
        if (type == typeof(int))
        {
            return 100 + position;
        }

        if (type == typeof(long))
        {
            // Lies beyond the int range, so a value narrowed to int on the way would no longer
            // match.
            return 10_000_000_000L + position;
        }

        if (type == typeof(float))
        {
            return 0.5f + position;
        }

        if (type == typeof(bool))
        {
            // The parameter check pins the order; true tells a stored flag from its default.
            return true;
        }

        if (type == typeof(string))
        {
            return "value" + position;
        }

        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            // GetValues sorts by value, so the last member is the one least likely to equal the
            // default.
            return values.GetValue(values.Length - 1);
        }

        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 2);
        }

        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }
}
