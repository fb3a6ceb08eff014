using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension
{
    /// <summary>
    /// A rectangle anchored to the screen's safe area, raised at the bottom by the banner space. On the desktop
    /// the safe area is the whole canvas unless the host says otherwise.
    /// </summary>
    public sealed class SafeAreaComponent : Component
    {
        protected override void OnActivated() => UpdateLayout(0f);

        public void UpdateLayout(float bottomPadding)
        {
            var safe = Scene.Runtime?.Ui.SafeRect ?? UiSystem.FullCanvas;
            const float sw = Placement.CanvasWidth, sh = Placement.CanvasHeight;
            var rect = Node.Rect;
            rect.AnchorMin = new Vector2(safe.X / sw, (safe.Y + bottomPadding) / sh);
            rect.AnchorMax = new Vector2((safe.X + safe.Width) / sw, (safe.Y + safe.Height) / sh);
        }
    }
}

/// <summary>A rectangle whose lower offset is reset for the banner space (there are no banners: always zero).</summary>
public sealed class BannerAdRect : Component
{
    protected override void OnActivated() => UpdateBannerSpace();

    public void UpdateBannerSpace() => Node.Rect.OffsetMin = Vector2.Zero;
}
