/*
 * Builds a scrolling list with one entry per item of type 2, and sets the window's texts.
 * Initialize does both, so a later showing only activates the node and starts the scroll and
 * window tweens. Closing is handed to TabClose.
 */
using System.Numerics;
using qarn.data;
using qarn.global;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// A character selection over the buff items, whose entries carry no data yet. Nothing in the game opens it; it
/// is kept for scenes that place one.
/// </summary>
public sealed class CharacterSelectUIComponent : TabUIComponent
{
    public const int TitleTextId = 101;
    public const int TipTextId = 102;
    public const float ScrollInSeconds = 1f;

    [SceneData] public List<CharacterSelectContent> characterSelectContents = new();
    [SceneData] public Node? contentParentTr;
    [SceneData] public CharacterSelectContent? characterSelectPrefab;
    [SceneData] public Label? tipText, titleText, okText;
    [SceneData] public ScrollView? scrollView;

    public override void Initialize()
    {
        base.Initialize();
        if (characterSelectPrefab != null && contentParentTr != null)
        {
            // Keys are probed from 0 to Count - 1, so a row whose key is Count or higher is not
            // reached.
            for (var key = 0; key < Table.Item.Count; key++)
            {
                // The pattern also fails on null, so a key without an item is skipped just like an
                // item of another type.
                if (DataBaseManager.GetItem(key) is not { itemType: 2 }) continue;
                var entry = Node.Scene.Instantiate(characterSelectPrefab, contentParentTr);
                entry.Node.Rect.LocalScale = Vector3.One;
                characterSelectContents.Add(entry);
            }
        }
        var texts = Core.System.StringTable;
        titleText?.Text = texts.Lang(TitleTextId).content;
        tipText?.Text = texts.Lang(TipTextId).content;
        okText?.Text = texts.BaseDBLang(Define.BTN_OK).content;
    }

    public override void OnComponentAppears()
    {
        Node.SetActive(true);
        // This runs after the node is activated, and only when the scene has bound a scroll view.
        if (scrollView != null) TweenManager.Ins?.ScrollViewAnimation(scrollView, ScrollInSeconds);
        TweenManager.Ins?.TabUITweenTest(this, true, null);
    }

    public override void OnComponentDisappears() => TabClose.Run(this);

    public void UpdateUI() { }

    public void OnSelectCharacterBtnClick() { }
}
