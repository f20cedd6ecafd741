namespace TurretMerge.DesktopOs;

/// <summary>The desktop systems whose folder conventions differ.</summary>
internal enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
