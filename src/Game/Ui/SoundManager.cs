using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>The game's two sounds: the shot on the main source, the turret change on the second source.</summary>
public sealed class SoundManager : Behaviour
{
    public AudioSource audioSource = null!;
    public AudioSource SubAudioSource = null!;
    public AudioClip? _gunShotSound;
    public AudioClip? _gunChangeSound;

    public void Init()
    {
        audioSource = GetComponent<AudioSource>() ?? audioSource;
        audioSource.Loop = false;
        audioSource.PlayOnStart = false;
    }

    /// <summary>The sound switch silences both sources: a player who turns sound off expects silence.</summary>
    public void SoundOn()
    {
        audioSource.Volume = 1;
        SubAudioSource.Volume = 1;
    }

    public void SoundOff()
    {
        audioSource.Volume = 0;
        SubAudioSource.Volume = 0;
    }

    public void GunShotSound()
    {
        audioSource.Clip = _gunShotSound;
        audioSource.Play();
    }

    public void GunChangeSound()
    {
        SubAudioSource.Clip = _gunChangeSound;
        SubAudioSource.Play();
    }
}
