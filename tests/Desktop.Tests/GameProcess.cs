using System.Diagnostics;
using System.Text;

namespace TurretMerge.Desktop.Tests;

/// <summary>
/// The real program, built with these tests, run as a child process the way a player or a script runs
/// it. Every wait is bounded: a child that outlives it is killed and the test fails.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly List<(string Text, TaskCompletionSource Seen)> _awaited = new();

    private GameProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string? shellRedirection = null, string shellSetup = "")
    {
        string folder = AppContext.BaseDirectory;
        string host = Path.Combine(folder, OperatingSystem.IsWindows() ? "TurretMerge.exe" : "TurretMerge");
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        if (File.Exists(host))
        {
            start.FileName = host;
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(Path.Combine(folder, "TurretMerge.dll"));
        }
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (shellRedirection is not null)
        {
            // The shell changes the game's own streams (">&-", ">/dev/full") or limits ("ulimit -f") and then becomes the game.
            var program = new List<string> { start.FileName };
            program.AddRange(start.ArgumentList);
            start.FileName = "/bin/sh";
            start.ArgumentList.Clear();
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"{shellSetup} exec \"$@\" {shellRedirection}");
            start.ArgumentList.Add("sh");
            foreach (var arg in program) start.ArgumentList.Add(arg);
        }
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }

        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Received(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Received(_err, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output
    {
        get { lock (_out) return _out.ToString(); }
    }

    public string Errors
    {
        get { lock (_err) return _err.ToString(); }
    }

    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(args, environment);

    /// <summary>Runs the program to its end with its streams changed by a shell redirection.</summary>
    public static (int ExitCode, string Output, string Errors) RunRedirected(string shellRedirection, IEnumerable<string> args, string shellSetup = "",
                                                                             IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = new GameProcess(args, environment, shellRedirection, shellSetup);
        int code = game.WaitForExit();
        return (code, game.Output, game.Errors);
    }

    /// <summary>Runs the program to its end and returns its exit code.</summary>
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = Start(args, environment);
        int code = game.WaitForExit();
        return (code, game.Output, game.Errors);
    }

    /// <summary>Waits until the program has written a line holding the text (on either stream).</summary>
    public void WaitForLine(string text)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_out)
        {
            _awaited.Add((text, seen));
            if (_out.ToString().Contains(text, StringComparison.Ordinal)) seen.TrySetResult();
        }
        if (!seen.Task.Wait(Limit)) Fail($"never wrote \"{text}\"");
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Limit)) Fail("did not end");
        // The last lines of the streams arrive after the exit itself.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Ends the program at once, as a crash or a kill -9 would: no quit, no save.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        WaitForExit();
    }

    private void Received(StringBuilder into, string? line)
    {
        if (line is null) return;
        lock (_out)
        {
            lock (_err) into.AppendLine(line);
            foreach (var (text, seen) in _awaited)
                if (line.Contains(text, StringComparison.Ordinal)) seen.TrySetResult();
        }
    }

    private void Fail(string what)
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own after all.
        }
        Assert.Fail($"the game {what} within {Limit.TotalSeconds} s.\nOutput:\n{Output}\nErrors:\n{Errors}");
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Never started or already gone.
        }
        _process.Dispose();
    }
}
