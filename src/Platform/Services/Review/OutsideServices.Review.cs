using System.Diagnostics.CodeAnalysis;
using TurretMerge.Platform.Services.Review;

namespace TurretMerge.Platform;

public static partial class OutsideServices
{
    private static Func<IReviewService> _newReview = () => new NoReview();
    private static volatile IReviewService _review = _newReview();

    /// <summary>The in-app review service. Never none: putting none here puts a fresh default back.</summary>
    [AllowNull]
    public static IReviewService Review
    {
        get => _review;
        set => _review = value ?? _newReview();
    }
}
