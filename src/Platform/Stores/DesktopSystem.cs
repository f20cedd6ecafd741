namespace TurretMerge.Platform.Stores;

/// <summary>The desktop systems whose folder conventions differ.</summary>
internal enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
