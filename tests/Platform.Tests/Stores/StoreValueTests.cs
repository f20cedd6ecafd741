/*
 * Checks that the stores give back the very value that was saved, for bool, int, long and float,
 * with any key text and under any of the tested cultures. A restart is played by flushing one
 * FileSaveStore and opening another on the same folder, so the second can know only what reached
 * the disk. Rules that do not depend on a file, such as defaults, deletion and reading as the
 * wrong kind, run against the in-memory store as well through StoreKinds and MakeStore.
 */
using System.Globalization;
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

public sealed class StoreValueTests : IDisposable
{
    // What the stores log stays with this test (its own engine), never in another test's.
    public StoreValueTests() => ThreadEngine.Own();

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> StoreKinds => new() { "file", "memory" };

    /// <summary>
    /// The file store works in this test's own folder, so cases do not see each other's saves. Any
    /// kind other than "file" gives the in-memory store.
    /// </summary>
    private ISaveStore MakeStore(string kind) => kind == "file" ? new FileSaveStore(_folder.Path, TestProduct.Game) : new InMemorySaveStore();

    // Bit patterns a text round trip tends to get wrong: both zeros, subnormals, the extremes, both
    // infinities, and NaNs with payloads and signs.
    private static readonly int[] AwkwardFloatBits =
    [
        0x00000000, unchecked((int)0x80000000), 0x3F8CCCCD, 0x3DCCCCCD, 0x00000001, 0x007FFFFF, 0x00800000,
        0x7F7FFFFF, unchecked((int)0xFF7FFFFF), 0x7F800000, unchecked((int)0xFF800000), 0x7FC00000,
        0x7FC00001, 0x7F800001, 0x7FBFFFFF, unchecked((int)0xFFC00000), unchecked((int)0xFFFFFFFF),
    ];

    /// <summary>
    /// The seed is fixed, so a failing pattern comes back on the next run. Random.Next() never sets
    /// the top bit, so the sign is drawn separately: Next(2) gives 0 or 1, shifted to bit 31. With
    /// the 17 awkward patterns this makes 2017 floats.
    /// </summary>
    private static int[] FloatBitsToCheck()
    {
        var random = new Random(1234);
        return AwkwardFloatBits.Concat(Enumerable.Range(0, 2000).Select(_ => random.Next() ^ (random.Next(2) << 31))).ToArray();
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "fr-FR")]
    [InlineData("sv-SE", "ar-SA")]
    public void Every_kind_reads_back_exactly_after_a_restart_whatever_the_culture(string writeCulture, string readCulture)
    {
        // 2^53 + 1 and its negative are the whole numbers nearest to zero that a double cannot
        // hold, so a long that passes through a double anywhere comes back changed.
        long[] longs = [(1L << 53) + 1, -(1L << 53) - 1, long.MaxValue, long.MinValue, 0];
        int[] ints = [int.MinValue, -1, 0, int.MaxValue];
        int[] floatBits = FloatBitsToCheck();

        InCulture(writeCulture, () =>
        {
            var store = new FileSaveStore(_folder.Path, TestProduct.Game);
            store.Save("yes", true);
            store.Save("no", false);
            for (int i = 0; i < ints.Length; i++) store.Save($"int{i}", ints[i]);
            for (int i = 0; i < longs.Length; i++) store.Save($"long{i}", longs[i]);
            for (int i = 0; i < floatBits.Length; i++) store.Save($"float{i}", BitConverter.Int32BitsToSingle(floatBits[i]));
            store.Flush();
        });

        InCulture(readCulture, () =>
        {
            var store = new FileSaveStore(_folder.Path, TestProduct.Game);
            // The defaults differ from what was saved: false for a stored true, and 7 where no
            // stored number is 7. A lost key therefore fails instead of passing by luck.
            Assert.True(store.Load("yes", false));
            Assert.False(store.Load("no", true));
            for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], store.Load($"int{i}", 7));
            for (int i = 0; i < longs.Length; i++) Assert.Equal(longs[i], store.Load($"long{i}", 7L));
            // Bits are compared, not floats: as floats, 0 equals -0 and a NaN equals a NaN with
            // another payload, so those losses would go unseen. Hexadecimal text makes a failing
            // pattern readable.
            for (int i = 0; i < floatBits.Length; i++)
                Assert.Equal(floatBits[i].ToString("X8"), BitConverter.SingleToInt32Bits(store.Load($"float{i}", 7f)).ToString("X8"));
        });
    }

    [Fact]
    public void Numbers_are_written_with_a_point_under_a_comma_culture()
    {
        var german = CultureInfo.GetCultureInfo("de-DE");
        // Guards the test itself: on a system without culture data every culture writes a point.
        Assert.Equal("1,1", 1.1f.ToString(german));

        InCulture("de-DE", () =>
        {
            var store = new FileSaveStore(_folder.Path, TestProduct.Game);
            store.Save("incomelv", 1.1f);
            store.Save("money", -1234567L);
            store.Flush();
        });

        string text = File.ReadAllText(_folder.File(FileSaveStore.FileName));
        // Besides the point, this pins the short form of the float: 1.1, not the longer decimal
        // expansion of its stored value.
        Assert.Contains("f \"incomelv\" 1.1\n", text);
        Assert.Contains("l \"money\" -1234567\n", text);
    }

    [Fact]
    public void Any_key_text_survives_a_restart()
    {
        // Some keys imitate the file's own lines, such as the end line and a bool entry, and must
        // not be taken for them. Lone surrogates have no UTF-8 form and would turn into a
        // replacement character unless escaped. The last key is a backslash followed by u0041 as
        // plain text, and must not come back as "A".
        string[] keys =
        [
            "", " ", "isgunTile (3)", "quote\"inside", "back\\slash\\", "line\nbreak", "tab\tand\rreturn",
            "end 3 sha256 00", "b \"x\" true", "ünïcödé 砲塔", "target 🎯", "lone \uD800 half", "\uDC00", "\u2028", "nul\0",
            "\\u0041",
        ];
        var store = new FileSaveStore(_folder.Path, TestProduct.Game);
        for (int i = 0; i < keys.Length; i++) store.Save(keys[i], i);
        store.Flush();

        var reloaded = new FileSaveStore(_folder.Path, TestProduct.Game);
        // The comparison includes the order: Keys must come out in ordinal order, whatever the
        // order of saving.
        Assert.Equal(keys.Order(StringComparer.Ordinal), reloaded.Keys);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i, reloaded.Load(keys[i], -1));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Absent_keys_give_the_default_and_reading_adds_nothing(string kind)
    {
        var store = MakeStore(kind);

        Assert.False(store.Load("Clear0", false));
        Assert.True(store.Load("Sound", true));
        Assert.Equal(4, store.Load("Level", 4));
        Assert.Equal(5L, store.Load("money", 5L));
        Assert.Equal(1f, store.Load("incomelv", 1f));
        // Checked after the loads on purpose: a load that stored its default would show up here as
        // a key.
        Assert.False(store.HasKey("money"));
        Assert.Empty(store.Keys);
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void A_save_is_read_back_in_the_same_frame_before_any_flush(string kind)
    {
        var store = MakeStore(kind);

        store.Save("addturretlv", 3);
        Assert.Equal(3, store.Load("addturretlv", 0));
        store.Save("addturretlv", 4);
        Assert.Equal(4, store.Load("addturretlv", 0));
        store.Save("incomelv", 1.1f + 0.1f);
        Assert.Equal(1.1f + 0.1f, store.Load("incomelv", 1f));
        // A deletion takes effect at once, as a save does, with no flush in between.
        store.DeleteKey("addturretlv");
        Assert.Equal(0, store.Load("addturretlv", 0));
        Assert.Equal(["incomelv"], store.Keys);
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void A_key_read_as_another_kind_gives_the_default_and_one_warning(string kind)
    {
        using var log = new LogCapture();
        var store = MakeStore(kind);
        store.Save("money", 123L);

        // The easy slip: an int default asks for an int.
        Assert.Equal(5, store.Load("money", 5));
        Assert.Equal(5, store.Load("money", 5));
        Assert.False(store.Load("money", false));
        // The refused reads leave the stored long alone, and it can still be read as what it is.
        Assert.Equal(123L, store.Load("money", 5L));

        // The int read was made twice and must warn once, while the bool read has a warning of its
        // own: repeats are held back per key and kind asked for, so a read in every frame does not
        // fill the log.
        Assert.Equal(1, log.Count(LogLevel.Warning, "\"money\" holds a 64-bit long but was read as a 32-bit int"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "\"money\" holds a 64-bit long but was read as a bool"));
    }

    [Fact]
    public void A_deleted_key_stays_deleted_after_a_restart()
    {
        var store = new FileSaveStore(_folder.Path, TestProduct.Game);
        store.Save("Gun5", true);
        store.Save("Gun6", true);
        // This flush matters: it puts both keys on the disk, so the next one has to remove Gun5
        // from an existing save and not merely leave out a key that was never written.
        store.Flush();
        store.DeleteKey("Gun5");
        store.Flush();

        var reloaded = new FileSaveStore(_folder.Path, TestProduct.Game);
        Assert.False(reloaded.HasKey("Gun5"));
        Assert.True(reloaded.Load("Gun6", false));
    }

    [Fact]
    public void Preferences_keep_their_integers_in_their_own_file()
    {
        var preferences = new FilePreferences(_folder.Path, TestProduct.Game);
        var saves = new FileSaveStore(_folder.Path, TestProduct.Game);
        Assert.Equal(0, preferences.GetInt("Guide1"));
        preferences.SetInt("Guide1", preferences.GetInt("Guide1", 0) + 1);
        Assert.Equal(1, preferences.GetInt("Guide1", 0));
        // The same key goes into both stores with different kinds, in the same folder. Were the
        // two to share a file, the int 1 and the bool true would overwrite each other.
        saves.Save("Guide1", true);
        preferences.Flush();
        saves.Flush();

        var reloaded = new FilePreferences(_folder.Path, TestProduct.Game);
        Assert.Equal(1, reloaded.GetInt("Guide1", 0));
        Assert.Equal(["Guide1"], reloaded.Keys);
        Assert.True(new FileSaveStore(_folder.Path, TestProduct.Game).Load("Guide1", false));
        Assert.StartsWith("TurretMerge preferences 1\n", File.ReadAllText(_folder.File(FilePreferences.FileName)));
    }

    /// <summary>
    /// Runs the action under the named culture and puts the former one back even when an assertion
    /// throws; otherwise the foreign culture would stay on the thread for whatever runs there next.
    /// </summary>
    private static void InCulture(string name, Action action)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
