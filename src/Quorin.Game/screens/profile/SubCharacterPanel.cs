using qarn.util;
using qarn.data;
using qarn.UIExtension;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>A side character on the profile window's second page: its picture and text once the story has met it, else "???" and a lock.</summary>
public sealed class SubCharacterPanel : Component
{
    public const string UnknownText = "???";
    /// <summary>A character of this type never shows on the page.</summary>
    public const int HiddenType = 3;

    [SceneData] public SpriteView? characterImage;
    [SceneData] public Label? descText;
    [SceneData] public Node? lockObj;

    public Character? character;

    public void SetData(Character _character)
    {
        character = _character;
        if (_character.type == HiddenType)
        {
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        if (characterImage != null) AtlasSpriteBinding.Show(characterImage, DataBaseManager.GetSourceList(_character.profileImageCode).GetImage());
        Refresh();
    }

    protected override void OnActivated() => Refresh();

    public bool IsMet => character != null && DataManager.Ins?.GetCharacterState(character.num) == true;

    private void Refresh()
    {
        if (character == null) return;
        var met = IsMet;
        characterImage?.Node.SetActive(met);
        descText?.Text = met ? Core.System.StringTable.Lang(character.infoTextID).content : UnknownText;
        lockObj?.SetActive(!met);
    }
}
