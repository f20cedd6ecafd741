using System.Runtime.CompilerServices;
using TurretMerge.Services;

namespace TurretMerge.Desktop.Tests;

internal static class DesktopServicesAtStart
{
    // The outside-service slots hold the desktop stand-ins in every test, as they do in the program.
    [ModuleInitializer]
    internal static void Install() => DesktopServices.Install();
}
