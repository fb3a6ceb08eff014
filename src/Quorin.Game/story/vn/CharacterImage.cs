/*
 * Dresses one stage portrait from a thumbnail code and shows which character is speaking through
 * tint and draw order. SetData derives the character id, body, head, scale and vertical offset
 * from the code; PlaceAt then adds that offset to a slot, so it must run after SetData.
 * SetOrderLayer compares the speaker with the stored charId, which returns to 0 once the portrait
 * itself is switched off.
 */
using System.Numerics;
using qarn.data;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>One portrait of the stage: a body with a head in the row's expression, standing in one of the slots.</summary>
public sealed class CharacterImage : Component
{
    public static readonly ColorF Behind = new(0.5f, 0.5f, 0.5f, 1f);

    [SceneData] public SpriteView? charImage;
    [SceneData] public SpriteView? headImage;
    [SceneData] public UiGroup? canvasGroup;
    /// <summary>The portrait's scale on the stage (the art is drawn small and kept at its own aspect).</summary>
    [SceneData] public float baseScale = 1f;

    public int thumbnail;
    public int charId;
    /// <summary>
    /// Only read here, as the slot key when the speaker is saved, so it must be set before
    /// SetOrderLayer runs.
    /// </summary>
    public int posId;
    public float yOffSet;

    public bool IsShown => Node.ActiveSelf && Node.ActiveInHierarchy;

    public void SetData(int code)
    {
        thumbnail = code;
        charId = DataBaseManager.GetCharacterID(code);
        var bodyId = DataBaseManager.GetBodyId(code);
        yOffSet = DataBaseManager.GetCharacterYOffSet(charId, bodyId);
        Node.Rect.LocalScale = DataBaseManager.GetCharacterScale(charId) * baseScale;
        if (AppMain.Ins is not { } app) return;
        if (charImage != null)
        {
            app.SetBodySprite(charImage, bodyId);
        }
        if (headImage == null) return;
        var hasHead = Table.SourceList.ContainsKey(DataBaseManager.GetHeadId(code));
        // A code without a head entry hides the head view, so the previous character's head does
        // not stay on the new body.
        headImage.Enabled = hasHead;
        if (!hasHead) return;
        app.SetHeadSprite(headImage, code);
    }

    public void Show(bool on)
    {
        Node.SetActive(on);
        if (on) return;
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        charId = 0;
    }

    public float Alpha
    {
        get => canvasGroup?.Alpha ?? 1f;
        set { if (canvasGroup != null) canvasGroup.Alpha = value; }
    }

    /// <summary>The speaker comes to the front in full colour and is written into the saved stage; the others step back.</summary>
    public void SetOrderLayer(int speaker)
    {
        if (speaker == charId)
        {
            Alpha = 1f;
            Tint(ColorF.White);
            if (DataManager.Ins is { } data)
            {
                data.SetSkipCharacterThumbnail(posId, thumbnail);
                data.lastCharacterThumbnail = thumbnail;
            }
            Node.MoveToFront();
        }
        else
        {
            Tint(Behind);
            Node.MoveToBack();
        }
    }

    public void SetLastLayer()
    {
        Alpha = 1f;
        Tint(ColorF.White);
        Node.MoveToFront();
    }

    public void SetSystemMessageColor() => Tint(Behind);

    /// <summary>
    /// Reading the body alone is enough because Tint colours body and head together; with no body
    /// view it reports true.
    /// </summary>
    public bool IsHighlighted => charImage == null || charImage.Color == ColorF.White;

    /// <summary>
    /// With slot (100, -50) and yOffSet 20 the portrait stands at (100, -30).
    /// </summary>
    public void PlaceAt(Vector2 slot) => Node.Rect.AnchoredPosition = slot + new Vector2(0, yOffSet);

    private void Tint(ColorF colour)
    {
        if (charImage != null) charImage.Color = colour;
        if (headImage != null) headImage.Color = colour;
    }

    protected override void OnDeactivated()
    {
        Alpha = 1f;
        // When only a parent was switched off, ActiveSelf is still true and the character is kept
        // for its return.
        if (!Node.ActiveSelf) charId = 0;
    }
}
