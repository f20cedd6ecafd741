using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>
/// Keeps a mark drawn over everything else on its button: once the scene is built, it moves to the end of its
/// button's children, after whatever the screens of a mode put on that button later (the level test's medal).
/// </summary>
public sealed class DrawnOnTop : Behaviour
{
    protected override void OnStart() => Transform.SetAsLastSibling();
}
