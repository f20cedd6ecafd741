/*
 * Checks the made-up sound clips and the opening of links by what each hands back. The sound tests
 * read the bytes from ClipSynth.MakeWav at fixed offsets, as a WAV with a 44-byte header and
 * 16-bit samples. The link tests first inspect the start info without launching anything, then
 * open links through named programs, where a failure to start is the return value and a later one
 * comes through the callback.
 */
using System.Buffers.Binary;
using TurretMerge.Desktop.Audio;
using TurretMerge.Desktop.Hosting;

namespace TurretMerge.Desktop.Tests;

public class MadeSoundTests
{
    [Theory]
    [InlineData("Shot", 0.2f)]
    [InlineData("Merge", 0.5f)]
    [InlineData("Coin", 0.01f)]     // too short to hear: lengthened
    [InlineData("Music", 60f)]      // too long for a blip: shortened
    [InlineData("Tap", float.NaN)]
    public void A_clip_without_a_file_becomes_an_audible_wav_of_its_length(string name, float seconds)
    {
        byte[] wav = ClipSynth.MakeWav(name, seconds);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(ClipSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(wav.Length - 44, dataBytes);

        // NaN needs its own case, because Math.Clamp would hand NaN back; 0.2 seconds is expected
        // instead.
        float expected = float.IsNaN(seconds) ? 0.2f : Math.Clamp(seconds, ClipSynth.MinSeconds, ClipSynth.MaxSeconds);
        Assert.Equal(expected, dataBytes / 2f / ClipSynth.SampleRate, 2);

        int peak = 0;
        // Widened to int first, since Math.Abs throws on the short -32768.
        for (int i = 44; i + 1 < wav.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(i))));
        Assert.True(peak > short.MaxValue / 4, $"peak {peak} is too quiet to hear");
    }

    [Fact]
    public void A_name_always_sounds_the_same_and_other_names_differ()
    {
        Assert.Equal(ClipSynth.MakeWav("Upgrade", 0.3f), ClipSynth.MakeWav("Upgrade", 0.3f));
        Assert.NotEqual(ClipSynth.MakeWav("Upgrade", 0.3f), ClipSynth.MakeWav("Hit", 0.3f));
    }
}

public class LinkOpenerTests
{
    [Fact]
    public void A_link_reaches_the_opener_as_one_argument_without_a_shell()
    {
        var link = new Uri("https://example.test/a b?x=1&y=$(rm -rf ~);z=`id`|more");

        var info = DesktopLinkOpener.StartInfo("xdg-open", link);

        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([link.AbsoluteUri], info.ArgumentList);
        // Process.Start refuses a start info with both Arguments and ArgumentList filled, so this
        // one must stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_opener_is_a_refusal_not_a_crash()
    {
        var opener = new DesktopLinkOpener("turretmerge-no-such-opener");

        // The callback throws if called, so the refusal has to arrive as the return value alone.
        Assert.False(opener.Open(new Uri("https://example.test/"), _ => throw new InvalidOperationException("a refusal is not a later failure")));
    }

    /// <summary>Openers that start and then answer: "false" ends with code 1 as xdg-open does when it finds no browser.</summary>
    [Theory]
    [InlineData("false", "false ended with code 1")]
    [InlineData("true", null)]
    public async Task An_opener_that_starts_and_then_fails_reports_it_and_one_that_succeeds_does_not(string program, string? reason)
    {
        var opener = new DesktopLinkOpener(program);
        var reasons = new System.Collections.Concurrent.ConcurrentQueue<string>();

        Assert.True(opener.Open(new Uri("https://example.test/"), reasons.Enqueue));
        // The verdict comes after Open has returned, so the queue may be read once this task ends;
        // the limit stops a hung program from hanging the test.
        await opener.LastAnswer!.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(reason is null ? [] : [reason], reasons);
    }
}
