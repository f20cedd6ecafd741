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

/// <summary>Finds and runs the start-up hooks of the given code.</summary>
public static class StartupHooks
{
    public static int Run(StartupPoint point, IEnumerable<Assembly> assemblies)
    {
        int ran = 0;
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
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    foreach (var hook in method.GetCustomAttributes<StartupHookAttribute>())
                    {
                        if (hook.Point != point) continue;
                        if (method.GetParameters().Length != 0)
                        {
                            Log.Error($"Start-up hook {type.Name}.{method.Name} takes parameters; not run");
                            continue;
                        }
                        try
                        {
                            method.Invoke(null, null);
                            ran++;
                        }
                        catch (TargetInvocationException e)
                        {
                            Log.Error($"Start-up hook {type.Name}.{method.Name} failed: {e.InnerException?.Message}");
                            Log.Exception(e.InnerException ?? e);
                        }
                    }
                }
            }
        }
        return ran;
    }
}
