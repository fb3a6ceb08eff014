using System.Numerics;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

namespace Quorin.Game.Templates;

/// <summary>
/// The banner of <see cref="NotificationUtility"/>: a strip across the top edge (its pivot on its top side, so an
/// anchored y of its own height puts it just out of sight) holding the background, the picture, the two texts
/// and the close mark. Nothing in it catches the pointer: a banner never takes a tap from the screen below.
/// </summary>
public static class NotificationBanner
{
    public const string RootName = "NotificationUtility";
    public const float Height = 180f;
    public const float SideMargin = 24f;

    public static NotificationUtility Build(SceneTree scene, Node parent)
    {
        var root = scene.CreateNode(RootName, parent);
        root.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, Height), new Vector2(-2 * SideMargin, Height));

        var bgNode = scene.CreateNode("BackGround", root);
        bgNode.Rect.StretchToParent();
        var bg = bgNode.AddComponent<SpriteView>();
        bg.Color = ColorF.Hex("#262b3d").WithAlpha(0f);
        bg.HitTarget = false;

        var thumbNode = scene.CreateNode("Thumbnail", bgNode, active: false);
        thumbNode.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(132, 132));
        var thumb = thumbNode.AddComponent<SpriteView>();
        thumb.PreserveAspect = true;
        thumb.HitTarget = false;

        var text = MakeLabel(scene, bgNode, "Text");
        var text2 = MakeLabel(scene, bgNode, "Text2");
        text2.Node.SetActive(false);

        var closeNode = scene.CreateNode("Close", bgNode, active: false);
        closeNode.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(56, 56));
        var close = closeNode.AddComponent<SpriteView>();
        close.Color = ColorF.Hex("#8c93a8");
        close.HitTarget = false;

        var banner = root.AddComponent<NotificationUtility>();
        banner.m_BackGround = bg;
        banner.text = text;
        banner.text2 = text2;
        banner.thumbnail = thumb;
        banner.close_img = close;
        return banner;
    }

    private static Label MakeLabel(SceneTree scene, Node parent, string name)
    {
        var node = scene.CreateNode(name, parent);
        node.Rect.StretchToParent();
        node.Rect.OffsetMin = new Vector2(40, 16);
        node.Rect.OffsetMax = new Vector2(-40, -16);
        var label = node.AddComponent<Label>();
        label.FontSize = 44;
        label.Alignment = TextAlign.MiddleCenter;
        label.Color = ColorF.Hex("#f4f1ea");
        label.RichText = true;
        return label;
    }
}
