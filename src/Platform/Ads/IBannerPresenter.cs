using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace SizeDash.Platform;

/// <summary>Draws the banner strip (bottom centre, its background colour) while it is visible.</summary>
public interface IBannerPresenter
{
    void SetBanner(bool visible, BannerPosition position, Color background);
}
