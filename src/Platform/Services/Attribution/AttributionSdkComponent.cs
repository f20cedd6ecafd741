using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform.Services.Attribution;

/// <summary>
/// The attribution SDK's scene object: the SDK expects one for the whole run, kept across scene
/// changes. The first one created takes the singleton slot; the slot is empty again once it is destroyed.
/// </summary>
public sealed class AttributionSdkComponent : Behaviour
{
    /// <summary>The name the SDK's object goes by in the scene.</summary>
    public const string ObjectName = "AttributionSdk";

    private static volatile AttributionSdkComponent? _instance;

    /// <summary>The live object of the running engine, if there is one.</summary>
    public static AttributionSdkComponent? Instance
    {
        get
        {
            var instance = _instance;
            // A slot left over from an engine that is no longer running counts as empty.
            return instance is { IsDestroyed: false } && instance.Owner.Engine == Engine.Current ? instance : null;
        }
    }

    protected internal override void OnCreate()
    {
        if (Instance is not null) return;
        _instance = this;
        Log.Info("Attribution: SDK object ready");
    }

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
