/*
 * Keeps the handle of the sound Play last started, so that Stop, another Play or disabling can end
 * it; 0 means there is none to stop. Volume is read as a play starts, so a change reaches only
 * later plays.
 */
namespace TurretMerge.Platform;

/// <summary>Plays a clip through the engine's audio output.</summary>
public sealed class AudioSource : Behaviour
{
    private int _handle;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    public bool Mute { get; set; }

    public bool IsPlaying => _handle != 0;

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        if (Clip is null || Mute) return;
        // Must come before the new handle overwrites the old one, which could then no longer be
        // stopped.
        Stop();
        _handle = Engine.Audio.Play(Clip, Volume, Loop);
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (Mute) return;
        // The returned handle is dropped, so Stop does not reach this sound.
        Engine.Audio.Play(clip, Volume * volumeScale, false);
    }

    public void Stop()
    {
        if (_handle == 0) return;
        Engine.Audio.Stop(_handle);
        _handle = 0;
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>
    /// With a shared handle, stopping the copy would end the sound of the source it was copied
    /// from.
    /// </summary>
    protected internal override void OnCopied(CopyMap map) => _handle = 0;
}
