using System.Globalization;
using System.Numerics;
using System.Text;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform;

/// <summary>What the host fed between two frames, and into which frame (the first frame is 1).</summary>
public readonly record struct RecordedEvent(long Frame, RecordedEventKind Kind, float X, float Y)
{
    public bool HasPosition => !float.IsNaN(X);
}

public enum RecordedEventKind
{
    Move,
    Down,
    Up,
    /// <summary>A new screen size: X is the width, Y the height.</summary>
    Screen,
    /// <summary>The focus notification: X is 1 for focus gained, 0 for lost.</summary>
    Focus,
    /// <summary>The pause notification: X is 1 for paused, 0 for resumed.</summary>
    Pause,
    /// <summary>A key went down: X is the <see cref="Platform.Key"/>, Y the <see cref="KeyModifiers"/> held with it.</summary>
    Key,
}

/// <summary>A run of frames stepped by the same time.</summary>
public readonly record struct RecordedSteps(double Seconds, long Count);

/// <summary>
/// Everything a run needs to be played again exactly: the seed, the first scene, the screen, the stores
/// it started from, each frame's time step and every input with its frame; and the save it ended with,
/// so a replay can prove itself. As text, a line per input and per change of the frame step:
/// <code>
/// TurretMerge recording 1.1
/// seed 1234
/// scene game
/// screen 540 1170
/// clock 2026-12-24T05:40:26.5630000+00:00
/// build 0906c36
/// balance shipped
/// save b "clear0" true
/// pref i "guide1" 5
/// run
/// step 0.016666666666666666 x120
/// check 1 draws 0 00000000 live 130
/// 121 down 270 494
/// step 0.016666666666666666 x6
/// check 121 draws 1 0000002a live 131
/// check 121 save l "money" 25
/// 127 up 270 494
/// step 0.016666666666666666 x600
/// check 700 draws 1 0000002a live 130
/// quit
/// result l "money" 25
/// end 727 2 1
/// </code>
/// The clock line, the wall clock at the start, is there when the run was recorded with it; older recordings
/// lack it and play as before. An input line starts with the frame it goes into, which must be the frame
/// after the steps above it; a key that went down is written by its name and the modifiers held with it
/// (<c>130 key B</c>, <c>131 key Enter alt</c>); a check line follows the steps that reach its frame (they are not cut for it, so
/// a quiet stretch stays one line) and says what that frame ended with where it changed: the engine's state
/// (<see cref="FrameState"/>) and the save entries that changed ("gone KEY" for a deleted one). The end line
/// counts the frames, the inputs and the result lines, so a file cut short is told from a whole one. Version 1
/// has no build, balance or check lines; it is still read, and its replays check only the save at the end.
/// </summary>
public sealed class RunRecording
{
    /// <summary>The version written when the run kept its checks; it adds lines to version 1 and changes none.</summary>
    public const string Version = "1.1";

    /// <summary>The first version, with no checks: still read and replayed.</summary>
    public const string FirstVersion = "1";

    /// <summary>The first line of a recording of that product, before its version ("TurretMerge recording").</summary>
    public static string HeaderOf(ProductName product) => product.Name + " recording";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public int Seed { get; init; }

    /// <summary>The first scene's name as the front end knows it ("game" unless a tool scene was opened).</summary>
    public string Scene { get; init; } = "game";

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 1170;

    /// <summary>The desktop ad network's faults of the run, or none.</summary>
    public string? AdFaults { get; init; }

    /// <summary>The wall clock at the run's start (<see cref="EngineTime.StartWallClock"/>), where the recording keeps it.</summary>
    public DateTimeOffset? StartWallClock { get; init; }

    /// <summary>The build that made the recording (its commit), or none in a recording that does not say.</summary>
    public string? Build { get; init; }

    /// <summary>The balance the recorded run played with (its name and hash), or none in a recording that does not say.</summary>
    public string? Balance { get; init; }

    /// <summary>The save store at the start, as store-file lines.</summary>
    public IReadOnlyList<string> StartSave { get; init; } = [];

    /// <summary>The preferences at the start, as store-file lines.</summary>
    public IReadOnlyList<string> StartPreferences { get; init; } = [];

    public IReadOnlyList<RecordedSteps> Steps { get; init; } = [];

    /// <summary>In order; every event goes into a frame that the steps reach.</summary>
    public IReadOnlyList<RecordedEvent> Events { get; init; } = [];

    /// <summary>The save store at the end of the recorded run, after its quit, as store-file lines.</summary>
    public IReadOnlyList<string> ResultSave { get; init; } = [];

    /// <summary>
    /// True when the recorded run kept its checks (every recording of version 1.1): then a frame that has
    /// none ended as the one before it, and a replay can compare each frame. False for version 1.
    /// </summary>
    public bool Checked { get; init; }

    /// <summary>In frame order, at most one a frame; only frames whose end differs from the frame before.</summary>
    public IReadOnlyList<RecordedCheck> Checks { get; init; } = [];

    public long FrameCount
    {
        get
        {
            long n = 0;
            foreach (var s in Steps) n += s.Count;
            return n;
        }
    }

    /// <summary>The first frame by whose end the run had played that many seconds of its steps (frame 1 for 0); none when it ends before.</summary>
    public long? FrameAtSeconds(double seconds)
    {
        double played = 0;
        long frame = 0;
        foreach (var run in Steps)
        {
            // Whole runs at once; a run's frames are counted one by one only where the time falls.
            if (run.Seconds > 0 && played + run.Seconds * run.Count < seconds - 1e-9)
            {
                played += run.Seconds * run.Count;
                frame += run.Count;
                continue;
            }
            for (long i = 0; i < run.Count; i++)
            {
                played += run.Seconds;
                frame++;
                if (played >= seconds - 1e-9) return frame;
            }
        }
        return null;
    }

    /// <summary>The recording as text, headed with the name of the product that made it.</summary>
    public string Write(ProductName product)
    {
        var text = new StringBuilder();
        text.Append(HeaderOf(product)).Append(' ').Append(Checked ? Version : FirstVersion).Append('\n');
        text.Append("seed ").Append(Seed.ToString(Invariant)).Append('\n');
        text.Append("scene ").Append(Scene).Append('\n');
        text.Append("screen ").Append(ScreenWidth.ToString(Invariant)).Append(' ').Append(ScreenHeight.ToString(Invariant)).Append('\n');
        if (AdFaults is not null) text.Append("faults ").Append(AdFaults).Append('\n');
        if (StartWallClock is { } clock) text.Append("clock ").Append(clock.ToString("O", Invariant)).Append('\n');
        if (Build is not null) text.Append("build ").Append(Build).Append('\n');
        if (Balance is not null) text.Append("balance ").Append(Balance).Append('\n');
        foreach (var line in StartSave) text.Append("save ").Append(line).Append('\n');
        foreach (var line in StartPreferences) text.Append("pref ").Append(line).Append('\n');
        text.Append("run\n");

        // Steps, events and checks merged in frame order: the events of frame f follow the steps up to
        // f - 1, its checks the run of steps that reaches f.
        long stepped = 0;
        int e = 0, c = 0;
        foreach (var run in Steps)
        {
            long left = run.Count;
            while (left > 0)
            {
                for (; e < Events.Count && Events[e].Frame <= stepped + 1; e++) AppendEvent(text, Events[e]);
                // The run goes on up to the next frame that takes an event.
                long until = e < Events.Count ? Events[e].Frame - 1 : long.MaxValue;
                long take = Math.Min(left, Math.Max(1, until - stepped));
                text.Append("step ").Append(run.Seconds.ToString("R", Invariant));
                if (take != 1) text.Append(" x").Append(take.ToString(Invariant));
                text.Append('\n');
                stepped += take;
                left -= take;
                for (; c < Checks.Count && Checks[c].Frame <= stepped; c++) AppendCheck(text, Checks[c]);
            }
        }
        text.Append("quit\n");
        foreach (var line in ResultSave) text.Append("result ").Append(line).Append('\n');
        text.Append("end ").Append(stepped.ToString(Invariant)).Append(' ')
            .Append(Events.Count.ToString(Invariant)).Append(' ')
            .Append(ResultSave.Count.ToString(Invariant)).Append('\n');
        return text.ToString();
    }

    private static void AppendCheck(StringBuilder text, RecordedCheck check)
    {
        string frame = check.Frame.ToString(Invariant);
        if (check.State is { } state)
        {
            text.Append("check ").Append(frame).Append(" draws ").Append(state.Draws.ToString(Invariant)).Append(' ')
                .Append(state.Digest.ToString("x8", Invariant)).Append(" live ").Append(state.Live.ToString(Invariant)).Append('\n');
        }
        foreach (var change in check.Save)
        {
            text.Append("check ").Append(frame);
            if (change.Line is { } line) text.Append(" save ").Append(line);
            else text.Append(" gone ").Append(change.Key);
            text.Append('\n');
        }
    }

    private static void AppendEvent(StringBuilder text, RecordedEvent e)
    {
        text.Append(e.Frame.ToString(Invariant)).Append(' ');
        switch (e.Kind)
        {
            case RecordedEventKind.Screen:
                text.Append("screen ").Append(((int)e.X).ToString(Invariant)).Append(' ').Append(((int)e.Y).ToString(Invariant));
                break;
            case RecordedEventKind.Focus:
            case RecordedEventKind.Pause:
                text.Append(e.Kind == RecordedEventKind.Focus ? "focus " : "pause ").Append(e.X != 0 ? '1' : '0');
                break;
            case RecordedEventKind.Key:
                text.Append("key ").Append(((Key)(int)e.X).ToString());
                var modifiers = (KeyModifiers)(int)e.Y;
                if (modifiers != KeyModifiers.None) text.Append(' ').Append(ModifierWords(modifiers));
                break;
            default:
                text.Append(e.Kind switch { RecordedEventKind.Move => "move", RecordedEventKind.Down => "down", _ => "up" });
                if (e.HasPosition) text.Append(' ').Append(e.X.ToString("R", Invariant)).Append(' ').Append(e.Y.ToString("R", Invariant));
                break;
        }
        text.Append('\n');
    }

    /// <summary>Reads a recording of version 1 or 1.1; a file that is not a whole recording of these is one <see cref="RecordingFormatException"/> with its line.</summary>
    public static RunRecording Read(string text, ProductName product) => new Reader(text, product).Read();

    /// <summary>
    /// One pass over a recording's lines: the first line, then the start (seed, scene, screen, stored
    /// values) up to "run", the frames up to "quit", then the result up to "end". Each part has its own
    /// reader; a line that does not belong where it stands is an error with its number.
    /// </summary>
    private sealed class Reader
    {
        private enum Part
        {
            Start,
            Frames,
            Result,
            Ended,
        }

        private readonly ProductName _product;
        private readonly string _text;
        private readonly string[] _lines;
        // A file ends with a line break, so the last piece is empty; one without it was cut inside a line.
        private readonly int _count;
        private readonly List<string> _startSave = new();
        private readonly List<string> _startPrefs = new();
        private readonly List<RecordedSteps> _steps = new();
        private readonly List<RecordedEvent> _events = new();
        private readonly List<string> _result = new();
        private readonly List<RecordedCheck> _checks = new();
        // Stored values are checked by a store taking them.
        private readonly Stores.InMemorySaveStore _scratch = new();
        private int? _seed;
        private string? _scene;
        private (int, int)? _screen;
        private string? _faults;
        private DateTimeOffset? _clock;
        private string? _build;
        private string? _balance;
        private bool _checked;
        private long _stepped;
        private Part _part = Part.Start;
        private int _number;

        public Reader(string text, ProductName product)
        {
            _product = product;
            _text = text;
            _lines = text.Split('\n');
            _count = _lines.Length - 1;
        }

        public RunRecording Read()
        {
            CheckFirstLine();
            for (int i = 1; i < _count; i++)
            {
                _number = i + 1;
                string line = _lines[i];
                if (_part == Part.Ended) throw Bad("there is more after the end line");
                int space = line.IndexOf(' ');
                string word = space < 0 ? line : line[..space];
                string rest = space < 0 ? "" : line[(space + 1)..];
                switch (_part)
                {
                    case Part.Start: ReadStartLine(line, word, rest); break;
                    case Part.Frames: ReadFrameLine(line, word, rest); break;
                    default: ReadResultLine(line, word, rest); break;
                }
            }
            if (_part != Part.Ended) throw CutShort();
            return Recording();
        }

        private RecordingFormatException Bad(string what) => new(_number, what);

        private void CheckFirstLine()
        {
            if (_text.Length == 0) throw new RecordingFormatException(1, "the file is empty");
            string first = _lines[0];
            if (first.Length > 0 && first[^1] == '\r') throw new RecordingFormatException(1, "it has Windows line ends; a recording has plain ones");
            string header = HeaderOf(_product);
            if (first == $"{header} {FirstVersion}") return;
            if (first == $"{header} {Version}")
            {
                _checked = true;
                return;
            }
            throw first.StartsWith(header + " ", StringComparison.Ordinal)
                ? new RecordingFormatException(1, $"it is written in version \"{first[(header.Length + 1)..]}\" of the recording format; this game reads versions {FirstVersion} and {Version}")
                : new RecordingFormatException(1, $"it is not a {_product.Name} recording (its first line is not \"{header} {FirstVersion}\" or \"{header} {Version}\")");
        }

        /// <summary>Seed, scene, screen, faults, clock, build and balance once each, any number of stored values, then "run".</summary>
        private void ReadStartLine(string line, string word, string rest)
        {
            switch (word)
            {
                case "seed" when _seed is null:
                    if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, Invariant, out int s)) throw Bad($"the seed \"{rest}\" is not a whole number");
                    _seed = s;
                    break;
                case "scene" when _scene is null:
                    if (rest.Length == 0 || rest.Contains(' ')) throw Bad("the scene needs one name");
                    _scene = rest;
                    break;
                case "screen" when _screen is null:
                    _screen = ReadSize(rest) ?? throw Bad($"the screen \"{rest}\" is not a width and a height in pixels");
                    break;
                case "faults" when _faults is null:
                    _faults = rest;
                    break;
                case "clock" when _clock is null:
                    if (!DateTimeOffset.TryParseExact(rest, "O", Invariant, DateTimeStyles.None, out var clock))
                        throw Bad($"the clock \"{Shorten(rest)}\" is not a date and time such as 2026-12-24T05:40:26.5630000+00:00");
                    _clock = clock;
                    break;
                case "build" when _build is null:
                    if (rest.Length == 0) throw Bad("the build line names no build");
                    _build = rest;
                    break;
                case "balance" when _balance is null:
                    if (rest.Length == 0) throw Bad("the balance line names no balance");
                    _balance = rest;
                    break;
                case "save":
                case "pref":
                    KeepStoredValue(rest, word == "save" ? _startSave : _startPrefs);
                    break;
                case "run":
                    if (_seed is null || _scene is null || _screen is null) throw Bad("the run begins before the seed, the scene and the screen are all given");
                    _part = Part.Frames;
                    break;
                case "seed" or "scene" or "screen" or "faults" or "clock" or "build" or "balance":
                    throw Bad($"\"{word}\" is given twice");
                default:
                    throw Bad($"\"{Shorten(line)}\" is not a line of a recording's start");
            }
        }

        /// <summary>Runs of steps, the checks of the frame they end with, the inputs of the frame after them, then "quit".</summary>
        private void ReadFrameLine(string line, string word, string rest)
        {
            if (word == "check" && _checked)
            {
                ReadCheck(rest);
            }
            else if (word == "step")
            {
                _steps.Add(ReadSteps(rest) ?? throw Bad($"the step \"{Shorten(rest)}\" is not seconds (0 or more) and an optional xCOUNT"));
                _stepped += _steps[^1].Count;
            }
            else if (word == "quit")
            {
                if (rest.Length > 0) throw Bad("the quit line takes nothing more");
                if (_events.Count > 0 && _events[^1].Frame > _stepped) throw Bad($"the run quits before frame {_events[^1].Frame}, which has inputs");
                _part = Part.Result;
            }
            else if (long.TryParse(word, NumberStyles.None, Invariant, out long frame))
            {
                if (frame != _stepped + 1)
                    throw Bad($"the input is for frame {frame}, but the steps above it lead to frame {_stepped + 1}");
                _events.Add(ReadEvent(frame, rest) ?? throw Bad($"\"{Shorten(rest)}\" is not an input (move X Y, down X Y, up [X Y], screen W H, focus 0|1, pause 0|1, key NAME [shift+control+alt+super])"));
            }
            else
            {
                throw Bad($"\"{Shorten(line)}\" is not a step, an input or the quit");
            }
        }

        /// <summary>
        /// "check FRAME draws N DIGEST live N", "check FRAME save ENTRY" or "check FRAME gone KEY", for a
        /// frame the steps above have reached, not before the last input's, in frame order.
        /// </summary>
        private void ReadCheck(string rest)
        {
            int space = rest.IndexOf(' ');
            if (space < 0 || !long.TryParse(rest.AsSpan(0, space), NumberStyles.None, Invariant, out long frame))
                throw Bad($"the check \"{Shorten(rest)}\" does not begin with its frame");
            if (frame > _stepped || frame == 0)
                throw Bad($"the check is for frame {frame}, but the steps above it end with frame {_stepped}");
            if (_events.Count > 0 && frame < _events[^1].Frame)
                throw Bad($"the check for frame {frame} comes after the input of frame {_events[^1].Frame}");
            string what = rest[(space + 1)..];
            var last = _checks.Count > 0 && _checks[^1].Frame == frame ? _checks[^1] : null;
            if (last is null)
            {
                if (_checks.Count > 0 && _checks[^1].Frame > frame) throw Bad($"the check for frame {frame} comes after one for frame {_checks[^1].Frame}");
                last = new RecordedCheck(frame, null, new List<SaveChange>());
                _checks.Add(last);
            }
            var save = (List<SaveChange>)last.Save;
            if (what.StartsWith("draws ", StringComparison.Ordinal))
            {
                if (last.State is not null || save.Count > 0) throw Bad($"frame {frame} has its state given twice, or after its save entries");
                _checks[^1] = last with { State = ReadState(what) ?? throw Bad($"\"{Shorten(what)}\" is not \"draws N DIGEST live N\"") };
            }
            else if (what.StartsWith("save ", StringComparison.Ordinal))
            {
                string entry = what[5..];
                if (!StoreEntryLine.TryRead(entry, out _, out _)) throw Bad($"the stored value \"{entry}\" cannot be read");
                AddChange(save, new SaveChange(SaveChange.KeyOf(entry), entry));
            }
            else if (what.StartsWith("gone ", StringComparison.Ordinal))
            {
                string key = what[5..];
                // A key is checked as an entry would be that holds it.
                if (!StoreEntryLine.TryRead($"b {key} true", out _, out _)) throw Bad($"the key {Shorten(key)} is not a quoted key");
                AddChange(save, new SaveChange(key, null));
            }
            else
            {
                throw Bad($"\"{Shorten(what)}\" is not a check (draws, save or gone)");
            }
        }

        private void AddChange(List<SaveChange> save, SaveChange change)
        {
            if (save.Count > 0 && string.CompareOrdinal(save[^1].Key, change.Key) >= 0)
                throw Bad($"the save entry {Shorten(change.Key)} is checked twice in its frame, or out of order");
            save.Add(change);
        }

        /// <summary>The stored values the run ended with, then the end line that counts the whole file.</summary>
        private void ReadResultLine(string line, string word, string rest)
        {
            if (word == "result")
            {
                KeepStoredValue(rest, _result);
            }
            else if (word == "end")
            {
                CheckEndLine(rest);
                _part = Part.Ended;
            }
            else
            {
                throw Bad($"\"{Shorten(line)}\" is not a result line or the end line");
            }
        }

        private void KeepStoredValue(string rest, List<string> into)
        {
            if (!_scratch.TrySaveLine(rest)) throw Bad($"the stored value \"{rest}\" cannot be read");
            into.Add(rest);
        }

        private void CheckEndLine(string rest)
        {
            var parts = rest.Split(' ');
            if (parts.Length != 3 || !long.TryParse(parts[0], NumberStyles.None, Invariant, out long frames) ||
                !int.TryParse(parts[1], NumberStyles.None, Invariant, out int inputs) ||
                !int.TryParse(parts[2], NumberStyles.None, Invariant, out int results))
                throw Bad("the end line is not \"end FRAMES INPUTS RESULTS\"");
            if (frames != _stepped || inputs != _events.Count || results != _result.Count)
                throw Bad($"the end line counts {frames} frames, {inputs} inputs and {results} result lines, but the file holds {_stepped}, {_events.Count} and {_result.Count}");
        }

        private RecordingFormatException CutShort()
        {
            int last = Math.Max(1, _count + (_lines[^1].Length > 0 ? 1 : 0));
            string where = _part switch { Part.Start => "before its run begins", Part.Frames => "before its quit", _ => "before its end line" };
            return new RecordingFormatException(last, $"the recording is cut short: it ends {where}");
        }

        private RunRecording Recording() => new()
        {
            Seed = _seed!.Value,
            Scene = _scene!,
            ScreenWidth = _screen!.Value.Item1,
            ScreenHeight = _screen.Value.Item2,
            AdFaults = _faults,
            StartWallClock = _clock,
            Build = _build,
            Balance = _balance,
            StartSave = _startSave,
            StartPreferences = _startPrefs,
            Steps = _steps,
            Events = _events,
            ResultSave = _result,
            Checked = _checked,
            Checks = _checks,
        };
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static FrameState? ReadState(string text)
    {
        var parts = text.Split(' ');
        if (parts.Length != 5 || parts[0] != "draws" || parts[3] != "live") return null;
        if (!long.TryParse(parts[1], NumberStyles.None, Invariant, out long draws) || parts[2].Length != 8 ||
            !uint.TryParse(parts[2], NumberStyles.AllowHexSpecifier, Invariant, out uint digest) ||
            !int.TryParse(parts[4], NumberStyles.None, Invariant, out int live)) return null;
        return new FrameState(draws, digest, live);
    }

    private static (int, int)? ReadSize(string text)
    {
        var parts = text.Split(' ');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, Invariant, out int w) || !int.TryParse(parts[1], NumberStyles.None, Invariant, out int h)) return null;
        return w >= 1 && h >= 1 ? (w, h) : null;
    }

    private static RecordedSteps? ReadSteps(string text)
    {
        var parts = text.Split(' ');
        if (parts.Length is < 1 or > 2) return null;
        if (!double.TryParse(parts[0], NumberStyles.Float, Invariant, out double seconds) || !double.IsFinite(seconds) || seconds < 0) return null;
        long n = 1;
        if (parts.Length == 2 && (!parts[1].StartsWith('x') || !long.TryParse(parts[1].AsSpan(1), NumberStyles.None, Invariant, out n) || n < 1)) return null;
        return new RecordedSteps(seconds, n);
    }

    private static RecordedEvent? ReadEvent(long frame, string text)
    {
        var parts = text.Split(' ');
        switch (parts[0])
        {
            case "move" or "down" or "up":
                var kind = parts[0] switch { "move" => RecordedEventKind.Move, "down" => RecordedEventKind.Down, _ => RecordedEventKind.Up };
                if (parts.Length == 1 && kind == RecordedEventKind.Up) return new RecordedEvent(frame, kind, float.NaN, float.NaN);
                if (parts.Length != 3 || !TryFloat(parts[1], out float x) || !TryFloat(parts[2], out float y)) return null;
                return new RecordedEvent(frame, kind, x, y);
            case "screen":
                return parts.Length == 3 && ReadSize(parts[1] + " " + parts[2]) is var (w, h)
                    ? new RecordedEvent(frame, RecordedEventKind.Screen, w, h)
                    : null;
            case "focus" or "pause":
                if (parts.Length != 2 || parts[1] is not ("0" or "1")) return null;
                return new RecordedEvent(frame, parts[0] == "focus" ? RecordedEventKind.Focus : RecordedEventKind.Pause, parts[1] == "1" ? 1 : 0, 0);
            case "key":
                if (parts.Length is < 2 or > 3 || !TryKey(parts[1], out var key)) return null;
                var held = KeyModifiers.None;
                if (parts.Length == 3 && !TryModifiers(parts[2], out held)) return null;
                return new RecordedEvent(frame, RecordedEventKind.Key, (int)key, (int)held);
            default:
                return null;
        }
    }

    private static readonly (KeyModifiers Modifier, string Word)[] ModifierNames =
        [(KeyModifiers.Shift, "shift"), (KeyModifiers.Control, "control"), (KeyModifiers.Alt, "alt"), (KeyModifiers.Super, "super")];

    private static string ModifierWords(KeyModifiers modifiers) =>
        string.Join('+', ModifierNames.Where(m => modifiers.HasFlag(m.Modifier)).Select(m => m.Word));

    // Names only, as written: a number or an unknown name is no key.
    private static bool TryKey(string text, out Key key) =>
        Enum.TryParse(text, ignoreCase: false, out key) && key != Key.None && Enum.IsDefined(key) && key.ToString() == text;

    private static bool TryModifiers(string text, out KeyModifiers modifiers)
    {
        modifiers = KeyModifiers.None;
        foreach (var word in text.Split('+'))
        {
            int at = Array.FindIndex(ModifierNames, m => m.Word == word);
            if (at < 0 || modifiers.HasFlag(ModifierNames[at].Modifier)) return false;
            modifiers |= ModifierNames[at].Modifier;
        }
        return modifiers != KeyModifiers.None;
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Invariant, out value) && float.IsFinite(value);

    /// <summary>An event as the engine takes it.</summary>
    internal static void Feed(Engine engine, RecordedEvent e)
    {
        switch (e.Kind)
        {
            case RecordedEventKind.Move: engine.Input.MoveTo(new Vector2(e.X, e.Y)); break;
            case RecordedEventKind.Down: engine.Input.Press(new Vector2(e.X, e.Y)); break;
            case RecordedEventKind.Up:
                if (e.HasPosition) engine.Input.Release(new Vector2(e.X, e.Y));
                else engine.Input.Release();
                break;
            case RecordedEventKind.Screen: engine.Input.SetScreenSize((int)e.X, (int)e.Y); break;
            case RecordedEventKind.Focus: engine.Application.NotifyFocus(e.X != 0); break;
            case RecordedEventKind.Pause: engine.Application.NotifyPause(e.X != 0); break;
            case RecordedEventKind.Key: engine.Keys.Press((Key)(int)e.X, (KeyModifiers)(int)e.Y); break;
        }
    }
}

/// <summary>A recording that cannot be played: the line where it goes wrong (1 is the first) and why.</summary>
public sealed class RecordingFormatException(int line, string reason) : Exception($"line {line}: {reason}")
{
    public int Line { get; } = line;

    public string Reason { get; } = reason;
}
