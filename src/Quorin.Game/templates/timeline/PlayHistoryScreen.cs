/*
 * Builds the play history screen as a registered template. Register ties Build to its path; Build
 * then makes the strip, title and close button, a vertical scroller with a recycling list, and the
 * table of chat cell prefabs the list draws from. The component refers to cell kinds by number, so
 * the prefab table and the ids set after it have to agree.
 */
using System.Numerics;
using qarn.ui;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine;
using Quorin.Engine.Lists;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// "PlayHistoryUI": a title strip with a close button over a recycling list drawn with the chat's own cell
/// templates, indexed in <see cref="eChatCellViewPrefab"/> order.
/// </summary>
public static class PlayHistoryScreen
{
    public const string TemplatePath = "PlayHistoryUI";

    public static void Register(Runtime rt) => rt.Assets.RegisterTemplate(TemplatePath, Build);

    public static Node Build(Runtime rt)
    {
        var scene = rt.Scene;
        var root = TemplateRoot(rt, TemplatePath, active: false);
        root.AddComponent<UiGroup>();
        var history = root.AddComponent<PlayHistoryUIComponent>();
        Plain(Stretched(scene, root, "Background"), Palette.Sand).HitTarget = true;
        Plain(Pinned(scene, root, "Strip", Anchor.Top, Vector2.Zero, new Vector2(Placement.CanvasWidth, RouteScreens.StripHeight)), Palette.Plum);
        var title = Pinned(scene, root, "Title", Anchor.Top, new Vector2(-120, -50), new Vector2(780, 100));
        history.titleText = Fit(Text(title, 48, Palette.Cream, TextAlign.MiddleLeft, bold: true), 30, 48);
        var close = RouteScreens.CloseButton(scene, root);
        // Wired here because the shared CloseButton helper attaches no handler and leaves that to
        // its caller.
        close.Clicked.AddPersistent(history, h => h.Close());
        history.closeButton = close;

        var node = scene.CreateNode("Scroller", root);
        // Side margins, spacing and paddings come from ChatScreen so that the history follows the
        // chat's layout; the top inset starts the list right under the strip.
        node.Rect.Stretch(ChatScreen.SideMargin, 0, ChatScreen.SideMargin, RouteScreens.StripHeight);
        HitArea(node);
        node.AddComponent<RectClip>();
        var view = node.AddComponent<ScrollView>();
        view.Horizontal = false;
        var content = scene.CreateNode("Content", node);
        content.Rect.StretchAcross(1, 0);
        view.Content = content;
        // The scroller node is its own viewport, which is why the clip, the scroll view and the
        // list all sit on it.
        view.Viewport = node;
        var list = node.AddComponent<RecyclingList>();
        list.Spacing = ChatScreen.Spacing;
        list.PaddingTop = ChatScreen.TopPadding;
        list.PaddingBottom = ChatScreen.BottomPadding;
        history.scroller = list;

        // GetValues returns members sorted by value, and the ids below are those values used as
        // indexes. The two match only while the enum runs from 0 without gaps or duplicates: with
        // values 0, 1, 3 the last prefab would sit at index 2 but be asked for at 3.
        var kinds = Enum.GetValues<eChatCellViewPrefab>();
        // A template that is not found leaves null in its slot instead of being dropped, so later
        // kinds keep their index.
        history.prefabs = kinds.Select(k => rt.Assets.Template(ChatCellTemplates.Folder + k)?.Get<ChatCellView>()).ToArray();
        history.blankCellPrefabId = (int)eChatCellViewPrefab.ChatCell_Blank;
        history.animationCellPrefabId = (int)eChatCellViewPrefab.ChatCell_Animation_Center;
        history.artifactCellPrefabId = (int)eChatCellViewPrefab.ChatCell_Artifact_Center;
        history.imageCellPrefabId = (int)eChatCellViewPrefab.ChatCell_Image_Center;
        history.monologDialogCellPrefabId = (int)eChatCellViewPrefab.ChatCell_MonologDialog_Center;
        history.normalDialogCellPrefabId = (int)eChatCellViewPrefab.ChatCell_NormalDialog_Center;
        history.systemMessage1CellPrefabId = (int)eChatCellViewPrefab.ChatCell_SystemMessage_1;
        history.systemMessage2CellPrefabId = (int)eChatCellViewPrefab.ChatCell_SystemMessage_2;
        history.thumbnailCellPrefabId = (int)eChatCellViewPrefab.ChatCell_Thumbnail_Center;
        return root;
    }
}
