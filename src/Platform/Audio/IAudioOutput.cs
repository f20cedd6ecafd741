namespace TurretMerge.Platform;

/// <summary>Where sounds are played. Without a device the engine uses a silent output that only counts.</summary>
public interface IAudioOutput
{
    bool IsAvailable { get; }

    /// <summary>Plays a clip once; returns a handle for stopping it, or 0.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int handle);

    /// <summary>While paused (an advert is up) nothing is heard.</summary>
    bool Paused { get; set; }
}

/// <summary>The output when no sound device exists: nothing is heard, plays are counted.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int _next;

    public bool IsAvailable => false;

    public bool Paused { get; set; }

    public int PlayCount { get; private set; }

    public string? LastClip { get; private set; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        PlayCount++;
        LastClip = clip.Name;
        return ++_next;
    }

    public void Stop(int handle)
    {
    }
}
