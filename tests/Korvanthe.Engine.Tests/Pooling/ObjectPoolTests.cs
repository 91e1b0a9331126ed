/*
 * Checks the object pool's counts and callbacks: what is made, reused, kept idle or destroyed.
 * Each test builds its own pool with a factory and, where needed, hooks that flip flags on Effect
 * or count calls, then follows objects through Get, Release and Clear.
 */
using Korvanthe.Engine.Pooling;

namespace Korvanthe.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    private sealed class Effect
    {
        public bool Active { get; set; }

        public bool Destroyed { get; set; }
    }

    [Fact]
    public void KeepsAtMostTheIdleLimitAndDestroysTheRest()
    {
        var made = 0;
        using var pool = new ObjectPool<Effect>(() => { made++; return new Effect(); },
            onGet: e => e.Active = true, onRelease: e => e.Active = false, onDestroy: e => e.Destroyed = true, maxIdle: 2);
        // ToList runs the query once. Left lazy, every later pass over it would take four more
        // objects from the pool.
        var effects = Enumerable.Range(0, 4).Select(_ => pool.Get()).ToList();
        Assert.All(effects, e => Assert.True(e.Active));
        Assert.Equal(4, pool.CountActive);

        effects.ForEach(pool.Release);
        Assert.Equal(2, pool.CountInactive);
        // The first two releases fill the idle limit and the other two are destroyed, which also
        // takes them out of CountAll.
        Assert.Equal(2, pool.CountAll);
        Assert.Equal(2, effects.Count(e => e.Destroyed));
        Assert.All(effects, e => Assert.False(e.Active));

        // The kept ones come back before anything new is made.
        var again = new[] { pool.Get(), pool.Get(), pool.Get() };
        // Four from the start plus one: two idle objects are reused, and only the third Get needs
        // the factory.
        Assert.Equal(5, made);
        Assert.Equal(2, again.Count(e => effects.Contains(e) && !e.Destroyed));
    }

    [Fact]
    public void ReleasingAnIdleObjectAgainIsAnError()
    {
        var pool = new ObjectPool<Effect>(() => new Effect());
        var effect = pool.Get();
        pool.Release(effect);
        var error = Assert.Throws<InvalidOperationException>(() => pool.Release(effect));
        Assert.Contains("already released", error.Message);
        Assert.Equal(1, pool.CountInactive);
        Assert.Same(effect, pool.Get());
        // The refused release must not have stored the object twice, or this second Get would hand
        // out the same one again.
        Assert.NotSame(effect, pool.Get());
    }

    [Fact]
    public void WithoutTheCheckAndAtLimitZeroEveryReleaseDestroys()
    {
        var destroyed = 0;
        var pool = new ObjectPool<Effect>(() => new Effect(), onDestroy: _ => destroyed++, collectionCheck: false, maxIdle: 0);
        var effect = pool.Get();
        pool.Release(effect);
        Assert.Equal(1, destroyed);
        // With no idle places the object is destroyed on release and no longer counted, so the
        // total falls back to zero.
        Assert.Equal(0, pool.CountAll);
    }

    [Fact]
    public void ClearDestroysTheIdleObjectsOnly()
    {
        var destroyed = new List<Effect>();
        var pool = new ObjectPool<Effect>(() => new Effect(), onDestroy: destroyed.Add);
        var kept = pool.Get();
        var idle = pool.Get();
        pool.Release(idle);
        pool.Clear();
        Assert.Equal(new[] { idle }, destroyed);
        Assert.Equal(1, pool.CountActive);
        // Still in use during Clear, this object was left alone and can go back to the pool as
        // usual.
        pool.Release(kept);
        Assert.Equal(1, pool.CountInactive);
    }
}
