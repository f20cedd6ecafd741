using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TurretMerge.Platform;

namespace TurretMerge.Game.Core;

/// <summary>
/// Every number of the game's economy and bonuses: the turret and income prices, the targets, the pay per
/// level, the fever, the automatic fire and its bursts, the free turret, the boss fight, the offers, the lock
/// prices and the offline earnings. It is read from a file a designer can edit (<see cref="FileName"/>, JSON
/// with comments) once, at start; each game keeps its own in its engine (<see cref="Of"/>) and never changes
/// it. A changed copy is made by key (<see cref="With"/>), so a tool can try one value without a file.
/// </summary>
/// <remarks>
/// Levels are the game's, 0 to 9, in the properties; the file counts them 1 to 10, as the badges show them.
/// Shares and steps are read as decimals and used as 32-bit floats, as the game's sums are.
/// </remarks>
public sealed class Balance : IEquatable<Balance>
{
    /// <summary>The shipped balance file, in the program's resources folder.</summary>
    public const string FileName = "Balance.json";

    /// <summary>The second shipped balance: the shipped numbers with offline earnings on.</summary>
    public const string OfflineFileName = "Balance.offline.json";

    /// <summary>A lock price that asks for a rewarded advert instead of money.</summary>
    public const string Advert = "advert";

    /// <summary>How many characters of the hash are shown where a person reads it.</summary>
    public const int ShortHashLength = 8;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly Dictionary<string, object> _values;

    private Balance(Dictionary<string, object> values, string? file)
    {
        _values = values;
        File = file;
        Canonical = CanonicalForm(values);
        Hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Canonical)));

        Name = (string)values["name"];
        StartMoney = Whole("economy.startMoney");
        PayPerLevel = List("economy.payPerLevel");
        TurretPriceTable = List("turretPrice.table");
        TurretPriceGrowth = Float("turretPrice.growth");
        IncomeStep = Float("income.step");
        IncomePriceTable = List("income.priceTable");
        IncomePriceGrowth = Float("income.priceGrowth");
        TargetUpgrades = Array.AsReadOnly(List("income.targetUpgrades").Select(u => (int)u).ToArray());
        FeverSeconds = (int)Whole("fever.seconds");
        FeverMultiplier = Float("fever.multiplier");
        FeverBarPerLevel = Float("fever.barPerLevel");
        VolleySeconds = Float("autoFire.volleySeconds");
        FreeBursts = (int)Whole("autoFire.freeBursts");
        FreeBurstSeconds = (int)Whole("autoFire.freeBurstSeconds");
        RewardedBurstFirstSeconds = (int)Whole("autoFire.rewardedFirstSeconds");
        RewardedBurstStepSeconds = (int)Whole("autoFire.rewardedStepSeconds");
        RewardedBurstMostSeconds = (int)Whole("autoFire.rewardedMostSeconds");
        FreeTurretLevel = (int)Whole("freeTurret.level") - 1;
        BossTimeStep = Float("boss.timeStep");
        BossStepSeconds = Float("boss.stepSeconds");
        BossHpStep = Float("boss.hpStep");
        BossAdvertPayout = Whole("boss.advertPayout");
        OfferShowSeconds = Float("offers.showSeconds");
        OfferSlideSeconds = Float("offers.slideSeconds");
        OfferPauseMinSeconds = (int)Whole("offers.pauseMinSeconds");
        OfferPauseMaxSeconds = (int)Whole("offers.pauseMaxSeconds");
        MergeOfferOneIn = (int)Whole("offers.mergeOfferOneIn");
        GunmanPay = (int)Whole("gunman.pay");
        GunmanShotSeconds = Float("gunman.shotSeconds");
        OfflineEnabled = (bool)values["offline.enabled"];
        OfflineShare = (double)values["offline.share"];
        OfflineMaxAwaySeconds = (double)values["offline.maxAwayHours"] * 3600;
        OfflineAdvertMultiplier = Whole("offline.advertMultiplier");
    }

    /// <summary>The balance the game ships with, as its code holds it: the shipped file holds the same.</summary>
    public static Balance BuiltIn { get; } = new(BalanceKeys.All.ToDictionary(k => k.Path, k => k.BuiltIn, StringComparer.Ordinal), null);

    /// <summary>The balance this game plays by: the one its builder put in the engine, or the built-in one.</summary>
    public static Balance Of(Engine engine) => engine.Locals.Find<Balance>() ?? BuiltIn;

    /// <summary>Every key a balance has, as <see cref="With"/> and the file name them ("fever.seconds").</summary>
    public static IReadOnlyList<string> Keys { get; } = BalanceKeys.All.Select(k => k.Path).ToArray();

    /// <summary>A balance is a few kilobytes; a file far past this is no balance of this game.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads a balance file; one that cannot be used is a <see cref="BalanceException"/> naming the file and the
    /// line. <paramref name="kinds"/> tells a plain file from a pipe or a device (the desktop's check; none: files and folders only).
    /// </summary>
    public static Balance Load(string path, IFileKindCheck? kinds = null)
    {
        string text;
        try
        {
            // Only a plain file of a balance's size: a pipe at the name would hold the start for ever.
            ReadOnlySpan<byte> bytes = WholeFile.Read(path, MaxFileBytes, kinds ?? ManagedFileKindCheck.Instance);
            if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or DecoderFallbackException)
        {
            throw new BalanceException(e switch
            {
                FileNotFoundException or DirectoryNotFoundException => WholeFile.NoSuchFile,
                DecoderFallbackException => "it is not text",
                _ => $"it cannot be read: {e.Message}",
            }, path);
        }
        return Parse(text, path);
    }

    /// <summary>A balance from a file's text; <paramref name="file"/> names it in errors and in <see cref="File"/>.</summary>
    public static Balance Parse(string text, string? file = null)
    {
        var read = BalanceReader.Read(text, file);
        var values = read.ToDictionary(p => p.Key, p => p.Value.Value, StringComparer.Ordinal);
        if (CrossCheck(values) is { } problem) throw new BalanceException(problem.Reason, file, read[problem.Key].Line);
        return new Balance(values, file);
    }

    /// <summary>
    /// A copy with one value changed, by its dotted key ("fever.seconds") and its value as text: a number,
    /// true or false, a list in brackets ("[5, 9, 15]"), "advert" for a lock; one entry of a list by its
    /// index ("turretPrice.table.0"). The copy is named after the change. An unknown key or a value the key
    /// does not take is a <see cref="BalanceException"/> that says what the key takes.
    /// </summary>
    public Balance With(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var values = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        var node = BalanceReader.ParseValue(value);
        if (BalanceKeys.Find(key) is { } whole)
        {
            values[key] = BalanceReader.Leaf(whole, node, null, null);
        }
        else if (ListEntry(key) is var (list, index))
        {
            var entries = ((long[])values[list.Path]).ToList();
            int most = list.Count > 0 ? list.Count - 1 : entries.Count;
            if (index > most) throw new BalanceException($"'{key}': '{list.Path}' has entries 0 to {most}{(list.Count > 0 ? "" : " (the last one adds an entry)")}");
            if (index == entries.Count) entries.Add(0);
            var entryNode = new BalanceReader.Node { Token = JsonTokenType.StartArray, Line = 1, Items = entries.Select(e => Number(e)).ToList() };
            entryNode.Items[index] = node;
            try
            {
                values[list.Path] = BalanceReader.Leaf(list, entryNode, null, null);
            }
            catch (BalanceException)
            {
                throw new BalanceException($"'{key}' needs a whole number that keeps '{list.Path}' {list.Wants}, not {BalanceReader.What(node)}");
            }
        }
        else
        {
            throw new BalanceException(BalanceKeys.Unknown(key));
        }
        if (CrossCheck(values) is { } problem) throw new BalanceException(problem.Reason);
        if (key != "name") values["name"] = $"{Name}, {key}={ShownChange(values, key)}";
        return new Balance(values, null);
    }

    /// <summary>A copy under another name: the numbers, and so the hash, stay the same.</summary>
    public Balance WithName(string name) => With("name", JsonSerializer.Serialize(name));

    /// <summary>The value of a key as the canonical form writes it ("10", "0.027", "[5,9]", "\"advert\"").</summary>
    public string Get(string key)
    {
        if (!_values.TryGetValue(key, out var value)) throw new BalanceException(BalanceKeys.Unknown(key));
        return Shown(value);
    }

    /// <summary>What the balance is called (in its file), for a person: "shipped", "offline earnings".</summary>
    public string Name { get; }

    /// <summary>SHA-256 of the canonical form, in hex: two balances with the same numbers have the same hash, whatever their names.</summary>
    public string Hash { get; }

    /// <summary>The first characters of the hash, as logs and outputs show it.</summary>
    public string ShortHash => Hash[..ShortHashLength];

    /// <summary>Every value but the name, in the order of <see cref="Keys"/>, as compact JSON with numbers in their shortest form.</summary>
    public string Canonical { get; }

    /// <summary>The file the balance was read from; none for the built-in one and for changed copies.</summary>
    public string? File { get; }

    /// <summary>Money of a new game.</summary>
    public long StartMoney { get; }

    /// <summary>What one hit of a turret of each level (0 to 9) pays before income and fever, and what it adds to the money per tap.</summary>
    public IReadOnlyList<long> PayPerLevel { get; }

    /// <summary>The price of each of the first turrets bought, from the first.</summary>
    public IReadOnlyList<long> TurretPriceTable { get; }

    /// <summary>Past the table, each purchase adds this share of the last price, rounded down.</summary>
    public float TurretPriceGrowth { get; }

    /// <summary>What one income upgrade adds to the multiplier.</summary>
    public float IncomeStep { get; }

    public IReadOnlyList<long> IncomePriceTable { get; }

    public float IncomePriceGrowth { get; }

    /// <summary>The number of income upgrades at which each next ordinary target comes in.</summary>
    public IReadOnlyList<int> TargetUpgrades { get; }

    public int FeverSeconds { get; }

    public float FeverMultiplier { get; }

    /// <summary>How far one hit lowers the target bar for each turret level on the board; the empty bar starts a fever.</summary>
    public float FeverBarPerLevel { get; }

    /// <summary>Seconds between two volleys of the automatic fire, the endless one and the bursts.</summary>
    public float VolleySeconds { get; }

    public int FreeBursts { get; }

    public int FreeBurstSeconds { get; }

    public int RewardedBurstFirstSeconds { get; }

    public int RewardedBurstStepSeconds { get; }

    public int RewardedBurstMostSeconds { get; }

    /// <summary>The free turret's level as the game counts it (0 to 9).</summary>
    public int FreeTurretLevel { get; }

    /// <summary>What the time bar of a fight loses each step.</summary>
    public float BossTimeStep { get; }

    public float BossStepSeconds { get; }

    /// <summary>What one hit takes off a boss's bar.</summary>
    public float BossHpStep { get; }

    /// <summary>How many times the plain payout a fight's advert pays.</summary>
    public long BossAdvertPayout { get; }

    public float OfferShowSeconds { get; }

    public float OfferSlideSeconds { get; }

    public int OfferPauseMinSeconds { get; }

    public int OfferPauseMaxSeconds { get; }

    /// <summary>The merge offer comes after one merge in this many.</summary>
    public int MergeOfferOneIn { get; }

    public int GunmanPay { get; }

    public float GunmanShotSeconds { get; }

    /// <summary>Whether a game started after being closed credits what the automatic fire would have earned meanwhile.</summary>
    public bool OfflineEnabled { get; }

    /// <summary>The share of the automatic fire's earning rate credited for the time away.</summary>
    public double OfflineShare { get; }

    /// <summary>Time away beyond this earns nothing more.</summary>
    public double OfflineMaxAwaySeconds { get; }

    public long OfflineAdvertMultiplier { get; }

    /// <summary>The price of the lock under that save key, or none for a lock that opens for an advert.</summary>
    public long? LockPrice(string saveKey) =>
        _values.TryGetValue("locks." + saveKey, out var price) ? price as long? : throw new BalanceException(BalanceKeys.Unknown("locks." + saveKey));

    /// <summary>How many seconds a fight lasts: the time bar's steps until it is empty, as the fight counts them.</summary>
    public double BossFightSeconds
    {
        get
        {
            int steps = 0;
            for (float fill = 1; fill > 0; fill -= BossTimeStep) steps++;
            return steps * (double)BossStepSeconds;
        }
    }

    /// <summary>The whole balance as a readable file (without comments), the name first; it reads back as the same balance.</summary>
    public string Write()
    {
        var parts = new List<string>();
        foreach (var group in BalanceKeys.All.GroupBy(k => k.Section))
        {
            if (group.Key.Length == 0)
            {
                foreach (var key in group) parts.Add($"  \"{key.Path}\": {Shown(_values[key.Path], spaced: true)}");
                continue;
            }
            var members = group.Select(key => $"    \"{key.Member}\": {Shown(_values[key.Path], spaced: true)}");
            parts.Add($"  \"{group.Key}\": {{\n{string.Join(",\n", members)}\n  }}");
        }
        return "{\n" + string.Join(",\n", parts) + "\n}\n";
    }

    public override string ToString() => $"Balance '{Name}' ({ShortHash})";

    public bool Equals(Balance? other) => other is not null && Canonical == other.Canonical;

    public override bool Equals(object? obj) => obj is Balance other && Equals(other);

    public override int GetHashCode() => Canonical.GetHashCode(StringComparison.Ordinal);

    private long Whole(string key) => (long)_values[key];

    private float Float(string key) => (float)(double)_values[key];

    private IReadOnlyList<long> List(string key) => Array.AsReadOnly((long[])((long[])_values[key]).Clone());

    private static BalanceReader.Node Number(long value) => new() { Token = JsonTokenType.Number, Whole = value, Number = value, Text = value.ToString(Invariant), Line = 1 };

    private static (BalanceKey List, int Index)? ListEntry(string key)
    {
        int dot = key.LastIndexOf('.');
        if (dot < 0 || BalanceKeys.Find(key[..dot]) is not { Kind: BalanceKind.WholeList } list) return null;
        return int.TryParse(key[(dot + 1)..], NumberStyles.None, Invariant, out int index) ? (list, index) : null;
    }

    /// <summary>What no single key can check: the offer's pause runs from its least to its most.</summary>
    private static (string Key, string Reason)? CrossCheck(Dictionary<string, object> values)
    {
        if ((long)values["offers.pauseMaxSeconds"] < (long)values["offers.pauseMinSeconds"])
            return ("offers.pauseMaxSeconds", "'offers.pauseMaxSeconds' must be at least 'offers.pauseMinSeconds'");
        return null;
    }

    // The value a change set, for the copy's name: the whole value, or the one entry of a list.
    private static string ShownChange(Dictionary<string, object> values, string key)
    {
        if (BalanceKeys.Find(key) is not null) return Shown(values[key]);
        int dot = key.LastIndexOf('.');
        return Shown(((long[])values[key[..dot]])[int.Parse(key[(dot + 1)..], Invariant)]);
    }

    private static string Shown(object value, bool spaced = false)
    {
        var text = new StringBuilder();
        Append(text, value, spaced);
        return text.ToString();
    }

    private static string CanonicalForm(Dictionary<string, object> values)
    {
        var text = new StringBuilder("{");
        string section = "";
        bool first = true;
        foreach (var key in BalanceKeys.All)
        {
            if (key.Section.Length == 0) continue;
            if (key.Section != section)
            {
                if (section.Length > 0) text.Append("},");
                section = key.Section;
                text.Append('"').Append(section).Append("\":{");
                first = true;
            }
            if (!first) text.Append(',');
            first = false;
            text.Append('"').Append(key.Member).Append("\":");
            Append(text, values[key.Path]);
        }
        return text.Append("}}").ToString();
    }

    private static void Append(StringBuilder text, object value, bool spaced = false)
    {
        switch (value)
        {
            case string s: text.Append(JsonSerializer.Serialize(s)); break;
            case bool b: text.Append(b ? "true" : "false"); break;
            case long l: text.Append(l.ToString(Invariant)); break;
            case double d: text.Append(d.ToString("R", Invariant)); break;
            case long[] list: text.Append('[').AppendJoin(spaced ? ", " : ",", list.Select(e => e.ToString(Invariant))).Append(']'); break;
        }
    }
}
