using System.Globalization;
using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Desktop.Sample;

/// <summary>Counts the clicks of a button on a label.</summary>
internal sealed class ClickCounter : Behaviour
{
    public Button? Button { get; set; }

    public Text? Label { get; set; }

    public string Format { get; set; } = "Button taps: {0}";

    public AudioSource? Sound { get; set; }

    public int Count { get; private set; }

    // Start, not creation: creation runs as soon as the component is added, before the builder sets Button and Label.
    protected override void OnStart()
    {
        Button?.AddListener(OnClick);
        Show();
    }

    private void OnClick()
    {
        Count++;
        Show();
        Sound?.Play();
    }

    private void Show()
    {
        if (Label is not null) Label.Content = string.Format(CultureInfo.InvariantCulture, Format, Count);
    }
}

/// <summary>A tapped object swells and settles back, throws sparks and counts the taps on a label.</summary>
internal sealed class PulseOnPress : Behaviour
{
    public float PulseScale { get; set; } = 1.3f;

    public float PulseSeconds { get; set; } = 0.12f;

    public ParticleBurst? Sparks { get; set; }

    public Text? Label { get; set; }

    public AudioSource? Sound { get; set; }

    public int Presses { get; private set; }

    private Vector3 _restScale;

    protected override void OnCreate() => _restScale = Transform.LocalScale;

    protected override void OnPointerPressed()
    {
        Presses++;
        if (Label is not null) Label.Content = $"Box taps: {Presses}";
        // A new tap restarts the pulse from the resting size instead of stacking on a swollen box.
        Transform.StopTweens();
        Transform.LocalScale = _restScale;
        Transform.TweenScale(_restScale * PulseScale, PulseSeconds).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo);
        Sparks?.Emit(Sparks.BurstCount);
        Sound?.Play();
    }
}

/// <summary>Fills images over and over, so that bars and timers can be seen drawing.</summary>
internal sealed class FillLoop : Behaviour
{
    public List<Image> Images { get; } = new();

    public float CycleSeconds { get; set; } = 3f;

    protected override void OnUpdate()
    {
        float t = (float)(Engine.Time.GameSeconds % CycleSeconds / CycleSeconds);
        foreach (var image in Images) image.FillAmount = t;
    }
}

/// <summary>Shows a rewarded or an interstitial advert through the SDK and counts the coins the rewarded one pays.</summary>
internal sealed class AdvertButtons : Behaviour
{
    public const int CoinsPerAdvert = 100;

    public Button? Rewarded { get; set; }

    public Button? Interstitial { get; set; }

    public Button? Banner { get; set; }

    public Text? Label { get; set; }

    public int Coins { get; private set; }

    private bool _bannerShown;

    protected override void OnStart()
    {
        Rewarded?.AddListener(ShowRewarded);
        Interstitial?.AddListener(ShowInterstitial);
        Banner?.AddListener(ToggleBanner);
        Say("Reward coins: 0");
    }

    private void ShowRewarded()
    {
        if (!AdsManager.ShowRewarded(OnRewarded)) Say("No rewarded advert ready yet");
    }

    private void ShowInterstitial()
    {
        if (!AdsManager.ShowInterstitial()) Say("No interstitial ready yet");
    }

    private void ToggleBanner()
    {
        _bannerShown = !_bannerShown;
        if (_bannerShown) AdsManager.ShowBanner();
        else AdsManager.HideBanner();
    }

    private void OnRewarded()
    {
        Coins += CoinsPerAdvert;
        Say($"Reward coins: {Coins}");
    }

    private void Say(string text)
    {
        if (Label is not null) Label.Content = text;
    }
}
