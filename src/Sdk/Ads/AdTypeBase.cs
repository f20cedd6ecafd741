namespace TurretMerge.Sdk.Ads;

/// <summary>One ad format wrapped around an outside ad SDK. It shares the manager's settings record.</summary>
public abstract class AdTypeBase : IDisposable
{
    protected readonly AdSettings _settings;

    protected AdTypeBase(AdSettings settings)
    {
        _settings = settings;
    }

    public abstract bool IsReady();

    public abstract bool Show();

    public abstract void Dispose();
}
