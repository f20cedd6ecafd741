using System.Text;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

public sealed class StoreFileFormatTests
{
    private const string Format = FileSaveStore.FormatName;

    private static readonly KeyValuePair<string, StoredValue>[] Sample =
    [
        new("money", StoredValue.Of(9_007_199_254_740_993L)),
        new("incomelv", StoredValue.Of(1.1f)),
        new("isgunTile (3)", StoredValue.Of(true)),
        new("gunlvTile (3)", StoredValue.Of(9)),
        new("odd \"key\"\n", StoredValue.FloatFromBits(0x7FC00001)),
    ];

    [Fact]
    public void The_file_reads_as_text_and_back_to_the_same_entries()
    {
        byte[] file = StoreFileFormat.Write(Format, Sample);

        string text = Encoding.UTF8.GetString(file);
        Assert.StartsWith("TurretMerge save 1\nb \"isgunTile (3)\" true\n", text);
        Assert.Contains("f \"odd \\\"key\\\"\\n\" NaN:7FC00001\n", text);
        Assert.Matches("\nend 5 sha256 [0-9a-f]{64}\n$", text);
        Assert.True(StoreFileFormat.TryRead(Format, file, out var entries, out string problem), problem);
        Assert.Equal(Sample.ToDictionary(), entries);
    }

    [Fact]
    public void Every_flipped_bit_and_every_cut_is_seen_as_damage()
    {
        byte[] good = StoreFileFormat.Write(Format, Sample);

        for (int i = 0; i < good.Length; i++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                byte[] flipped = good.ToArray();
                flipped[i] ^= (byte)(1 << bit);
                Assert.False(StoreFileFormat.TryRead(Format, flipped, out _, out _), $"bit {bit} of byte {i} flipped went unseen");
            }
        }

        for (int length = 0; length < good.Length; length++)
            Assert.False(StoreFileFormat.TryRead(Format, good[..length], out _, out _), $"a cut at {length} bytes went unseen");
    }

    [Fact]
    public void A_whole_file_of_another_store_or_version_is_refused()
    {
        byte[] preferences = StoreFileFormat.Write(FilePreferences.FormatName, Sample);
        Assert.False(StoreFileFormat.TryRead(Format, preferences, out _, out string problem));
        Assert.Contains("not a \"TurretMerge save\" file", problem);

        byte[] newer = StoreFileFormat.Write(Format + " 2\nx", []);
        Assert.False(StoreFileFormat.TryRead(Format, newer, out _, out problem));
        Assert.Contains("version \"2\"", problem);
    }
}
