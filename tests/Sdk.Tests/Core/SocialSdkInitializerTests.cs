using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Core;
using TurretMerge.Services.Social;

namespace TurretMerge.Sdk.Tests.Core;

public sealed class SocialSdkInitializerTests : IDisposable
{
    private readonly SdkWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(SocialInitOutcome.Succeed, 1, null)]
    [InlineData(SocialInitOutcome.CompleteWithoutInitializing, 0, SocialSdkInitializer.COMPLETED_UNINITIALIZED)]
    [InlineData(SocialInitOutcome.Throw, 0, SocialSdkInitializer.INITIALIZE_FAILED)]
    public void The_app_is_activated_once_the_sdk_is_up_and_each_failure_has_its_own_warning(SocialInitOutcome outcome, int activations, string? warning)
    {
        _world.Social.InitializeOutcome = outcome;

        SocialSdkInitializer.Initialize();
        _world.Host.Step();

        // Counted even when the call throws, so a failed attempt is not repeated within the step.
        Assert.Equal(1, _world.Social.InitializeCalls);
        Assert.Equal(activations, _world.Social.Activations);
        var warnings = _world.DeviceLog.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
        Assert.Equal(warning is null ? [] : [warning], warnings);
        // A throw leaves two traces, the exception itself and the warning; an incomplete
        // initialization leaves the warning alone.
        Assert.Equal(outcome == SocialInitOutcome.Throw ? 1 : 0, _world.DeviceLog.Count(l => l.Level == LogLevel.Exception));
    }

    [Fact]
    public void An_sdk_that_is_already_up_is_only_told_that_the_app_opened()
    {
        SocialSdkInitializer.Initialize();
        _world.Host.Step();

        SocialSdkInitializer.Initialize();

        Assert.Equal(1, _world.Social.InitializeCalls);
        // One activation follows the first initialization, the other comes straight from the
        // second call, with no further step.
        Assert.Equal(2, _world.Social.Activations);
    }
}
