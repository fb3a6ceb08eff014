using System.Numerics;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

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
        root.Rect.StretchAcross(1, Height, y: Height, margin: SideMargin);

        var bgNode = scene.CreateNode("BackGround", root);
        bgNode.Rect.StretchToParent();
        var bg = Plain(bgNode, Palette.Slate.WithAlpha(0f));

        var thumbNode = scene.CreateNode("Thumbnail", bgNode, active: false);
        thumbNode.Rect.Pin(Anchor.Left, new Vector2(24, 0), new Vector2(132, 132));
        var thumb = Plain(thumbNode, ColorF.White);
        thumb.PreserveAspect = true;

        var text = MakeLabel(scene, bgNode, "Text");
        var text2 = MakeLabel(scene, bgNode, "Text2");
        text2.Node.SetActive(false);

        var closeNode = scene.CreateNode("Close", bgNode, active: false);
        closeNode.Rect.Pin(Anchor.Right, new Vector2(-24, 0), new Vector2(56, 56));
        var close = Plain(closeNode, Palette.Steel);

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
        node.Rect.Stretch(40, 16);
        var label = node.AddComponent<Label>();
        label.FontSize = 44;
        label.Alignment = TextAlign.MiddleCenter;
        label.Color = Palette.Ivory;
        label.RichText = true;
        return label;
    }
}
