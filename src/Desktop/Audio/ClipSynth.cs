using System.Buffers.Binary;

namespace TurretMerge.Desktop.Audio;

/// <summary>
/// Makes a short sound for a clip that has no sound file, so every clip is heard: a blip whose pitch
/// comes from the clip's name (the same name always sounds the same), a rising chirp for merges and
/// upgrades, a bright double blip for money, a noisy click for shots and hits. Written as 16-bit mono WAV.
/// </summary>
internal static class ClipSynth
{
    public const int SampleRate = 22050;
    public const float MinSeconds = 0.04f;
    public const float MaxSeconds = 1.5f;

    public static byte[] MakeWav(string clipName, float lengthSeconds)
    {
        float seconds = float.IsFinite(lengthSeconds) ? Math.Clamp(lengthSeconds, MinSeconds, MaxSeconds) : 0.2f;
        int count = (int)(seconds * SampleRate);
        var samples = new short[count];
        Fill(clipName, samples);
        return Wav(samples);
    }

    private static void Fill(string name, short[] samples)
    {
        uint hash = Fnv(name);
        string lower = name.ToLowerInvariant();
        float pitch = 330f + hash % 600;
        bool chirp = lower.Contains("merge") || lower.Contains("upgrade") || lower.Contains("level");
        bool money = lower.Contains("coin") || lower.Contains("money") || lower.Contains("cash") || lower.Contains("buy");
        bool noisy = lower.Contains("shot") || lower.Contains("shoot") || lower.Contains("fire") || lower.Contains("hit");
        uint noise = hash | 1;
        double phase = 0;
        int n = samples.Length;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float progress = i / (float)n;
            float frequency = chirp ? pitch * (1f + progress) : money ? (progress < 0.4f ? pitch * 1.5f : pitch * 2f) : pitch * (1f - 0.3f * progress);
            phase += 2 * Math.PI * frequency / SampleRate;
            float tone = MathF.Sin((float)phase);
            if (noisy)
            {
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                float white = (noise & 0xFFFF) / 32768f - 1f;
                tone = 0.55f * tone + 0.45f * white;
            }
            // A 4 ms rise stops the click of a hard start; then the sound dies away.
            float attack = MathF.Min(1f, t / 0.004f);
            float decay = MathF.Exp(-progress * (noisy ? 7f : 4f));
            float fadeOut = MathF.Min(1f, (n - i) / (SampleRate * 0.004f));
            samples[i] = (short)(tone * attack * decay * fadeOut * 0.6f * short.MaxValue);
        }
    }

    private static byte[] Wav(short[] samples)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return wav;
    }

    // Stable across runs, unlike string.GetHashCode.
    private static uint Fnv(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }
}
