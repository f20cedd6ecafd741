namespace TurretMerge.Outside.Ads;

/// <summary>A failure of the Java bridge: a missing class or method, or an error thrown on the Java side.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message)
        : base(message)
    {
    }
}

/// <summary>The engine's bridge to Android Java classes. Lookups of classes that do not exist throw <see cref="JavaException"/>.</summary>
public interface IJavaBridge
{
    /// <summary>A handle on a Java class; dispose it to release it.</summary>
    IJavaClass FindClass(string className);

    /// <summary>A new Java object of that class built with those arguments; dispose it to release it.</summary>
    IJavaObject NewObject(string className, params object?[] args);
}

public interface IJavaClass : IDisposable
{
    string ClassName { get; }

    void CallStatic(string methodName, params object?[] args);
}

public interface IJavaObject : IDisposable
{
    string ClassName { get; }

    /// <summary>The value the object stands for on this side (an integer for java.lang.Integer).</summary>
    object? Value { get; }
}
