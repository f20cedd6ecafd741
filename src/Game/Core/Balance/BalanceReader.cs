using System.Text;
using System.Text.Json;

namespace TurretMerge.Game.Core;

/// <summary>
/// Reads a balance file: JSON with // and /* */ comments (and trailing commas), an object of sections whose
/// members are the keys of <see cref="BalanceKeys"/>. It keeps the line of every value, so that whatever
/// is wrong (bad JSON, an unknown or missing key, a key given twice, a value the key does not take) is one
/// error naming the file and the line.
/// </summary>
internal static class BalanceReader
{
    /// <summary>A JSON value and the line it starts on.</summary>
    internal sealed class Node
    {
        public JsonTokenType Token;
        public int Line;
        public string? Text;
        public long? Whole;
        public double? Number;
        public List<(string Name, int Line, Node Value)>? Members;
        public List<Node>? Items;
    }

    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The values of a whole balance file, each under its dotted key, with their lines.</summary>
    public static Dictionary<string, (object Value, int Line)> Read(string text, string? file)
    {
        var root = Parse(text, file);
        if (root.Token != JsonTokenType.StartObject) throw new BalanceException($"the balance is {What(root)}, not an object of keys and sections", file, root.Line);

        var values = new Dictionary<string, (object, int)>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, line, value) in root.Members!)
        {
            if (!seen.Add(name)) throw new BalanceException($"'{name}' is given twice", file, line);
            if (BalanceKeys.Find(name) is { } top)
            {
                values[name] = (Leaf(top, value, file, value.Line), value.Line);
                continue;
            }
            if (!BalanceKeys.IsSection(name)) throw new BalanceException(BalanceKeys.Unknown(name), file, line);
            if (value.Token != JsonTokenType.StartObject) throw new BalanceException($"'{name}' needs an object of its keys, not {What(value)}", file, value.Line);
            var inSection = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (member, memberLine, memberValue) in value.Members!)
            {
                string path = name + "." + member;
                if (!inSection.Add(member)) throw new BalanceException($"'{path}' is given twice", file, memberLine);
                var key = BalanceKeys.Find(path) ?? throw new BalanceException(BalanceKeys.Unknown(path), file, memberLine);
                values[path] = (Leaf(key, memberValue, file, memberValue.Line), memberValue.Line);
            }
        }
        foreach (var key in BalanceKeys.All)
        {
            if (values.ContainsKey(key.Path)) continue;
            int line = root.Members!.FirstOrDefault(m => m.Name == key.Section) is { Value: { } section } ? section.Line : root.Line;
            throw new BalanceException($"'{key.Path}' is missing: the file must give every key of the balance", file, line);
        }
        return values;
    }

    /// <summary>One value given as text (a change asked for by key): JSON if it reads as JSON, else the text itself.</summary>
    public static Node ParseValue(string text)
    {
        try
        {
            return Parse(text, null);
        }
        catch (BalanceException)
        {
            return new Node { Token = JsonTokenType.String, Text = text, Line = 1 };
        }
    }

    /// <summary>The value of one key, checked against its kind and limits; the error names the key, what it takes and what it got.</summary>
    public static object Leaf(BalanceKey key, Node node, string? file, int? line)
    {
        object? value = Convert(key, node);
        if (value is null) throw new BalanceException($"'{key.Path}' needs {key.Wants}, not {ListProblem(key, node) ?? What(node)}", file, line);
        return value;
    }

    private static object? Convert(BalanceKey key, Node node)
    {
        switch (key.Kind)
        {
            case BalanceKind.Text:
                return node.Token == JsonTokenType.String && !string.IsNullOrWhiteSpace(node.Text) ? node.Text : null;
            case BalanceKind.Flag:
                return node.Token switch { JsonTokenType.True => true, JsonTokenType.False => false, _ => null };
            case BalanceKind.Whole:
                return node.Whole is { } whole && Within(key, whole) ? whole : null;
            case BalanceKind.Number:
                return node.Number is { } number && double.IsFinite(number) && Within(key, number) ? number : null;
            case BalanceKind.LockPrice:
                if (node.Token == JsonTokenType.String) return node.Text == Balance.Advert ? Balance.Advert : null;
                return node.Whole is >= 0 and var price ? price : null;
            default:
                if (node.Items is not { } items || items.Count == 0 || (key.Count > 0 && items.Count != key.Count)) return null;
                var list = new long[items.Count];
                for (int i = 0; i < items.Count; i++)
                {
                    if (items[i].Whole is not { } entry || !Within(key, entry) || (key.Rising && i > 0 && entry < list[i - 1])) return null;
                    list[i] = entry;
                }
                return list;
        }
    }

    /// <summary>Which entry of a list is wrong, where a list was given: "-9 at entry 1 (counted from 0)".</summary>
    private static string? ListProblem(BalanceKey key, Node node)
    {
        if (key.Kind != BalanceKind.WholeList || node.Items is not { Count: > 0 } items || (key.Count > 0 && items.Count != key.Count)) return null;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Whole is not { } entry || !Within(key, entry)) return $"{What(items[i])} at entry {i} (counted from 0)";
            if (key.Rising && i > 0 && entry < items[i - 1].Whole) return $"{entry} at entry {i}, below the {items[i - 1].Whole} before it";
        }
        return null;
    }

    public static bool Within(BalanceKey key, double value) =>
        (key.AboveMin ? value > key.Min : value >= key.Min) && value <= key.Max;

    /// <summary>What a value is, for an error: "-5", "\"ten\"", "a list of 9 entries".</summary>
    public static string What(Node node) => node.Token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => node.Items!.Count == 1 ? "a list of 1 entry" : $"a list of {node.Items.Count} entries",
        JsonTokenType.String => JsonSerializer.Serialize(node.Text),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => node.Text ?? "a number",
    };

    private static Node Parse(string text, string? file)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'\n') lineStarts.Add(i + 1);
        try
        {
            var reader = new Utf8JsonReader(bytes, Options);
            reader.Read();
            var root = ReadValue(ref reader, lineStarts);
            // Anything after the one value is no part of the balance (the reader throws for it).
            reader.Read();
            return root;
        }
        catch (JsonException e) when (e.Message.StartsWith("The input does not contain any JSON tokens", StringComparison.Ordinal))
        {
            throw new BalanceException("the file holds no JSON", file, (int)(e.LineNumber ?? 0) + 1);
        }
        catch (JsonException e)
        {
            throw new BalanceException($"it is not valid JSON: {Reason(e)} (column {(e.BytePositionInLine ?? 0) + 1})", file, (int)(e.LineNumber ?? 0) + 1);
        }
    }

    private static Node ReadValue(ref Utf8JsonReader reader, List<int> lineStarts)
    {
        var node = new Node { Token = reader.TokenType, Line = LineOf(lineStarts, reader.TokenStartIndex) };
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                node.Members = new();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = reader.GetString()!;
                    int line = LineOf(lineStarts, reader.TokenStartIndex);
                    reader.Read();
                    node.Members.Add((name, line, ReadValue(ref reader, lineStarts)));
                }
                break;
            case JsonTokenType.StartArray:
                node.Items = new();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) node.Items.Add(ReadValue(ref reader, lineStarts));
                break;
            case JsonTokenType.String:
                node.Text = reader.GetString();
                break;
            case JsonTokenType.Number:
                node.Text = Encoding.UTF8.GetString(reader.ValueSpan);
                if (reader.TryGetInt64(out long whole)) node.Whole = whole;
                if (reader.TryGetDouble(out double number)) node.Number = number;
                break;
        }
        return node;
    }

    private static int LineOf(List<int> lineStarts, long offset)
    {
        int found = lineStarts.BinarySearch((int)offset);
        return (found >= 0 ? found : ~found - 1) + 1;
    }

    // The reader's own words, without the place it appends (the error gives that itself).
    private static string Reason(JsonException e)
    {
        string reason = e.Message;
        int cut = reason.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        return reason.TrimEnd().TrimEnd('.');
    }
}
