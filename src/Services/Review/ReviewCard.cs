using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using TurretMerge.Services.Ads;

namespace TurretMerge.Services.Review;

/// <summary>
/// The desktop's review prompt: a card in the middle of a dimmed window asking whether the player enjoys
/// the game, with five stars and two buttons. Either button closes it; nothing is sent anywhere.
/// </summary>
public sealed class ReviewCard : Behaviour
{
    /// <summary>Above the game and its banners, below a full-screen advert.</summary>
    public const int SortOrder = AdOverlay.SortOrder - 100;

    public const string Question = "Enjoying TurretMerge?";
    public const string StarRow = "★★★★★";

    public string ReviewId { get; private set; } = "";

    public bool IsClosed { get; private set; }

    /// <summary>The player chose "Rate" rather than "Not now".</summary>
    public bool Rated { get; private set; }

    public Text Title { get; private set; } = null!;

    public Text Stars { get; private set; } = null!;

    public Button RateButton { get; private set; } = null!;

    public Button NotNowButton { get; private set; } = null!;

    internal Action<ReviewCard>? ClosedCallback { get; set; }

    /// <summary>Closes the card as its buttons do; false when it is already closed.</summary>
    public bool Close(bool rated)
    {
        if (IsClosed) return false;
        IsClosed = true;
        Rated = rated;
        Engine.Destroy(Owner);
        ClosedCallback?.Invoke(this);
        return true;
    }

    /// <summary>Builds the card on a canvas of its own that stays across scene changes.</summary>
    internal static ReviewCard Build(Engine engine, string reviewId)
    {
        var root = SceneObject.CreateUi("ReviewPrompt", engine: engine);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        engine.KeepAcrossScenes(root);

        // The dimmed backdrop takes every press, so the game underneath waits for an answer.
        var backdrop = SceneObject.CreateUi("Backdrop", root.Transform);
        backdrop.Rect!.Fill();
        backdrop.AddComponent<Image>().Colour = new Colour(0f, 0f, 0f, 0.6f);

        var card = SceneObject.CreateUi("Card", root.Transform);
        card.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 820f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Colour = new Colour(0.98f, 0.97f, 0.94f);
        cardImage.Shape = ImageShape.RoundedRectangle;

        var title = AdOverlay.Label(card.Transform, "Title", Question, 76f, new Vector2(0.5f, 0.5f), new Vector2(0f, 250f));
        title.Rect!.SizeDelta = new Vector2(920f, 140f);
        title.Colour = new Colour(0.16f, 0.18f, 0.24f);
        var stars = AdOverlay.Label(card.Transform, "Stars", StarRow, 150f, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f));
        stars.Rect!.SizeDelta = new Vector2(920f, 220f);
        stars.Colour = new Colour(1f, 0.78f, 0.12f);

        var notNow = MakeButton(card.Transform, "NotNowButton", "Not now", new Vector2(-220f, -260f), new Colour(0.86f, 0.86f, 0.86f), new Colour(0.2f, 0.2f, 0.22f));
        var rate = MakeButton(card.Transform, "RateButton", "Rate", new Vector2(220f, -260f), new Colour(0.2f, 0.55f, 0.95f), Colour.White);

        var prompt = root.AddComponent<ReviewCard>();
        prompt.ReviewId = reviewId;
        prompt.Title = title;
        prompt.Stars = stars;
        prompt.RateButton = rate;
        prompt.NotNowButton = notNow;
        rate.AddListener(() => prompt.Close(rated: true));
        notNow.AddListener(() => prompt.Close(rated: false));
        return prompt;
    }

    private static Button MakeButton(Transform parent, string name, string label, Vector2 position, Colour fill, Colour ink)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.Rect!.Place(new Vector2(0.5f, 0.5f), position, new Vector2(400f, 160f));
        var image = obj.AddComponent<Image>();
        image.Colour = fill;
        image.Shape = ImageShape.RoundedRectangle;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = AdOverlay.Label(obj.Transform, "Label", label, 60f, new Vector2(0.5f, 0.5f), Vector2.Zero);
        text.Rect!.SizeDelta = new Vector2(380f, 150f);
        text.Colour = ink;
        return button;
    }
}
