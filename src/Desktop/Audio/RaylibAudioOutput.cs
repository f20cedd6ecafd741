using Raylib_cs;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. A clip plays its file from Resources/Sounds (wav, ogg or mp3,
/// named like the clip) or else a sound made for it. Each clip has a few voices so that quick repeats
/// overlap; a looping clip is restarted whenever it ends. While paused (an advert is up) or while the
/// window is minimised nothing is heard.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;
    private static readonly string[] SoundExtensions = [".wav", ".ogg", ".mp3"];

    private readonly Dictionary<string, Voice[]> _clips = new(StringComparer.Ordinal);
    private readonly List<Sound> _sources = new();
    private int _nextHandle;
    private SoundHold _hold;

    private RaylibAudioOutput()
    {
    }

    /// <summary>The device's output, or the silent one with one log line when there is no device.</summary>
    public static IAudioOutput Open()
    {
        // Raylib and its backends report a missing device at length; one line of ours says it.
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready) return new RaylibAudioOutput();
        Log.Info("Sound is off: no audio device");
        return new SilentAudioOutput();
    }

    public bool IsAvailable => true;

    public bool Paused
    {
        get => _hold.ByGame;
        set
        {
            if (_hold.SetByGame(value)) ApplyHold();
        }
    }

    /// <summary>The window is minimised: the game's sound waits until it is shown again.</summary>
    public bool WindowHidden
    {
        get => _hold.ByWindow;
        set
        {
            if (_hold.SetByWindow(value)) ApplyHold();
        }
    }

    private void ApplyHold()
    {
        bool held = _hold.Held;
        foreach (var voices in _clips.Values)
        {
            foreach (var v in voices)
            {
                if (v.Handle == 0 || !v.Loaded) continue;
                if (held) Raylib.PauseSound(v.Sound);
                else Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voices = VoicesOf(clip);
        if (voices is null) return 0;
        // A free voice, else the one that started longest ago.
        int pick = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Loaded || voices[i].Handle == 0 || !Raylib.IsSoundPlaying(voices[i].Sound))
            {
                pick = i;
                break;
            }
            if (pick < 0 || voices[i].Handle < voices[pick].Handle) pick = i;
        }
        ref var voice = ref voices[pick];
        if (!voice.Loaded)
        {
            voice.Sound = Raylib.LoadSoundAlias(voices[0].Sound);
            voice.Loaded = true;
        }
        voice.Handle = ++_nextHandle;
        voice.Loop = loop;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
        if (_hold.Held) Raylib.PauseSound(voice.Sound);
        return voice.Handle;
    }

    public void Stop(int handle)
    {
        if (handle == 0) return;
        foreach (var voices in _clips.Values)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].Handle != handle) continue;
                Raylib.StopSound(voices[i].Sound);
                voices[i].Handle = 0;
                return;
            }
        }
    }

    /// <summary>Once a frame: restarts looping clips that reached their end.</summary>
    public void Update()
    {
        if (_hold.Held) return;
        foreach (var voices in _clips.Values)
            foreach (var v in voices)
                if (v.Handle != 0 && v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
    }

    private Voice[]? VoicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Name, out var known)) return known;
        Sound source = LoadFile(clip.Name) ?? Made(clip);
        var voices = new Voice[VoicesPerClip];
        voices[0] = new Voice { Sound = source, Loaded = true };
        _sources.Add(source);
        _clips[clip.Name] = voices;
        return voices;
    }

    private static Sound? LoadFile(string name)
    {
        foreach (string ext in SoundExtensions)
        {
            string file = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds", name + ext);
            string? problem = WholeFile.Problem(file, WholeFile.MaxMediaBytes, DiskFileLayer.Instance);
            if (problem == WholeFile.NoSuchFile) continue;
            if (problem is not null)
            {
                Log.Warning($"Sound file {file} cannot be used ({problem}); a made-up sound plays instead");
                continue;
            }
            var sound = Raylib.LoadSound(file);
            if (sound.FrameCount > 0) return sound;
            Log.Warning($"Sound file {file} could not be read; a made-up sound plays instead");
        }
        return null;
    }

    private static Sound Made(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", ClipSynth.MakeWav(clip.Name, clip.LengthSeconds));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values)
        {
            for (int i = 1; i < voices.Length; i++)
                if (voices[i].Loaded) Raylib.UnloadSoundAlias(voices[i].Sound);
        }
        foreach (var s in _sources) Raylib.UnloadSound(s);
        _clips.Clear();
        _sources.Clear();
        Raylib.CloseAudioDevice();
    }

    private struct Voice
    {
        public Sound Sound;
        public bool Loaded;
        public int Handle;
        public bool Loop;
    }
}
