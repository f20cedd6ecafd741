using System.Reflection;
using System.Runtime.Loader;
using TurretMerge.Outside;
using TurretMerge.Outside.Attribution;
using TurretMerge.Outside.Haptics;
using TurretMerge.Outside.Review;

namespace TurretMerge.Platform.Tests.Outside;

using Engine = TurretMerge.Platform.Engine;

/// <summary>Each game has its own outside-service slots; the static names reach the current game's.</summary>
public sealed class OutsideServiceSlotsTests
{
    private sealed class MadeHaptics : IHaptics
    {
        public void Play(HapticImpact impact) { }
    }

    private sealed class MadeReview : IReviewService
    {
        public Task<ReviewInfo> RequestReviewFlowAsync() => Task.FromResult(new ReviewInfo("made"));

        public Task LaunchReviewFlowAsync(ReviewInfo info) => Task.CompletedTask;
    }

    [Fact]
    public void Two_engines_keep_their_own_services_and_their_own_defaults()
    {
        var a = new Engine();
        var b = new Engine();
        var haptics = new MadeHaptics();
        a.Outside.UseDefaults(new OutsideServiceDefaults { Review = () => new MadeReview() });
        a.Outside.Haptics = haptics;

        Assert.Same(haptics, a.Outside.Haptics);
        Assert.IsNotType<MadeHaptics>(b.Outside.Haptics);
        Assert.IsType<MadeReview>(a.Outside.Review);
        Assert.IsNotType<MadeReview>(b.Outside.Review);
        // A none falls back to the game's own default, not to the other game's.
        b.Outside.Review = null;
        Assert.IsNotType<MadeReview>(b.Outside.Review);
        a.Outside.Review = null;
        Assert.IsType<MadeReview>(a.Outside.Review);
        Assert.NotSame(a.Outside.AdMediation, b.Outside.AdMediation);
        Assert.Same(a.Outside, OutsideServices.Of(a));
    }

    [Fact]
    public void The_static_slots_are_the_current_engines_and_follow_it_to_another_thread()
    {
        var a = new Engine();
        var b = new Engine();
        var made = new MadeHaptics();

        a.MakeCurrent();
        OutsideServices.Haptics = made;
        Assert.Same(made, a.Outside.Haptics);

        b.MakeCurrent();
        Assert.NotSame(made, OutsideServices.Haptics);
        Assert.Same(b.Outside.Haptics, OutsideServices.Haptics);

        // A thread that steps its own game sees that game's slots, whichever engine is newest.
        IHaptics? seen = null;
        var worker = new Thread(() =>
        {
            a.MakeCurrent();
            seen = OutsideServices.Haptics;
        });
        worker.Start();
        worker.Join();
        Assert.Same(made, seen);
        Assert.Same(b.Outside.Haptics, OutsideServices.Haptics);
    }

    [Fact]
    public void The_attribution_object_of_one_game_is_not_the_others()
    {
        var a = new HeadlessHost();
        var first = new SceneObject(AttributionSdkComponent.ObjectName, a.Engine).AddComponent<AttributionSdkComponent>();
        var b = new HeadlessHost();
        Assert.Null(AttributionSdkComponent.Instance);
        var second = new SceneObject(AttributionSdkComponent.ObjectName, b.Engine).AddComponent<AttributionSdkComponent>();

        Assert.Same(second, AttributionSdkComponent.Instance);
        Assert.Same(first, AttributionSdkComponent.InstanceOf(a.Engine));
        a.Engine.Destroy(first.Owner);
        a.Step();
        Assert.Null(AttributionSdkComponent.InstanceOf(a.Engine));
        Assert.Same(second, AttributionSdkComponent.InstanceOf(b.Engine));
    }

    [Fact]
    public void A_slot_filled_before_any_engine_stays_in_the_process_store_and_never_reaches_a_game()
    {
        // The engine code loaded afresh, as in a process where no game has started yet.
        var context = new AssemblyLoadContext("no engine yet", isCollectible: true);
        try
        {
            var platform = context.LoadFromAssemblyPath(typeof(Engine).Assembly.Location);
            var outside = context.LoadFromAssemblyPath(typeof(OutsideServices).Assembly.Location);
            var services = outside.GetType(typeof(OutsideServices).FullName!)!;
            var haptics = services.GetProperty(nameof(OutsideServices.Haptics))!;
            var engineType = platform.GetType(typeof(Engine).FullName!)!;
            object early = Activator.CreateInstance(outside.GetType("TurretMerge.Outside.Haptics.NoHaptics")!, nonPublic: true)!;

            haptics.SetValue(null, early);
            Assert.Same(early, haptics.GetValue(null));

            object engine = Activator.CreateInstance(engineType, [null])!;
            object slots = services.GetMethod(nameof(OutsideServices.Of))!.Invoke(null, [engine])!;
            Assert.NotSame(early, slots.GetType().GetProperty(nameof(OutsideServiceSlots.Haptics))!.GetValue(slots));
            Assert.NotSame(early, haptics.GetValue(null));
            // The call before the game is kept where it was made.
            object processLocals = engineType.GetProperty(nameof(Engine.ProcessLocals))!.GetValue(null)!;
            object processSlots = slots.GetType().GetMethod("In", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, [processLocals])!;
            Assert.Same(early, slots.GetType().GetProperty(nameof(OutsideServiceSlots.Haptics))!.GetValue(processSlots));
        }
        finally
        {
            context.Unload();
        }
    }
}
