using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Support;

public static class Extension
{
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() => Util.GetOrAddComponent<T>(obj);

    /// <summary>Makes the action the button's only listener.</summary>
    public static void AddButtonEvent(this Button button, Action action)
    {
        button.RemoveAllListeners();
        button.AddListener(action);
    }

    /// <summary>The object's world position (the flag is kept for callers and changes nothing).</summary>
    public static Vector3 GetPosition(this SceneObject obj, bool isLocal = false) => obj.Transform.Position;
}
