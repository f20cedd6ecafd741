using TurretMerge.Outside.Ads;
using TurretMerge.Outside.Haptics;
using TurretMerge.Outside.Review;
using TurretMerge.Platform;

namespace TurretMerge.Outside;

/// <summary>
/// Where the SDK and the game find the outside services (ad mediation, analytics, haptics ...): the slots
/// of the current engine (<c>engine.Outside</c>), or the process's own while no engine exists. Each
/// service adds its slot in its own file; the composition puts the desktop stand-ins there and tests put
/// drivable ones.
/// </summary>
/// <remarks>
/// The engine brings no real service of its own: a slot that is never none holds a do-nothing service
/// (no adverts, no buzz, no review) until someone calls <see cref="UseDefaults"/> for that engine.
/// </remarks>
public static partial class OutsideServices
{
    /// <summary>The slots of that engine.</summary>
    public static OutsideServiceSlots Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return OutsideServiceSlots.In(engine.Locals);
    }

    extension(Engine engine)
    {
        /// <summary>This game's outside-service slots (ad mediation, analytics, haptics ...), kept in its <see cref="Engine.Locals"/>.</summary>
        public OutsideServiceSlots Outside => Of(engine);
    }

    /// <summary>The slots of the current engine, else the process's own (a call before any game, a tool with none).</summary>
    public static OutsideServiceSlots Current => OutsideServiceSlots.In(Engine.CurrentLocals);

    /// <summary>As <see cref="OutsideServiceSlots.UseDefaults"/>, for the current engine.</summary>
    public static void UseDefaults(OutsideServiceDefaults defaults) => Current.UseDefaults(defaults);
}

/// <summary>
/// One game's outside-service slots. Two engines in one process each have their own, so the adverts or
/// the haptics a test puts in one game are never the other game's.
/// </summary>
public sealed partial class OutsideServiceSlots
{
    internal static OutsideServiceSlots In(EngineLocals locals) => locals.Get(static _ => new OutsideServiceSlots());

    /// <summary>
    /// Makes these the services that this game's never-none slots fall back to, and puts a fresh one of
    /// each in its slot now. A missing maker keeps the engine's do-nothing service for that slot.
    /// </summary>
    public void UseDefaults(OutsideServiceDefaults defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        _newAdMediation = defaults.AdMediation ?? (() => new NoAdMediation());
        _newAudioAds = defaults.AudioAds ?? (() => new NoAudioAds());
        _newInGameAds = defaults.InGameAds ?? (() => new NoInGameAds());
        _newJavaBridge = defaults.JavaBridge ?? (() => new NoJavaBridge());
        _newHaptics = defaults.Haptics ?? (() => new NoHaptics());
        _newReview = defaults.Review ?? (() => new NoReview());
        AdMediation = null;
        AudioAds = null;
        InGameAds = null;
        JavaBridge = null;
        Haptics = null;
        Review = null;
    }
}

/// <summary>How each outside service that a slot falls back to is made; none keeps the do-nothing one.</summary>
public sealed class OutsideServiceDefaults
{
    public Func<IAdMediation>? AdMediation { get; init; }

    public Func<IAudioAds>? AudioAds { get; init; }

    public Func<IInGameAds>? InGameAds { get; init; }

    public Func<IJavaBridge>? JavaBridge { get; init; }

    public Func<IHaptics>? Haptics { get; init; }

    public Func<IReviewService>? Review { get; init; }
}
