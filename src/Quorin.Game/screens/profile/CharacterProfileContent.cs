/*
 * Binds a list entry to a character id and name and hands its button press to the owning list,
 * which then reads characterId and alertType from the entry.
 */
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>One entry of <see cref="CharacterProfileUIComponent"/>.</summary>
public sealed class CharacterProfileContent : Component
{
    [SceneData] public Button? button;
    [SceneData] public Label? nameText;
    [SceneData] public UiGroup? canvasGroup;
    [SceneData] public Node? alertObj;
    [SceneData] public int alertType;
    public int characterId;
    private bool _wired;

    public void SetData(int id, CharacterProfileUIComponent owner)
    {
        characterId = id;
        nameText?.Text = Core.System.StringTable.Lang(CharacterIcon.NameTextBase + id).content;
        // A repeated call refreshes id and name only; a second handler would run OnEntryClick
        // twice per press.
        if (_wired) return;
        _wired = true;
        button?.Clicked.Add(() => owner.OnEntryClick(this));
    }
}
