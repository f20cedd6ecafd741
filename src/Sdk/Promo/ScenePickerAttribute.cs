namespace TurretMerge.Sdk.Promo;

/// <summary>Marks a field that holds a build index of a scene, for tools that offer the build's scenes; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ScenePickerAttribute : Attribute
{
}
