/*
 * Follows the balance from its text to the running game: parsing, error messages, copies changed
 * by key, hashes, and the prices and pay a game then uses. DesignValues is the table that both the
 * shipped file and Balance.BuiltIn are held to, and DesignPrice works out prices on its own so
 * that Economy is not checked against itself. Damage edits the shipped text in memory and finds
 * the line an error should name, both for the parser and for a game started on a damaged file.
 * PlaySeeded plays one script on two balances so that the saves can be compared line by line.
 */
using TurretMerge.Composition;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;
using TurretMerge.TestSupport;
using Lock = TurretMerge.Game.Core.Lock;

namespace TurretMerge.Game.Tests;

/// <summary>
/// The balance file: the shipped one holds the design's numbers and plays exactly as the game's built-in
/// ones, a damaged one is one error with its line and the game plays on, and a changed copy by key.
/// </summary>
public class BalanceTests
{
    private static string ShippedFile => Path.Combine(GameOptions.ShippedResources, Balance.FileName);

    private static string OfflineFile => Path.Combine(GameOptions.ShippedResources, Balance.OfflineFileName);

    /// <summary>The design's numbers, written out as the file writes them (levels counted 1 to 10, as the badges show them).</summary>
    public static TheoryData<string, string> DesignValues => new()
    {
        { "name", "\"shipped\"" },
        { "economy.startMoney", "5" },
        { "economy.payPerLevel", "[1,2,5,12,30,70,170,400,1000,2500]" },
        // The first prices the design lists; from the 16th purchase on each adds 2.7%.
        { "turretPrice.table", "[5,9,15,25,41,65,100,150,217,303,409,531,663,795,914,1005]" },
        { "turretPrice.growth", "0.027" },
        { "income.step", "0.1" },
        { "income.priceTable", "[500,900,1530,2448,3672,5140,6682,8018,8819]" },
        { "income.priceGrowth", "0.09" },
        // Target bands: 0 to 2 upgrades, 3 to 4, 5 to 9, 10 to 19, 20 to 34, 35 to 49, 50 to 69, 70 on.
        { "income.targetUpgrades", "[3,5,10,20,35,50,70]" },
        { "fever.seconds", "10" },
        { "fever.multiplier", "2" },
        { "fever.barPerLevel", "2E-05" },
        { "autoFire.volleySeconds", "0.2" },
        { "autoFire.freeBursts", "3" },
        { "autoFire.freeBurstSeconds", "30" },
        { "autoFire.rewardedFirstSeconds", "30" },
        { "autoFire.rewardedStepSeconds", "15" },
        { "autoFire.rewardedMostSeconds", "120" },
        // The design's level-2 turret, counted from 0.
        { "freeTurret.level", "3" },
        { "boss.timeStep", "0.033" },
        { "boss.stepSeconds", "1" },
        { "boss.hpStep", "0.001" },
        { "boss.advertPayout", "2" },
        { "offers.showSeconds", "10" },
        { "offers.slideSeconds", "1" },
        { "offers.pauseMinSeconds", "30" },
        { "offers.pauseMaxSeconds", "89" },
        { "offers.mergeOfferOneIn", "7" },
        { "gunman.pay", "5" },
        { "gunman.shotSeconds", "0.2" },
        { "locks.Lock_Column2", "500" },
        { "locks.Lock_Column3", "\"advert\"" },
        { "locks.Lock_Column4", "5000" },
        { "locks.Lock_Column5", "50000" },
        { "offline.enabled", "false" },
        { "offline.share", "0.1" },
        { "offline.maxAwayHours", "2" },
        { "offline.advertMultiplier", "2" },
    };

    [Theory]
    [MemberData(nameof(DesignValues))]
    public void The_shipped_file_and_the_built_in_balance_hold_the_designs_numbers(string key, string value)
    {
        // Get returns the value as compact text, so strings are compared: lists have no spaces,
        // texts keep their quotes and 0.00002 reads 2E-05.
        Assert.Equal(value, Balance.Load(ShippedFile).Get(key));
        Assert.Equal(value, Balance.BuiltIn.Get(key));
    }

    [Fact]
    public void Every_key_is_checked_against_the_design_and_the_shipped_file_is_the_built_in_balance()
    {
        var checkedKeys = DesignValues.Select(row => (string)row[0]).ToArray();
        // Compares order as well as content, so a new balance key needs a row in DesignValues at
        // the same place as in Balance.Keys.
        Assert.Equal(Balance.Keys, checkedKeys);
        var shipped = Balance.Load(ShippedFile);
        Assert.Equal(Balance.BuiltIn, shipped);
        Assert.Equal(Balance.BuiltIn.Hash, shipped.Hash);
        Assert.Equal(ShippedFile, shipped.File);
        // The identity recordings and charts carry: it changes only when a number (or a key) does.
        Assert.Equal("261799da", shipped.ShortHash);
        Assert.Equal(64, shipped.Hash.Length);
    }

    [Fact]
    public void The_floats_the_game_sums_with_are_the_designs_32_bit_values()
    {
        var b = Balance.Load(ShippedFile);
        // Compared exactly, with no tolerance, because the game adds and multiplies these again
        // and again: a value one bit off could push a truncated price to another whole dollar.
        Assert.Equal((0.1f, 0.027f, 0.09f), (b.IncomeStep, b.TurretPriceGrowth, b.IncomePriceGrowth));
        Assert.Equal((2f, 0.00002f, 10), (b.FeverMultiplier, b.FeverBarPerLevel, b.FeverSeconds));
        Assert.Equal((0.2f, 0.2f), (b.VolleySeconds, b.GunmanShotSeconds));
        Assert.Equal((0.033f, 0.001f, 1f), (b.BossTimeStep, b.BossHpStep, b.BossStepSeconds));
        Assert.Equal((10f, 1f), (b.OfferShowSeconds, b.OfferSlideSeconds));
        // The file counts levels from 1 and the game from 0, so the 3 written there is 2 here.
        Assert.Equal(2, b.FreeTurretLevel);
        // 31 agrees with steps of 0.033, one a second, until a whole is used up: 30 steps make
        // 0.99 and the 31st passes 1.
        Assert.Equal(31.0, b.BossFightSeconds);
        // Two hours, the file's offline.maxAwayHours, in seconds.
        Assert.Equal(7200.0, b.OfflineMaxAwaySeconds);
    }

    /// <summary>The design's price rule as it states it: a share falling by a step from 0.8, then a fixed share for good.</summary>
    private static long DesignPrice(long start, int n, float fall, int lastFalling, float tail)
    {
        // Each round adds a share of the current price, cut to whole dollars. From 5 with a fall
        // of 0.05: 0.8 of 5 adds 4 and gives 9, 0.75 of 9 is 6.75 and adds 6 for 15, 0.7 of 15 is
        // 10.5 and adds 10 for 25. With lastFalling at 14 the last falling share is 0.1, which
        // takes 914 to 1005; after that 0.027 of 1005 adds 27.
        long p = start;
        for (int i = 0; i < n; i++)
        {
            // Kept in 32-bit floats on purpose of the comparison: where a product lies right at a
            // whole number, such as 0.5 of 100, the rounding decides whether the cut loses a
            // dollar.
            float step = i * -fall;
            float f = i <= lastFalling ? step + 0.8f : tail;
            p += (long)(f * p);
        }
        return p;
    }

    [Fact]
    public void The_shipped_files_prices_and_targets_follow_the_designs_rules_far_past_their_tables()
    {
        var economy = new Economy(Balance.Load(ShippedFile));
        // The price table ends at 16 entries and the income table at 9, so nearly all of these
        // rounds test the fixed growth that follows them.
        for (int n = 0; n <= 400; n++) Assert.Equal(DesignPrice(5, n, 0.05f, 14, 0.027f), economy.TurretPriceAfter(n));
        for (int n = 0; n <= 300; n++) Assert.Equal(DesignPrice(500, n, 0.1f, 7, 0.09f), economy.IncomePriceAt(n));

        economy.SetIncomeLv(1f);
        for (int upgrades = 0; upgrades <= 120; upgrades++)
        {
            float tens = economy.IncomeLv * 10f;
            // The upgrades are read back from the level and not taken from the loop counter,
            // because repeated additions of 0.1 in floats can drift to just below a tenth and
            // truncate to one less. A level of 1.3 gives 13, so k is 3 and the band 1.
            int k = (int)tens - 10;
            int band = k <= 2 ? 0 : k <= 4 ? 1 : k <= 9 ? 2 : k <= 19 ? 3 : k <= 34 ? 4 : k <= 49 ? 5 : k <= 69 ? 6 : 7;
            Assert.Equal(band, economy.ReachedTarget);
            // Takes 1 off before multiplying, unlike the band above, which multiplies first. The
            // two can truncate differently on a drifted level, so they should not be merged into
            // one value.
            Assert.Equal(DesignPrice(500, (int)((economy.IncomeLv - 1) * 10), 0.1f, 7, 0.09f), economy.IncomePrice);
            // Raised last, so that the first round checks the level before any upgrade.
            economy.RaiseIncome();
        }
    }

    [Fact]
    public void The_offline_file_is_the_shipped_balance_with_offline_earnings_on()
    {
        var offline = Balance.Load(OfflineFile);
        Assert.Equal("offline earnings", offline.Name);
        Assert.True(offline.OfflineEnabled);
        Assert.NotEqual(Balance.BuiltIn.Hash, offline.Hash);
        // Switching the one flag back gives the built-in hash again, which shows that no other
        // number in the offline file differs. The two names differ, so the name is not part of the
        // hash.
        Assert.Equal(Balance.BuiltIn.Hash, offline.With("offline.enabled", "false").Hash);
    }

    /// <summary>A short seeded game that touches most numbers: purchases, income, merges, a fever, a free burst, automatic fire and taps.</summary>
    private static (IReadOnlyList<string> Save, long Money) PlaySeeded(Balance? balance)
    {
        // The fixed seed makes two runs draw the same random numbers, so a difference between
        // their saves comes from the balance. A null balance leaves the world on the shipped file.
        using var world = new GameWorld(autoShot: true, options: new EngineOptions { Seed = 31 }, balance: balance);
        var game = world.Game;
        world.GiveMoney(3_000);
        world.Buy(6);
        world.Drag(world.TurretOn(6), world.TurretOn(0));
        world.Drag(world.TurretOn(7), world.TurretOn(1));
        game.BuyIncome();
        game.AutoRVBtn();
        game.StartFever();
        // 120 rounds of a quarter second play for at least 30 seconds, with a purchase tried in
        // every twentieth round, six in all.
        for (int i = 0; i < 120; i++)
        {
            world.Host.Tap(270, 676);
            world.Host.RunFor(0.25);
            if (i % 20 == 0) game.BuyTurret();
        }
        // Quits before reading the entries, so that they include whatever the game still writes on
        // its way out.
        world.Host.Quit();
        return (world.Save.EntryLines(), game.Money);
    }

    [Fact]
    public void A_seeded_game_on_the_shipped_file_ends_exactly_as_one_on_the_built_in_balance()
    {
        var onFile = PlaySeeded(null);
        var builtIn = PlaySeeded(Balance.BuiltIn);

        // These two checks come first because two games in which nothing happened would also end
        // alike: money must have passed the 3,000 given, and tile 0 must hold a merged turret.
        Assert.True(onFile.Money > 3_000, $"the game earned nothing: {onFile.Money}");
        Assert.Contains(onFile.Save, l => l.StartsWith("i \"gunlvTile00\" 1", StringComparison.Ordinal));
        Assert.Equal(onFile.Save, builtIn.Save);
        Assert.Equal(onFile.Money, builtIn.Money);
    }

    /// <summary>How the shipped file is damaged: what is replaced, by what, the text whose line the error names, and what the error says.</summary>
    public static TheoryData<string, string, string, string, string> Damages => new()
    {
        { "a missing comma", "\"startMoney\": 5,", "\"startMoney\": 5", "\"payPerLevel\"", "it is not valid JSON" },
        { "a stray comma", "\"seconds\": 10,", "\"seconds\": 10,,", "\"seconds\": 10,", "it is not valid JSON" },
        { "an unknown key", "\"multiplier\": 2,", "\"multiplier\": 2, \"multiplyer\": 3,", "\"multiplier\": 2,", "'fever.multiplyer' is not a key of the balance; the fever keys are seconds, multiplier, barPerLevel" },
        { "an unknown section", "\"gunman\": {", "\"gunmen\": {", "\"gunmen\": {", "'gunmen' is not a key of the balance" },
        { "a text for a number", "\"seconds\": 10,", "\"seconds\": \"ten\",", "\"seconds\": \"ten\",", "'fever.seconds' needs a whole number from 1 to 86400, not \"ten\"" },
        { "a negative lock price", "\"Lock_Column2\": 500,", "\"Lock_Column2\": -500,", "\"Lock_Column2\"", "'locks.Lock_Column2' needs a price in whole dollars (0 or more) or \"advert\", not -500" },
        { "a negative turret price", "[5, 9, 15,", "[5, -9, 15,", "[5, -9, 15,", "not -9 at entry 1 (counted from 0)" },
        { "a fraction for a count", "\"freeBursts\": 3,", "\"freeBursts\": 2.5,", "\"freeBursts\"", "'autoFire.freeBursts' needs a whole number" },
        { "a level past the last", "\"level\": 3", "\"level\": 11", "\"level\": 11", "'freeTurret.level' needs a whole number from 1 to 10, not 11" },
        { "thresholds that fall", "[3, 5, 10, 20,", "[3, 5, 1, 20,", "[3, 5, 1, 20,", "never falling, not 1 at entry 2, below the 5 before it" },
        { "a key given twice", "\"step\": 0.1,", "\"step\": 0.1, \"step\": 0.2,", "\"step\": 0.1,", "'income.step' is given twice" },
        { "a missing key", "    \"advertPayout\": 2\n", "", "\"boss\": {", "'boss.advertPayout' is missing" },
        { "a pause that ends before it begins", "\"pauseMaxSeconds\": 89,", "\"pauseMaxSeconds\": 20,", "\"pauseMaxSeconds\"", "'offers.pauseMaxSeconds' must be at least 'offers.pauseMinSeconds'" },
        { "a list for a number", "\"growth\": 0.027", "\"growth\": [0.027]", "\"growth\"", "'turretPrice.growth' needs a number from 0 to 100, not a list of 1 entry" },
    };

    /// <summary>
    /// Returns the damaged text and the line to expect, counted from 1 as the newlines before the
    /// first match of lineOf, plus one. The match is sought in the damaged text because an edit can
    /// remove a line. lineOf need not be the edited spot: a missing comma after startMoney is
    /// noticed at payPerLevel, on the next line.
    /// </summary>
    private static (string Text, int Line) Damage(string from, string to, string lineOf)
    {
        string shipped = File.ReadAllText(ShippedFile);
        // If the shipped file is laid out anew and the text is no longer found, this fails at
        // once; the replacement would otherwise change nothing and leave a healthy file.
        Assert.Contains(from, shipped);
        string damaged = shipped.Replace(from, to, StringComparison.Ordinal);
        int at = damaged.IndexOf(lineOf, StringComparison.Ordinal);
        Assert.True(at >= 0, lineOf);
        return (damaged, damaged[..at].Count(c => c == '\n') + 1);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_its_name_its_line_and_what_is_wrong(string damage, string from, string to, string lineOf, string reason)
    {
        var (text, line) = Damage(from, to, lineOf);

        // Parse is given the text, and the path serves just as the name in the message, so no such
        // file has to exist.
        var refused = Assert.Throws<BalanceException>(() => Balance.Parse(text, "/designs/try.json"));
        // Line and reason are checked in one assertion so that a failure prints the whole message
        // beside the line expected.
        Assert.True(refused.Line == line && refused.Reason.Contains(reason, StringComparison.Ordinal), $"{damage}: {refused.Message} (line {line} expected)");
        Assert.StartsWith($"/designs/try.json, line {line}: ", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With no value in the text, the line named is the one where the text ends: 1 for an empty
    /// text, 2 after a comment and its newline. The comment itself is skipped, which is why that
    /// case is reported as holding no JSON rather than as invalid.
    /// </summary>
    [Theory]
    [InlineData("", 1, "the file holds no JSON")]
    [InlineData("// only a comment\n", 2, "the file holds no JSON")]
    [InlineData("\n\n[1, 2]", 3, "the balance is a list of 2 entries, not an object of keys and sections")]
    [InlineData("{ \"name\": \"x\" } {}", 1, "it is not valid JSON")]
    public void A_file_that_is_no_balance_at_all_is_refused_with_its_line(string text, int line, string reason)
    {
        var refused = Assert.Throws<BalanceException>(() => Balance.Parse(text, "b.json"));
        Assert.Equal((line, "b.json"), (refused.Line, refused.File));
        Assert.Contains(reason, refused.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_not_a_plain_text_file_is_refused_with_its_name()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("a folder.json"));
        File.WriteAllBytes(folder.File("binary.json"), [0xFF, 0xFE, 0x00, 0x7B]);
        Assert.Contains("not a plain file", Assert.Throws<BalanceException>(() => Balance.Load(folder.File("a folder.json"))).Message);
        // With no text there are no lines to count, so the message goes straight from the path to
        // the reason.
        Assert.Equal(folder.File("binary.json") + ": it is not text", Assert.Throws<BalanceException>(() => Balance.Load(folder.File("binary.json"))).Message);
        // A byte order mark before the text is no part of it.
        File.WriteAllBytes(folder.File("marked.json"), [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(ShippedFile)]);
        // Equal although it was loaded from another path: where a balance came from is no part of
        // its equality.
        Assert.Equal(Balance.BuiltIn, Balance.Load(folder.File("marked.json")));
    }

    [Theory]
    [InlineData("a stray comma")]
    [InlineData("an unknown key")]
    [InlineData("a negative lock price")]
    [InlineData("a text for a number")]
    public void A_game_given_a_damaged_file_logs_one_error_and_plays_on_the_shipped_balance_losing_nothing(string damage)
    {
        // Looks the row up by its first column, so the names given above must match those in
        // Damages exactly; Single throws on a name that is missing or given twice.
        var row = Damages.Single(r => (string)r[0] == damage);
        var (text, line) = Damage((string)row[1], (string)row[2], (string)row[3]);
        using var folder = new TempFolder();
        string file = folder.File("try.json");
        File.WriteAllText(file, text);
        var save = new InMemorySaveStore();
        save.Save(SaveKeys.Clear0, true);
        // Progress saved before the start, so that the checks below can tell a game that played on
        // from one that began anew: 1234 in money and a level 4 turret on tile 0.
        save.Save(SaveKeys.Money, 1234L);
        save.Save(SaveKeys.IsGunPrefix + "Tile00", true);
        save.Save(SaveKeys.GunLvPrefix + "Tile00", 4);

        using var world = new GameWorld(save, balanceFile: file);

        var error = Assert.Single(BalanceErrors(world));
        Assert.Contains($"{file}, line {line}: ", error.Text);
        Assert.Contains("the game plays on the shipped balance", error.Text);
        // The fallback is announced like any normal load, once and with the shipped file's path,
        // so the log shows which balance is in play after the error.
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Info, $"Balance 'shipped' ({Balance.BuiltIn.ShortHash}) from {ShippedFile}"));
        Assert.Equal(Balance.BuiltIn, world.Game.Balance);
        Assert.Equal(1234, world.Game.Money);
        Assert.Equal(4, world.Tile(0).GunLv);
        // The damaged file must be left as it was, so that its author can still correct it.
        Assert.Equal(text, File.ReadAllText(file));
    }

    private static LogLine[] BalanceErrors(GameWorld world) =>
        world.Host.Log.Where(l => l.Level == LogLevel.Error && l.Text.Contains("balance", StringComparison.OrdinalIgnoreCase)).ToArray();

    [Fact]
    public void A_missing_file_is_one_error_and_a_good_one_is_named_at_the_start()
    {
        using var folder = new TempFolder();
        // Each world has its own block, so the first is disposed before the second starts.
        using (var world = new GameWorld(balanceFile: folder.File("none.json")))
        {
            var error = Assert.Single(BalanceErrors(world));
            Assert.Contains(folder.File("none.json") + ": there is no such file", error.Text);
            Assert.Equal(Balance.BuiltIn, world.Game.Balance);
        }
        using (var world = new GameWorld(balanceFile: OfflineFile))
        {
            var offline = Balance.Load(OfflineFile);
            Assert.Equal(1, world.Host.Log.Count(LogLevel.Info, $"Balance 'offline earnings' ({offline.ShortHash}) from {OfflineFile}"));
            Assert.Empty(BalanceErrors(world));
            Assert.Equal(offline, world.Game.Balance);
        }
    }

    /// <summary>
    /// An entry of a list is addressed by its index after the list's key. turretPrice.table has
    /// entries 0 to 15, so index 16, the one right after the last, makes the list longer. A text
    /// such as advert may be given without quotes and is held with them.
    /// </summary>
    [Theory]
    // key, value, what the copy then holds (as the file writes it)
    [InlineData("fever.seconds", "20", "20")]
    [InlineData("turretPrice.growth", "0.03", "0.03")]
    [InlineData("turretPrice.table.0", "7", "[7,9,15,25,41,65,100,150,217,303,409,531,663,795,914,1005]")]
    [InlineData("turretPrice.table.16", "1100", "[5,9,15,25,41,65,100,150,217,303,409,531,663,795,914,1005,1100]")]
    [InlineData("income.targetUpgrades", "[1, 2, 3, 4, 5, 6, 7]", "[1,2,3,4,5,6,7]")]
    [InlineData("locks.Lock_Column3", "750", "750")]
    [InlineData("locks.Lock_Column2", "advert", "\"advert\"")]
    [InlineData("offline.enabled", "true", "true")]
    [InlineData("name", "cheap fever", "\"cheap fever\"")]
    public void A_copy_changes_one_value_by_its_key_and_leaves_the_original_alone(string key, string value, string holds)
    {
        var changed = Balance.BuiltIn.With(key, value);

        // A key that is not in Balance.Keys names one entry of a list, so its last part is cut
        // off: turretPrice.table.0 becomes turretPrice.table, which Get can read.
        string listKey = Balance.Keys.Contains(key) ? key : key[..key.LastIndexOf('.')];
        Assert.Equal(holds, changed.Get(listKey));
        // Guards the row itself: a value equal to the built-in one would make the copy look right
        // without any change.
        Assert.NotEqual(Balance.BuiltIn.Get(listKey), holds);
        if (key == "name")
        {
            Assert.Equal("cheap fever", changed.Name);
            // Renaming changes no number, so the hash stays; in the other branch a changed number
            // has to change it.
            Assert.Equal(Balance.BuiltIn.Hash, changed.Hash);
        }
        else
        {
            // A changed copy is named after its change, in the compact form: [1, 2, 3, 4, 5, 6, 7]
            // loses its spaces and advert gains quotes.
            Assert.Equal($"shipped, {key}={(value == "advert" ? "\"advert\"" : value.Replace(" ", "", StringComparison.Ordinal))}", changed.Name);
            Assert.NotEqual(Balance.BuiltIn.Hash, changed.Hash);
        }
        // The name is left out because it changes with every copy, as checked above.
        foreach (string other in Balance.Keys.Where(k => k != listKey && k != "name")) Assert.Equal(Balance.BuiltIn.Get(other), changed.Get(other));
        // It reads back from the file it writes.
        Assert.Equal(changed, Balance.Parse(changed.Write()));
        Assert.Equal(changed.Name, Balance.Parse(changed.Write()).Name);
        // BuiltIn is shared by the tests in this class, so With has to return a new balance and
        // leave this one untouched.
        Assert.Equal("\"shipped\"", Balance.BuiltIn.Get("name"));
    }

    /// <summary>
    /// The limits are those of the key, and they differ between lists: payPerLevel keeps its 10
    /// entries, so entry 10 is refused. The last row breaks a rule between two keys, as a longest
    /// pause of 10 is below the shortest, which is 30.
    /// </summary>
    [Theory]
    [InlineData("fever.second", "1", "'fever.second' is not a key of the balance; the fever keys are seconds, multiplier, barPerLevel")]
    [InlineData("fevers.seconds", "1", "'fevers.seconds' is not a key of the balance; its keys and sections are name, economy, turretPrice")]
    [InlineData("fever.seconds", "ten", "'fever.seconds' needs a whole number from 1 to 86400, not \"ten\"")]
    [InlineData("fever.seconds", "0", "'fever.seconds' needs a whole number from 1 to 86400, not 0")]
    [InlineData("locks.Lock_Column2", "-5", "'locks.Lock_Column2' needs a price in whole dollars (0 or more) or \"advert\", not -5")]
    [InlineData("offline.enabled", "yes", "'offline.enabled' needs true or false, not \"yes\"")]
    [InlineData("income.targetUpgrades", "[3, 2, 4, 5, 6, 7, 8]", "not 2 at entry 1, below the 3 before it")]
    [InlineData("economy.payPerLevel", "[1, 2, 3]", "needs a list of 10 whole numbers")]
    [InlineData("economy.payPerLevel.10", "1", "'economy.payPerLevel.10': 'economy.payPerLevel' has entries 0 to 9")]
    [InlineData("turretPrice.table.3", "-1", "'turretPrice.table.3' needs a whole number that keeps 'turretPrice.table' a list of whole numbers")]
    [InlineData("offers.pauseMaxSeconds", "10", "'offers.pauseMaxSeconds' must be at least 'offers.pauseMinSeconds'")]
    public void A_change_to_an_unknown_key_or_with_a_value_the_key_does_not_take_says_what_it_takes(string key, string value, string reason)
    {
        var refused = Assert.Throws<BalanceException>(() => Balance.BuiltIn.With(key, value));
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        // The change did not come from a file, so there is no line to name.
        Assert.Null(refused.Line);
    }

    [Fact]
    public void A_game_plays_by_the_balance_it_was_given()
    {
        // With returns a changed copy each time, so the calls are chained and the last result
        // holds all seven changes.
        var balance = Balance.BuiltIn
            .With("economy.startMoney", "700")
            .With("turretPrice.table.0", "40")
            .With("locks.Lock_Column2", "600")
            .With("locks.Lock_Column3", "90")
            .With("freeTurret.level", "5")
            .With("fever.seconds", "3")
            .With("economy.payPerLevel.0", "4");
        using var world = new GameWorld(balance: balance);
        var game = world.Game;

        Assert.Equal(700, game.Money);
        Assert.Equal(40, game.Economy.TurretPrice);
        var locks = game.LockTileList.Select(l => l.GetComponent<Lock>()!).ToDictionary(l => l.SaveKey);
        Assert.Equal((Lock.State.Money, 600L), (locks["Lock_Column2"].state, locks["Lock_Column2"].Price));
        // The shipped file has this lock open by an advert; a price in its place turns it into a
        // lock opened with money.
        Assert.Equal((Lock.State.Money, 90L), (locks["Lock_Column3"].state, locks["Lock_Column3"].Price));

        game.BuyTurret();
        Assert.Equal("$4 / click", game.MPCText.Content);
        world.Host.Tap(270, 676);
        // The shot needs time to reach its target, hence the wait. 700 less the turret's 40 leaves
        // 660, and a single hit at 4 must make exactly 664.
        Assert.True(world.StepUntil(() => game.Money > 660, 2), $"a hit of a level-1 turret paid {game.Money - 660}");
        Assert.Equal(664, game.Money);

        game.StartFever();
        // The fever now lasts 3 seconds instead of 10: it is still on at 2.9 and off at 3.2.
        world.Host.RunFor(2.9);
        Assert.True(game.FeverTimer.IsOn);
        world.Host.RunFor(0.3);
        Assert.False(game.FeverTimer.IsOn);
        // The button's text is made from the balance too: the multiplier, left at 2, and the
        // changed 3 seconds.
        Assert.Equal("x2 3s", world.Engine.Find("RV_FeverBtn")!.GetComponentsInChildren<Text>().Single(t => t.Owner.Name == "Value").Content);
    }
}
