using System.Reflection;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

public enum StartupPoint
{
    /// <summary>After the code is loaded, before the first scene.</summary>
    AfterCodeLoaded,

    /// <summary>After the first scene has loaded and its objects were created, before its first frame.</summary>
    AfterFirstSceneLoaded,
}

/// <summary>Marks a parameterless static method that the engine itself runs at a start-up point.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class StartupHookAttribute(StartupPoint point) : Attribute
{
    public StartupPoint Point { get; } = point;
}

/// <summary>One start-up hook of some code: the point it runs at and the method it calls.</summary>
public sealed record StartupHook(StartupPoint Point, MethodInfo Method)
{
    /// <summary>How the log names it: "TideWell.AfterAssembliesLoaded".</summary>
    public string Name => $"{Method.DeclaringType?.Name}.{Method.Name}";

    public override string ToString() => $"{Name} ({Point})";
}

/// <summary>Finds and runs the start-up hooks of the given code.</summary>
public static class StartupHooks
{
    public static int Run(StartupPoint point, IEnumerable<Assembly> assemblies)
    {
        int ran = 0;
        foreach (var hook in Find(assemblies))
            if (hook.Point == point && Run(hook)) ran++;
        return ran;
    }

    /// <summary>
    /// Every hook of the code, in the order the engine runs them: assembly by assembly, types by full name,
    /// a type's methods as declared.
    /// </summary>
    public static IReadOnlyList<StartupHook> Find(IEnumerable<Assembly> assemblies)
    {
        var found = new List<StartupHook>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    foreach (var hook in method.GetCustomAttributes<StartupHookAttribute>())
                        found.Add(new StartupHook(hook.Point, method));
        }
        return found;
    }

    /// <summary>Runs one hook; a hook that takes parameters or fails is logged, and false.</summary>
    public static bool Run(StartupHook hook)
    {
        var method = hook.Method;
        if (method.GetParameters().Length != 0)
        {
            Log.Error($"Start-up hook {hook.Name} takes parameters; not run");
            return false;
        }
        try
        {
            method.Invoke(null, null);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"Start-up hook {hook.Name} failed: {e.InnerException?.Message}");
            Log.Exception(e.InnerException ?? e);
            return false;
        }
    }
}
