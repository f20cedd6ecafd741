/*
 * Exercises the pools that GameManager.Resource draws on, then a few Util helpers. The pool tests
 * start a GameWorld, since the GameManager statics are read only once a game exists. Copies are
 * requested with Instantiate and handed back with Destroy, and IdleCount tells how many wait in a
 * pool. A release is settled by the copy's name at that moment: a pool of that name takes it,
 * otherwise it is destroyed. Checks of destruction come after a host step or a timed run, so one
 * that waits for the frame to end is seen too.
 */
using TurretMerge.Game.Core;
using TurretMerge.Game.Support;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

public class PoolTests
{
    /// <summary>
    /// The first request fills the pool with five copies and takes one, which leaves four idle. Of
    /// the six that follow, four drain the pool and two have to be built on demand.
    /// </summary>
    [Fact]
    public void The_first_request_leaves_four_idle_copies_and_seven_requests_empty_the_pool()
    {
        using var world = new GameWorld();
        var resource = GameManager.Resource!;
        var first = resource.Instantiate("Gun3")!;
        Assert.Equal(4, GameManager.Pool!.IdleCount("Gun3"));
        Assert.Equal("Gun3", first.Name);
        var more = Enumerable.Range(0, 6).Select(_ => resource.Instantiate("Gun3")!).ToList();
        Assert.Equal(0, GameManager.Pool.IdleCount("Gun3"));
        Assert.All(more, c => Assert.Equal("Gun3", c.Name));
        // Distinct rules out one object being handed to two holders.
        Assert.Equal(7, more.Append(first).Distinct().Count());

        resource.Destroy(first);
        Assert.Equal(1, GameManager.Pool.IdleCount("Gun3"));
        Assert.False(first.ActiveSelf);
        // The released copy is the only idle one, so the next request has to reuse it instead of
        // building another.
        Assert.Same(first, resource.Instantiate("Gun3"));
    }

    [Fact]
    public void A_template_found_once_comes_from_its_pool_without_asking_the_store_again()
    {
        using var world = new GameWorld();
        var resource = GameManager.Resource!;
        resource.Instantiate("Gun3");
        // The pool's original, the object loaded by its "Prefabs/" path and the cache entry under
        // the short name must be one object. A second instance would mean the template had been
        // fetched twice.
        var original = GameManager.Pool!.GetOriginal("Gun3");
        Assert.Same(original, resource.Load<SceneObject>("Prefabs/Gun3"));
        Assert.Same(original, resource.ResourceCache["Gun3"]);
    }

    [Fact]
    public void An_object_of_no_pool_is_destroyed_and_a_missing_template_is_tried_again_each_time()
    {
        using var world = new GameWorld();
        var loose = new SceneObject("Loose", world.Engine);
        // Having a Poolable is not enough to be pooled: no pool is named "Loose", so the release
        // destroys the object.
        loose.AddComponent<Poolable>();
        GameManager.Resource!.Destroy(loose);
        world.Host.Step();
        Assert.True(loose.IsDestroyed);

        Assert.Null(GameManager.Resource.Instantiate("Nothing"));
        // A failed lookup leaves no cache entry. A remembered miss would make the last request
        // fail even after the template has been added.
        Assert.False(GameManager.Resource.ResourceCache.ContainsKey("Nothing"));
        world.Engine.Resources.Add("Prefabs/Nothing", SceneObject.CreateTemplate("Nothing", world.Engine));
        Assert.Equal("Nothing", GameManager.Resource.Instantiate("Nothing")!.Name);
    }

    [Theory]
    [InlineData("Gun3", "Gun3")]      // still its template's name: back to its own pool
    [InlineData("Renamed", null)]     // a name of no pool: destroyed
    [InlineData("Gun1", "Gun1")]      // the name of another pool: that pool takes it
    public void A_released_copy_goes_to_the_pool_of_its_name_and_is_destroyed_when_none_has_it(string name, string? takenBy)
    {
        using var world = new GameWorld();
        var resource = GameManager.Resource!;
        var pool = GameManager.Pool!;
        // This request makes the Gun1 pool exist. Without it the "Gun1" case would find no pool of
        // that name and the copy would be destroyed.
        resource.Instantiate("Gun1");
        var copy = resource.Instantiate("Gun3")!;
        int gun1 = pool.IdleCount("Gun1"), gun3 = pool.IdleCount("Gun3");

        copy.Name = name;
        resource.Destroy(copy);
        world.Host.Step();

        Assert.Equal(takenBy is null, copy.IsDestroyed);
        // Both pools start at four idle. A copy renamed "Gun1" leaves Gun3 at 4 and brings Gun1 to
        // 5; "Renamed" leaves both at 4.
        Assert.Equal(gun3 + (takenBy == "Gun3" ? 1 : 0), pool.IdleCount("Gun3"));
        Assert.Equal(gun1 + (takenBy == "Gun1" ? 1 : 0), pool.IdleCount("Gun1"));
        if (takenBy is null) return;
        Assert.False(copy.ActiveSelf);
        // Handed out again by the pool that took it, it goes back there by the fast path too.
        while (pool.IdleCount(takenBy) > 1) resource.Instantiate(takenBy);
        // The loop took the older idle copies, five down to one, so this holds only if copies
        // leave the pool in the order they came in.
        Assert.Same(copy, resource.Instantiate(takenBy));
        resource.Destroy(copy);
        Assert.Equal(1, pool.IdleCount(takenBy));
    }

    [Fact]
    public void A_self_returning_copy_renamed_while_in_use_is_destroyed_when_its_lifetime_ends()
    {
        using var world = new GameWorld();
        var resource = GameManager.Resource!;
        var sparks = resource.Instantiate("MoneyParticle")!;
        int idle = GameManager.Pool!.IdleCount("MoneyParticle");
        // The lifetime's end follows the same naming rule as a release by hand, so this name,
        // which no pool has, leads to destruction and the idle count stays as it was.
        sparks.Name = "MoneyParticle (spent)";
        world.Host.RunFor(sparks.GetComponent<Poolable>()!.DestroyTime + 0.1);
        Assert.True(sparks.IsDestroyed);
        Assert.Equal(idle, GameManager.Pool.IdleCount("MoneyParticle"));
    }

    [Fact]
    public void A_self_returning_copy_goes_back_once_after_its_lifetime_and_a_copy_returned_early_is_not_returned_again()
    {
        using var world = new GameWorld();
        var resource = GameManager.Resource!;
        var sparks = resource.Instantiate("MoneyParticle")!;
        float lifetime = sparks.GetComponent<Poolable>()!.DestroyTime;
        // The two runs end 0.05 s before and 0.05 s after the lifetime, so a return that comes
        // early or late by more than that fails.
        world.Host.RunFor(lifetime - 0.05);
        Assert.True(sparks.ActiveSelf);
        world.Host.RunFor(0.1);
        Assert.False(sparks.ActiveSelf);
        Assert.Equal(5, GameManager.Pool!.IdleCount("MoneyParticle"));

        var early = resource.Instantiate("MoneyParticle")!;
        resource.Destroy(early);
        var again = resource.Instantiate("MoneyParticle")!;
        world.Host.RunFor(lifetime * 0.6);
        // The early copy's old wait ended with it: it is not sent back while in use again.
        Assert.True(again.ActiveSelf);
        Assert.Equal(4, GameManager.Pool.IdleCount("MoneyParticle"));
    }

    [Fact]
    public void Clearing_the_pool_empties_the_registry_and_the_next_request_builds_a_new_pool()
    {
        using var world = new GameWorld();
        var resource = GameManager.Resource!;
        // This copy outlives its pool. Once Clear has emptied the registry its name matches
        // nothing, so its later release destroys it and does not bring the old pool back.
        var inUse = resource.Instantiate("Gun1")!;
        GameManager.Clear();
        world.Host.Step();
        Assert.Null(GameManager.Pool!.GetOriginal("Gun1"));
        Assert.Equal(0, GameManager.Pool.Root!.ChildCount);
        resource.Destroy(inUse);
        world.Host.Step();
        Assert.True(inUse.IsDestroyed);
        resource.Instantiate("Gun1");
        Assert.Equal(4, GameManager.Pool.IdleCount("Gun1"));
    }
}

public class UtilTests
{
    [Fact]
    public void Waits_are_cached_per_duration()
    {
        // The cache is a game's own: this thread plays one, so no other test's game is reached.
        ThreadEngine.Own();
        // Same compares identity: callers asking for one duration share a single wait object, so
        // it must not carry state of one caller.
        Assert.Same(Util.WaitGet(10), Util.WaitGet(10));
        Assert.NotSame(Util.WaitGet(10), Util.WaitGet(0.2f));
        Assert.Equal(0.2f, ((WaitSeconds)Util.WaitGet(0.2f)).Seconds);
    }

    [Fact]
    public void GetOrAddComponent_adds_only_when_missing()
    {
        using var world = new GameWorld();
        var obj = new SceneObject("Thing", world.Engine);
        var added = obj.GetOrAddComponent<Poolable>();
        Assert.Same(added, obj.GetOrAddComponent<Poolable>());
        Assert.Single(obj.GetComponents<Poolable>());
    }

    /// <summary>
    /// Level 1 is the base size and each level above it adds 0.05, so level 3 gives 1 + 2 × 0.05 =
    /// 1.1.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 1.1f)]
    public void Unit_scale_grows_five_percent_a_level(int level, float scale) =>
        Assert.Equal(scale, Util.SetUnitScale(level).X, 5);

    /// <summary>
    /// Both ends are allowed and a negative range counts by its size: 5 with -3 spans 2 to 8, while
    /// 0 with 0 can only give 0.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 2f)]
    [InlineData(0, 0, 1f)]
    [InlineData(5, -3, 1f)]
    public void Distribution_random_stays_in_its_interval(int middle, int range, float variance)
    {
        using var world = new GameWorld();
        for (int i = 0; i < 200; i++)
            Assert.InRange(Util.DistributionRandom(middle, range, variance), middle - Math.Abs(range), middle + Math.Abs(range));
    }
}
