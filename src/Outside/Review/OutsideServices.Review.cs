using System.Diagnostics.CodeAnalysis;
using TurretMerge.Outside.Review;

namespace TurretMerge.Outside;

public sealed partial class OutsideServiceSlots
{
    private Func<IReviewService> _newReview = () => new NoReview();
    private volatile IReviewService _review = new NoReview();

    /// <summary>The in-app review service. Never none: putting none here puts a fresh default back.</summary>
    [AllowNull]
    public IReviewService Review
    {
        get => _review;
        set => _review = value ?? _newReview();
    }
}

public static partial class OutsideServices
{
    /// <inheritdoc cref="OutsideServiceSlots.Review"/>
    [AllowNull]
    public static IReviewService Review
    {
        get => Current.Review;
        set => Current.Review = value;
    }
}
