/*
 * Checks that a host creates a state part on first request and returns that same instance
 * afterwards, while another host gets a separate one with its own values.
 */
using Korvanthe.Engine.Hosting;

namespace Korvanthe.Engine.Tests;

public sealed class HostStateTests
{
    private sealed class Counter
    {
        public int Value { get; set; }
    }

    [Fact]
    public void EachHostKeepsItsOwnPartsAndHandsTheSameOneBackEveryTime()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();

        first.State.Get<Counter>().Value = 3;

        Assert.Same(first.State.Get<Counter>(), first.State.Get<Counter>());
        Assert.Equal(3, first.State.Get<Counter>().Value);
        Assert.Equal(0, second.State.Get<Counter>().Value);
    }
}
