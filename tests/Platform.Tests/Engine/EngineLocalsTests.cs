/*
 * Checks the per-engine store that keeps one object of each type, and how static code finds the
 * store of the engine current on its thread. One test gives two engines different Counter values
 * and switches between them on two threads; the other follows a value from its maker through
 * replacement to removal.
 */
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class EngineLocalsTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Each_engine_keeps_its_own_state_and_the_current_one_follows_the_thread()
    {
        var first = new TurretMerge.Platform.Engine();
        var second = new TurretMerge.Platform.Engine();
        first.Locals.Get<Counter>().Value = 3;
        second.Locals.Get<Counter>().Value = 5;

        // Making an engine also makes it current on that thread, so the one made last is current
        // before any call to MakeCurrent.
        Assert.Same(second.Locals, TurretMerge.Platform.Engine.CurrentLocals);
        first.MakeCurrent();
        Assert.Equal(3, TurretMerge.Platform.Engine.CurrentLocals.Get<Counter>().Value);

        // Another thread that makes the second engine its own sees the second game, and leaves this thread's alone.
        int seen = 0;
        var other = new Thread(() =>
        {
            second.MakeCurrent();
            seen = TurretMerge.Platform.Engine.CurrentLocals.Get<Counter>().Value;
        });
        other.Start();
        other.Join();
        Assert.Equal(5, seen);
        first.MakeCurrent();
        Assert.Equal(3, TurretMerge.Platform.Engine.CurrentLocals.Get<Counter>().Value);
        // Find only looks and makes nothing, so null shows that no Counter ended up in the
        // process-wide store.
        Assert.Null(TurretMerge.Platform.Engine.ProcessLocals.Find<Counter>());
    }

    [Fact]
    public void A_maker_runs_once_with_its_engine_and_a_set_value_replaces_it()
    {
        var engine = new TurretMerge.Platform.Engine();
        int made = 0;
        TurretMerge.Platform.Engine? madeFor = null;
        Counter Make(TurretMerge.Platform.Engine? e)
        {
            made++;
            madeFor = e;
            return new Counter { Value = 7 };
        }

        var a = engine.Locals.Get(Make);
        // The first call stored its result, so this one returns it without running the maker.
        var b = engine.Locals.Get(Make);
        Assert.Same(a, b);
        Assert.Equal(1, made);
        Assert.Same(engine, madeFor);

        var replacement = new Counter { Value = 9 };
        engine.Locals.Set(replacement);
        Assert.Same(replacement, engine.Locals.Find<Counter>());
        // Setting null removes the entry.
        engine.Locals.Set<Counter>(null);
        Assert.Null(engine.Locals.Find<Counter>());
    }
}
