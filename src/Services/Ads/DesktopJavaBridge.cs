using TurretMerge.Outside;
using TurretMerge.Outside.Ads;

namespace TurretMerge.Services.Ads;

/// <summary>
/// The Android Java bridge on the desktop. No Java class exists here, so every lookup fails as on a device
/// without the library, unless a test registers a <see cref="SimulatedJavaClass"/> under that name.
/// </summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    private readonly object _gate = new();
    private readonly Dictionary<string, SimulatedJavaClass> _classes = new(StringComparer.Ordinal);
    private int _open;

    /// <summary>Class and object handles handed out and not yet released.</summary>
    public int OpenHandles
    {
        get { lock (_gate) return _open; }
    }

    public SimulatedJavaClass Register(SimulatedJavaClass javaClass)
    {
        lock (_gate) _classes[javaClass.ClassName] = javaClass;
        return javaClass;
    }

    public IJavaClass FindClass(string className)
    {
        var found = Lookup(className);
        lock (_gate) _open++;
        return new ClassHandle(this, found);
    }

    public IJavaObject NewObject(string className, params object?[] args)
    {
        var found = Lookup(className);
        object? value = found.Construct(args);
        lock (_gate) _open++;
        return new ObjectHandle(this, className, value);
    }

    private SimulatedJavaClass Lookup(string className)
    {
        lock (_gate)
        {
            if (className is not null && _classes.TryGetValue(className, out var found)) return found;
        }
        throw new JavaException("java.lang.ClassNotFoundException: " + className);
    }

    private void Released()
    {
        lock (_gate) _open--;
    }

    private sealed class ClassHandle(DesktopJavaBridge bridge, SimulatedJavaClass javaClass) : IJavaClass
    {
        private bool _released;

        public string ClassName => javaClass.ClassName;

        public void CallStatic(string methodName, params object?[] args)
        {
            if (_released) throw new JavaException($"{ClassName}: the class handle was released");
            javaClass.Invoke(methodName, args);
        }

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            bridge.Released();
        }
    }

    private sealed class ObjectHandle(DesktopJavaBridge bridge, string className, object? value) : IJavaObject
    {
        private bool _released;

        public string ClassName => className;

        public object? Value => value;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            bridge.Released();
        }
    }
}

/// <summary>A stand-in for a Java class in tests: its static methods and constructor, and a log of every call.</summary>
public sealed class SimulatedJavaClass
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Action<object?[]>> _methods = new(StringComparer.Ordinal);
    private readonly List<(string Method, object?[] Args)> _calls = new();
    private Func<object?[], object?>? _constructor;

    public SimulatedJavaClass(string className)
    {
        ClassName = className;
    }

    public string ClassName { get; }

    public IReadOnlyList<(string Method, object?[] Args)> Calls
    {
        get { lock (_gate) return _calls.ToArray(); }
    }

    /// <summary>Adds a static method; <paramref name="body"/> may throw <see cref="JavaException"/> to fail on the Java side.</summary>
    public SimulatedJavaClass WithStatic(string methodName, Action<object?[]>? body = null)
    {
        lock (_gate) _methods[methodName] = body ?? (_ => { });
        return this;
    }

    /// <summary>Lets the class be built; the object stands for what <paramref name="construct"/> returns.</summary>
    public SimulatedJavaClass WithConstructor(Func<object?[], object?> construct)
    {
        lock (_gate) _constructor = construct;
        return this;
    }

    internal object? Construct(object?[] args)
    {
        Func<object?[], object?>? construct;
        lock (_gate)
        {
            construct = _constructor;
            _calls.Add(("<init>", args));
        }
        if (construct is null) throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.<init>");
        return construct(args);
    }

    internal void Invoke(string methodName, object?[] args)
    {
        Action<object?[]>? body;
        lock (_gate)
        {
            _methods.TryGetValue(methodName, out body);
            _calls.Add((methodName, args));
        }
        if (body is null) throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{methodName}");
        body(args);
    }
}
