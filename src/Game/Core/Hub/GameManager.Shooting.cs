using System.Numerics;
using TurretMerge.Game.Support;
using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    public const float PulseSeconds = 0.1f;
    public const float PulseScale = 1.2f;
    public const float ButtonDipHeight = -1f;

    /// <summary>
    /// One volley: every turret fires, each button dips and each turret pulses; then one sound and one tap.
    /// The press and the pulse restart once per volley, from rest, before the shots: restarting them once
    /// per turret (30 times over 30 objects) would show the same single press and pulse at 30 times the cost.
    /// </summary>
    public void TurretShot()
    {
        if (TurretList.Count > 0)
        {
            PushButton();
            TurretSizeEffect();
        }
        for (int i = 0; i < TurretList.Count; i++) TurretList[i].Shot();
        Sound.GunShotSound();
        Haptic(HapticImpact.Light);
    }

    /// <summary>Hides the current target and shows this one. Bullets aim at whatever is current when they are fired.</summary>
    public void SetTarget(SceneObject? target)
    {
        Target?.SetActive(false);
        Target = target;
        Target?.SetActive(true);
    }

    /// <summary>One hit on the target bar; the hit that finds it empty refills it and starts a fever if none runs.</summary>
    public void SetHP()
    {
        if (_hp.FillAmount > 0)
        {
            _hp.FillAmount = Math.Max(0f, _hp.FillAmount - _gunLvSum);
            return;
        }
        _hp.FillAmount = 1;
        if (!FeverTimer.IsOn) StartFever();
    }

    /// <summary>After an income upgrade: the target that the income level has reached.</summary>
    public void TargetChange()
    {
        Store.Save(SaveKeys.Target, Economy.ReachedTarget);
        // During a fight the boss stays; the fight's end brings in the saved target.
        if (!isBossMode) SetTarget(SavedTarget());
    }

    private OncePerFrame _buttonsPushed;

    public void PushButton()
    {
        if (!_buttonsPushed.Take(Engine)) return;
        foreach (var button in ButtonList)
        {
            button.Transform.StopTweens();
            button.Transform.LocalPosition = Vector3.Zero;
            button.Transform.TweenPositionY(ButtonDipHeight, PulseSeconds).SetLoops(2, LoopType.Yoyo);
        }
    }

    public void TurretSizeEffect()
    {
        foreach (var turret in TurretList)
        {
            if (!turret.Pulse.Take(Engine)) continue;
            turret.Transform.StopTweens();
            turret.Transform.LocalScale = Vector3.One;
            turret.Transform.TweenScale(new Vector3(PulseScale), PulseSeconds).SetLoops(2, LoopType.Yoyo);
        }
    }

    /// <summary>A haptic tap, unless the player switched vibration off.</summary>
    public void Haptic(HapticImpact type)
    {
        if (Setting.IsVibration) OutsideServices.Haptics.Play(type);
    }
}
