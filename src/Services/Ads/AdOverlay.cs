using System.Globalization;
using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Services.Ads;

/// <summary>
/// A full-screen desktop advert over the whole window: it says what it is, counts down on the real-time
/// clock and has a close button. An interstitial can be closed once its countdown has run out; a rewarded
/// ad can be closed at any time, and counts as watched only when its countdown has run out.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 30000;

    private bool _closed;

    public AdFormatKind Format { get; private set; }

    public string AdUnitId { get; private set; } = "";

    /// <summary>Seconds of the countdown still to run.</summary>
    public double SecondsLeft { get; private set; }

    /// <summary>The countdown has run out.</summary>
    public bool Watched { get; private set; }

    public bool IsClosed => _closed;

    public Text Title { get; private set; } = null!;

    public Text Countdown { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public Text CloseLabel { get; private set; } = null!;

    internal Action<AdOverlay>? WatchedCallback { get; set; }

    internal Action<AdOverlay>? ClosedCallback { get; set; }

    /// <summary>Closes the advert as the close button does; refused while an interstitial still counts down.</summary>
    public bool Close()
    {
        if (_closed || !CloseButton.IsInteractable) return false;
        _closed = true;
        Engine.Destroy(Owner);
        ClosedCallback?.Invoke(this);
        return true;
    }

    protected override void OnUpdate()
    {
        if (Watched || _closed) return;
        // Adverts run on real time: a paused or slowed game does not stretch them.
        SecondsLeft = Math.Max(0, SecondsLeft - Engine.Time.UnscaledDeltaSeconds);
        if (SecondsLeft <= 1e-6) Finish();
        else Refresh();
    }

    private void Finish()
    {
        SecondsLeft = 0;
        Watched = true;
        CloseButton.Interactable = true;
        Refresh();
        WatchedCallback?.Invoke(this);
    }

    private void Refresh()
    {
        int whole = (int)Math.Ceiling(SecondsLeft);
        string seconds = whole.ToString(CultureInfo.InvariantCulture);
        if (Format == AdFormatKind.Rewarded)
        {
            Countdown.Content = Watched ? "Reward earned!" : $"Reward in {seconds} s";
            CloseLabel.Content = Watched ? "Close" : "Close (no reward)";
        }
        else
        {
            Countdown.Content = Watched ? "You can close the advert" : $"Close in {seconds} s";
            CloseLabel.Content = "Close";
        }
    }

    /// <summary>Builds the overlay on a canvas of its own that stays across scene changes.</summary>
    internal static AdOverlay Build(Engine engine, AdFormatKind format, string adUnitId, double seconds, string headline)
    {
        var root = SceneObject.CreateUi(format == AdFormatKind.Rewarded ? "RewardedAdOverlay" : "InterstitialAdOverlay", engine: engine);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        engine.KeepAcrossScenes(root);

        // The backdrop takes every press so that nothing reaches the game underneath.
        var backdrop = SceneObject.CreateUi("Backdrop", root.Transform);
        backdrop.Rect!.Fill();
        backdrop.AddComponent<Image>().Colour = new Colour(0.06f, 0.07f, 0.12f, 0.97f);

        var panel = SceneObject.CreateUi("Creative", root.Transform);
        panel.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(1000f, 1200f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Colour = format == AdFormatKind.Rewarded ? new Colour(0.95f, 0.62f, 0.12f) : new Colour(0.22f, 0.48f, 0.86f);
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.RaycastTarget = false;

        var title = Label(root.Transform, "Title", format == AdFormatKind.Rewarded ? "Rewarded advert" : "Advert", 110f, new Vector2(0.5f, 0.5f), new Vector2(0f, 560f));
        Label(root.Transform, "Headline", headline, 64f, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f));
        var countdown = Label(root.Transform, "Countdown", "", 72f, new Vector2(0.5f, 0.5f), new Vector2(0f, -250f));

        var close = SceneObject.CreateUi("CloseButton", root.Transform);
        close.Rect!.Place(new Vector2(1f, 1f), new Vector2(-60f, -140f), new Vector2(520f, 150f));
        var closeImage = close.AddComponent<Image>();
        closeImage.Colour = new Colour(0.92f, 0.92f, 0.92f);
        closeImage.Shape = ImageShape.RoundedRectangle;
        var button = close.AddComponent<Button>();
        button.TargetGraphic = closeImage;
        var closeLabel = Label(close.Transform, "Label", "Close", 56f, new Vector2(0.5f, 0.5f), Vector2.Zero);
        closeLabel.Colour = new Colour(0.1f, 0.1f, 0.1f);
        closeLabel.Rect!.SizeDelta = new Vector2(500f, 140f);

        var overlay = root.AddComponent<AdOverlay>();
        overlay.Format = format;
        overlay.AdUnitId = adUnitId;
        overlay.SecondsLeft = Math.Max(0, seconds);
        overlay.Title = title;
        overlay.Countdown = countdown;
        overlay.CloseButton = button;
        overlay.CloseLabel = closeLabel;
        // An interstitial has to run its countdown first; a rewarded ad may be given up at any time.
        button.Interactable = format == AdFormatKind.Rewarded;
        button.AddListener(() => overlay.Close());
        overlay.Refresh();
        return overlay;
    }

    internal static Text Label(Transform parent, string name, string content, float size, Vector2 anchor, Vector2 position)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(anchor, position, new Vector2(1100f, size * 1.6f));
        obj.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Colour = Colour.White;
        return text;
    }
}
