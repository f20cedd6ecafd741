using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Outside.Attribution;

/// <summary>
/// The attribution SDK's scene object: the SDK expects one for the whole run, kept across scene
/// changes. The first one created in a game takes that game's slot; the slot is empty again once it is destroyed.
/// </summary>
public sealed class AttributionSdkComponent : Behaviour
{
    /// <summary>The name the SDK's object goes by in the scene.</summary>
    public const string ObjectName = "AttributionSdk";

    /// <summary>The live object of the current engine, if there is one.</summary>
    public static AttributionSdkComponent? Instance => Of(Engine.CurrentLocals);

    /// <summary>The live object of that engine, if there is one.</summary>
    public static AttributionSdkComponent? InstanceOf(Engine engine) => Of(engine.Locals);

    private static AttributionSdkComponent? Of(EngineLocals locals) => locals.Find<AttributionSdkComponent>() is { IsDestroyed: false } live ? live : null;

    protected override void OnCreate()
    {
        var locals = Engine.Locals;
        if (Of(locals) is not null) return;
        locals.Set(this);
        Log.Info("Attribution: SDK object ready");
    }

    protected override void OnDestroy()
    {
        var locals = Engine.Locals;
        if (locals.Find<AttributionSdkComponent>() == this) locals.Set<AttributionSdkComponent>(null);
    }
}
