using System.Diagnostics.CodeAnalysis;
using TurretMerge.Platform.Services.Review;

namespace TurretMerge.Platform;

public static partial class OutsideServices
{
    private static volatile IReviewService _review = new DesktopReview();

    /// <summary>The in-app review service. Never none: putting none here puts a fresh desktop stand-in back.</summary>
    [AllowNull]
    public static IReviewService Review
    {
        get => _review;
        set => _review = value ?? new DesktopReview();
    }
}
