using System.Reflection;
using Xunit.Sdk;

namespace TurretMerge.TestSupport;

// xunit 2 has no skip from inside a test: these attributes set Skip as they are made, so the runner reports
// a test the machine cannot run as skipped, with the reason, instead of a pass that checked nothing.

/// <summary>A fact that runs only where the machine has what it needs.</summary>
public sealed class FactWhenAttribute : FactAttribute
{
    private string? _because;

    public FactWhenAttribute(params Need[] needs) => Skip = Needs.Missing(needs);

    /// <summary>Said after the reason of a skip (what covers the case instead, say).</summary>
    public string? Because
    {
        get => _because;
        set => Skip = Needs.Explained(Skip, _because = value);
    }
}

/// <summary>A theory that runs only where the machine has what it needs.</summary>
public sealed class TheoryWhenAttribute : TheoryAttribute
{
    private string? _because;

    public TheoryWhenAttribute(params Need[] needs) => Skip = Needs.Missing(needs);

    /// <summary>Said after the reason of a skip.</summary>
    public string? Because
    {
        get => _because;
        set => Skip = Needs.Explained(Skip, _because = value);
    }
}

/// <summary>A fact for Linux only.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    private string? _because;

    public LinuxFactAttribute() => Skip = Needs.Missing(Need.Linux);

    /// <summary>Said after the reason of a skip (what makes the case Linux's own).</summary>
    public string? Because
    {
        get => _because;
        set => Skip = Needs.Explained(Skip, _because = value);
    }
}

/// <summary>A theory for Linux only.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    private string? _because;

    public LinuxTheoryAttribute() => Skip = Needs.Missing(Need.Linux);

    /// <summary>Said after the reason of a skip.</summary>
    public string? Because
    {
        get => _because;
        set => Skip = Needs.Explained(Skip, _because = value);
    }
}

/// <summary>One row of a theory that runs only where the machine has what the row needs; the other rows run as usual.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class InlineDataWhenAttribute : DataAttribute
{
    private readonly object?[] _data;

    public InlineDataWhenAttribute(Need need, params object?[] data)
    {
        _data = data;
        Skip = Needs.Missing(need);
    }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod) => [_data];
}
