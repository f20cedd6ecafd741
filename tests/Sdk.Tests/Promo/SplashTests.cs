/*
 * Checks the splash's scene change, from loading the target in the background to removing the
 * splash canvas, and the turning emblem. AsyncSceneTransfer starts loading its target index once
 * active but holds the switch until Transfer is called. In the full splash, the fade's timed
 * events trigger the switch and later the removal of the canvas. The other transfer tests build
 * the component by hand and call Transfer themselves, so they can try it too early, repeatedly or
 * with a bad index.
 */
using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Promo;

namespace TurretMerge.Sdk.Tests.Promo;

public sealed class SplashTests
{
    private readonly HeadlessHost _host = new();

    private int AddTarget() => _host.AddScene("Target", e => new SceneObject("Target thing", e));

    [Fact]
    public void The_splash_loads_the_target_behind_its_logo_switches_when_the_fade_says_and_then_removes_its_canvas()
    {
        int splash = _host.AddScene(TidewellSplashScene.Name, e => TidewellSplashScene.Build(e, 1));
        // Has to be the second scene added: the splash above was built with target index 1.
        AddTarget();
        var engine = _host.Engine;
        engine.Scenes.LoadNow(splash);
        var fade = TidewellSplashScene.Fade();
        // The times come from the fade's own events, so the test follows the clip if its timing is
        // changed.
        float switchAt = fade.Events.Single(e => e.FunctionName == "OnFadeComplete").Time;
        float goneAt = fade.Events.Single(e => e.FunctionName == "DestroyCanvas").Time;

        // The three runs add up to stops 0.05 s before the switch, 0.05 s after it and 0.05 s
        // after the canvas is due to go, so no check falls on the exact frame of an event.
        _host.RunFor(switchAt - 0.05);
        var transfer = engine.FindFirst<AsyncSceneTransfer>()!;
        Assert.Equal(TidewellSplashScene.Name, engine.Scenes.CurrentName);
        Assert.NotNull(transfer._asyncOp);
        // The load has begun but may not switch yet, which is why the splash is still the current
        // scene.
        Assert.False(transfer._asyncOp!.AllowSwitch);

        _host.RunFor(0.1);
        Assert.Equal("Target", engine.Scenes.CurrentName);
        Assert.NotNull(engine.Find("Target thing"));
        Assert.Null(engine.Find("Emblem"));
        // The canvas came along and still shows over the new scene.
        Assert.NotNull(engine.Find("TidewellSplash"));

        _host.RunFor(goneAt - switchAt);
        Assert.Null(engine.Find("TidewellSplash"));
        Assert.True(transfer.IsDestroyed);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_index_outside_the_build_logs_invalid_scene_and_loads_nothing(int index)
    {
        AddTarget();
        _host.LoadScene(e => new SceneObject("Transfer", e).AddComponent<AsyncSceneTransfer>()._targetSceneIndex = index, "Splash");
        var transfer = _host.Engine.FindFirst<AsyncSceneTransfer>()!;
        _host.StepFrames(3);
        // Called after the load was refused: it must neither start one nor log a second exception,
        // as the single log entry below confirms.
        transfer.Transfer();
        _host.StepFrames(3);

        Assert.Single(_host.Log, l => l.Level == LogLevel.Exception && l.Text.Contains("Invalid scene is selected!"));
        Assert.Null(transfer._asyncOp);
        Assert.Equal("Splash", _host.Engine.Scenes.CurrentName);
    }

    [Fact]
    public void Transfer_before_the_load_does_nothing_and_again_after_the_switch_changes_nothing()
    {
        int target = AddTarget();
        var holder = new SceneObject("Transfer", _host.Engine);
        // An inactive holder keeps the load from starting, so the first Transfer finds no
        // operation to release.
        holder.SetActive(false);
        var transfer = holder.AddComponent<AsyncSceneTransfer>();
        transfer._targetSceneIndex = target;
        // Without this the holder would go with its scene at the switch, and the later Transfer
        // calls would have nothing to run on.
        _host.Engine.KeepAcrossScenes(holder);
        transfer.Transfer();
        Assert.Null(transfer._asyncOp);

        holder.SetActive(true);
        _host.StepFrames(5);
        // Still -1, no scene, after five frames: the load waits for Transfer however long it
        // takes.
        Assert.Equal(-1, _host.Engine.Scenes.CurrentIndex);
        transfer.Transfer();
        _host.StepFrames(2);
        Assert.Equal(target, _host.Engine.Scenes.CurrentIndex);
        var thing = _host.Engine.Find("Target thing");

        transfer.Transfer();
        transfer.Transfer();
        _host.StepFrames(3);
        // The same object, not just one of the same name, shows that the target was not loaded
        // again.
        Assert.Same(thing, _host.Engine.Find("Target thing"));
        Assert.True(transfer._asyncOp!.IsDone);
    }

    [Fact]
    public void Rotate_turns_half_a_degree_a_frame_at_60_frames_a_second_about_its_own_vertical_axis()
    {
        var obj = new SceneObject("Emblem", _host.Engine);
        // The tilt separates the object's own vertical axis from the world's; without it both
        // would give the same result.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var tilted = obj.Transform.LocalRotation;
        obj.AddComponent<Larkspur.Rotate>();

        _host.StepFrames(60);

        // 60 frames of 0.5 degrees make 30. Multiplying on the right applies the turn in the
        // object's own tilted frame.
        var expected = tilted * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.Transform.LocalRotation)) > 0.99999f);
        _host.Step();
        var step = Quaternion.Inverse(expected) * obj.Transform.LocalRotation;
        // W is the cosine of half the angle, hence twice the arccosine. The cap at 1 keeps a
        // rounding excess from turning into NaN.
        Assert.Equal(0.5f, 2f * MathF.Acos(Math.Min(1f, MathF.Abs(step.W))) * 180f / MathF.PI, 2);
    }
}
