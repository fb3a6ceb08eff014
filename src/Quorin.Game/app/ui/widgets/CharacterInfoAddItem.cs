/*
 * Shows one Information entry as locked or unlocked, or blanks the row. SetData asks DataManager
 * about the entry's num and switches the text, icon and lock nodes to match, while SetNullData
 * hides them and the background. Both set the nodes again on each call, so a row can be reused.
 */
using qarn.data;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>A row of a character's information: locked until the player has unlocked it, else its text and icon.</summary>
public sealed class CharacterInfoAddItem : Component
{
    [SceneData] private SpriteView? m_backImg;
    [SceneData] private Label? m_text;
    [SceneData] private SpriteView? m_icon;
    [SceneData] private Node? m_lock;

    public void Assign(SpriteView? back, Label? text, SpriteView? icon, Node? locked)
    {
        m_backImg = back;
        m_text = text;
        m_icon = icon;
        m_lock = locked;
    }

    public void SetData(Information? data)
    {
        // Null leaves the row as it was; blanking it takes SetNullData.
        if (data == null) return;
        if (m_backImg != null) m_backImg.Enabled = true;
        // Without a DataManager the result is null, which is not true, so the row shows as locked.
        if (DataManager.Ins?.GetCharacterInformation(data.num) != true)
        {
            m_text?.Node.SetActive(false);
            m_icon?.Node.SetActive(false);
            m_lock?.SetActive(true);
            return;
        }
        m_lock?.SetActive(false);
        if (m_text != null)
        {
            m_text.Node.SetActive(true);
            m_text.Text = Core.System.StringTable.Lang(data.content).content;
        }
        if (m_icon == null) return;
        // Only type 0 has an icon; when no sprite is found, the shown icon keeps its previous one.
        var show = data.type == 0;
        m_icon.Node.SetActive(show);
        if (show && AppMain.Ins?.GetSprite(DataBaseManager.GetSourceList(data.iconCode).GetImage()) is { } sprite) m_icon.Sprite = sprite;
    }

    public void SetNullData()
    {
        m_text?.Node.SetActive(false);
        m_icon?.Node.SetActive(false);
        m_lock?.SetActive(false);
        if (m_backImg != null) m_backImg.Enabled = false;
    }
}
