/*
 * Checks the text form in which the stores keep their values: StoreFileFormat.Write turns named
 * values into bytes, and TryRead must give the same entries back or refuse the bytes with a
 * problem text. The expected strings pin the layout: a header with format name and version, one
 * line per entry, then an end line with the entry count and a SHA-256 checksum. The refusal tests
 * start from a whole file and damage it, or hand over one that is well formed but carries another
 * name or version.
 */
using System.Text;
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

public sealed class StoreFileFormatTests
{
    // What the stores log stays with this test (its own engine), never in another test's.
    public StoreFileFormatTests() => ThreadEngine.Own();

    private static readonly string Format = FileSaveStore.FormatNameOf(TestProduct.Game);

    private const string EmptyStore = "TurretMerge save 1\nend 0 sha256 ab6c48876c8a99f5d55a7b1d4d0a921d2ed538ca3db0ad305b661efc124f23e6\n";

    /// <summary>
    /// The values are ones a careless round trip would change: 9007199254740993 is 2^53 + 1, which
    /// a double cannot hold, and the last float is a NaN with a payload. The order here is not key
    /// order, so the test also sees the writer sort.
    /// </summary>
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
        // Entries come out in key order, each led by a letter for its kind: i for int, f for
        // float, b for bool, l for long. Changing any of this would make existing files
        // unreadable.
        Assert.StartsWith(
            "TurretMerge save 1\ni \"gunlvTile (3)\" 9\nf \"incomelv\" 1.1\nb \"isgunTile (3)\" true\nl \"money\" 9007199254740993\n",
            text);
        // A plain NaN would lose its payload, so the bits follow it in hexadecimal. The quotes and
        // the line break of the key are escaped, which keeps one entry on one line.
        Assert.Contains("f \"odd \\\"key\\\"\\n\" NaN:7FC00001\n", text);
        Assert.Matches("\nend 5 sha256 [0-9a-f]{64}\n$", text);
        Assert.True(StoreFileFormat.TryRead(Format, file, out var entries, out string problem), problem);
        Assert.Equal(Sample.ToDictionary(), entries);
        Assert.Equal(EmptyStore, Encoding.UTF8.GetString(StoreFileFormat.Write(Format, [])));
    }

    [Fact]
    public void Every_flipped_bit_and_every_cut_is_seen_as_damage()
    {
        byte[] good = StoreFileFormat.Write(Format, Sample);

        for (int i = 0; i < good.Length; i++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                // Each try damages its own copy; otherwise the flips would pile up in the same
                // array.
                byte[] flipped = good.ToArray();
                flipped[i] ^= (byte)(1 << bit);
                Assert.False(StoreFileFormat.TryRead(Format, flipped, out _, out _), $"bit {bit} of byte {i} flipped went unseen");
            }
        }

        // The longest cut, good.Length - 1, takes away just the final line break, and that too
        // must be refused.
        for (int length = 0; length < good.Length; length++)
            Assert.False(StoreFileFormat.TryRead(Format, good[..length], out _, out _), $"a cut at {length} bytes went unseen");
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\n\n")]
    [InlineData("end 0 sha256 e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855\n")]
    // The empty store's own file with its checksum in capitals.
    [InlineData("TurretMerge save 1\nend 0 sha256 AB6C48876C8A99F5D55A7B1D4D0A921D2ED538CA3DB0AD305B661EFC124F23E6\n")]
    public void Short_files_that_look_almost_whole_are_refused(string text)
    {
        Assert.False(StoreFileFormat.TryRead(Format, Encoding.UTF8.GetBytes(text), out var entries, out string problem));
        // A refusal hands out an empty set of entries, so a caller never sees part of a damaged
        // file.
        Assert.Empty(entries);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void A_whole_file_of_another_store_or_version_is_refused()
    {
        byte[] preferences = StoreFileFormat.Write(FilePreferences.FormatNameOf(TestProduct.Game), Sample);
        Assert.False(StoreFileFormat.TryRead(Format, preferences, out _, out string problem));
        Assert.Contains("not a \"TurretMerge save\" file", problem);

        // A whole file whose header says version 2: the name given to the writer ends the line early.
        byte[] newer = StoreFileFormat.Write(Format + " 2\nx", []);
        // The writer puts its own version after the given name, so the header becomes "TurretMerge
        // save 2" and a line "x 1" follows. The checksum was made over exactly this text, which
        // leaves the version as the reason to refuse.
        Assert.False(StoreFileFormat.TryRead(Format, newer, out _, out problem));
        Assert.Contains("version \"2\"", problem);
    }
}
