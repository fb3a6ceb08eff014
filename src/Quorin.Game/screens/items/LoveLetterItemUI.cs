using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>A love-letter row: its tap refreshes my-info; no screen makes these rows.</summary>
public class LoveLetterItemUI : ItemUI
{
    [SceneData] public Node? lockObj;
    [SceneData] public SpriteView? maskImage;
    public int id;

    public override void OnBtnClick() => GameUIComponent.Ins?.myinfoUIComponent?.UpdateUI();

    public override void UpdateUI() { }
}
