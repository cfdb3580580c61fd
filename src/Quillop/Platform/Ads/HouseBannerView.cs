/*
 * Lays out the banner strip afresh on each Show from the current screen size, then activates the
 * owner, whose active flag also answers IsShowing.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Platform.Ads;

/// <summary>The house banner: a strip across the screen at the banner's position, shown while a banner is loaded.</summary>
public sealed class HouseBannerView : Component
{
    /// <summary>The strip's own image; its widget is sized to the banner.</summary>
    public UiImage Strip = null!;

    public SceneObject Icon = null!;

    public UiText Caption = null!;

    public SceneObject Badge = null!;

    public bool IsShowing => Owner.ActiveSelf;

    public void Show(AdSize size, AdPosition position)
    {
        float screenWidth = AdjustScreenControl.TrueWidth;
        float halfHeight = AdjustScreenControl.TrueHeight * 0.5f;
        float width = size.IsScreenWide ? screenWidth : Math.Min(size.Width, screenWidth);
        float height = size.Height;
        // Offsets run from the screen's middle to the strip's centre: 150 tall on a 1920 screen
        // gives 885 at the top and -885 for the bottom positions.
        float y = position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => halfHeight - height * 0.5f,
            AdPosition.Center => 0f,
            _ => -halfHeight + height * 0.5f,
        };
        // Half the unused width, so a 600 wide strip on a 1080 screen moves 240 to touch a side; a
        // full-width strip moves 0.
        float slack = (screenWidth - width) * 0.5f;
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => -slack,
            AdPosition.TopRight or AdPosition.BottomRight => slack,
            _ => 0f,
        };
        Owner.LocalPosition = new Vector3(x, y, 0f);
        Strip.Owner.Get<Widget>()!.Size = new Vector2(width, height);
        Icon.LocalPosition = new Vector3(-width * 0.5f + height * 0.6f, 0f, 0f);
        Badge.LocalPosition = new Vector3(width * 0.5f - 70f, height * 0.5f - 30f, 0f);
        // At 600 by 150 the caption gets 600 - 210 - 140 = 250; the floor keeps narrow banners
        // from a negative width.
        Caption.Owner.Get<Widget>()!.Size = new Vector2(Math.Max(0f, width - height * 1.4f - 140f), height);
        Caption.Owner.LocalPosition = new Vector3(height * 0.2f, 0f, 0f);
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);
}
