/*
 * Shows one of two panels in a shared window, chosen by the id given to SetData. Initialize
 * registers the window with the shell, where the like window and the character list find it, and
 * builds the side characters' panels. Those callers run SetData first, which refills the
 * information entries and texts, and then OnComponentAppears, which only shows the window and
 * resets the scrolling. Panels and entries come from the pool, and the two lists record what has
 * to go back to it.
 */
using qarn.data;
using System.Numerics;
using qarn.global;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>
/// The profile window over the like window: a main character's portrait, name, text and information entries, or
/// (id 5) the page of side characters. It leaves the story's focus to the like window beneath it.
/// </summary>
public sealed class ProfileInfoUIComponent : TabUIComponent
{
    public const int SideCharacterPageId = Define.CHARACTER_CNT;
    public const int SidePageNameTextId = 152;

    public int characterNum;
    public int characterId;
    public int thumbnail;
    public string name = "";
    [SceneData] public Label? titleText, nameText, descText;
    [SceneData] public ProfileInfoContent? profileInfoContentPrefab;
    [SceneData] public SubCharacterPanel? subCharacterPanelPrefab;
    [SceneData] public ScrollView? scrollRect, subCharacterScrollRect;
    [SceneData] public SpriteView? mainCharacterThumbnailImage;
    [SceneData] public Node? mainCharacterPanel, subCharacterPanel;
    [SceneData] public SpriteView? bg;
    [SceneData] public Button? closeBtn;

    public readonly List<ProfileInfoContent> profileInfos = new();
    public readonly List<SubCharacterPanel> subCharacters = new();
    private bool _wired;

    public override void Initialize()
    {
        // Openers reach the window through this field, so until Initialize has run their profile
        // buttons open nothing.
        if (GameUIComponent.Ins is { } shell) shell.profileInfoUIComponent = this;
        base.Initialize();
        Node.SetActive(false);
        if (!_wired)
        {
            _wired = true;
            closeBtn?.Clicked.Add(OnCloseBtnClick);
        }
        BuildSideCharacters();
    }

    private void BuildSideCharacters()
    {
        // Without a prefab or a list to fill, the method leaves before recycling, so panels built
        // earlier stay.
        if (subCharacterPanelPrefab == null || subCharacterScrollRect?.Content is not { } list) return;
        // Initialize can run again; returning the old panels first keeps the side characters from
        // being listed twice.
        foreach (var old in subCharacters) Runtime.Pool.Recycle(old);
        subCharacters.Clear();
        for (var key = SideCharacterPageId; key < Table.Character.Count; key++)
        {
            // Main characters sit below the starting key. Missing rows and types other than 2 are
            // passed over, so SubCharacterPanel's hidden type 3 gets no panel here.
            if (DataBaseManager.GetCharacter(key) is not { type: 2 } row) continue;
            var panel = Runtime.Pool.Spawn(subCharacterPanelPrefab, list, Vector3.Zero);
            panel.Node.Rect.LocalScale = Vector3.One;
            panel.SetData(row);
            AppMain.Ins?.FontManager.ApplyToNewUI(panel.Node, false, true);
            subCharacters.Add(panel);
        }
    }

    public void SetData(int _id)
    {
        characterNum = _id;
        // Id 2 gives 2 * 10000 + 10201 = 30201, the key used to look up characterId.
        thumbnail = _id * 10000 + 10201;
        characterId = DataBaseManager.GetCharacterID(thumbnail);
        // The entries shown before go back to the pool; a pooled entry is never destroyed, so none comes back dead.
        foreach (var entry in profileInfos) Runtime.Pool.Recycle(entry);
        profileInfos.Clear();
        var rows = new List<Information>();
        // Integer division keeps the ten-thousands of characterId: a row with Character 2 belongs
        // to ids 30000 to 39999. Gaps in the table's keys are skipped.
        for (var key = 0; key < Table.Information.Count; key++)
            if (Table.Information.TryGetValue(key, out var row) && row.Character + 1 == characterId / 10000) rows.Add(row);

        // The side page leaves here with profileInfos already emptied, so no main character's
        // entries linger behind it.
        if (_id >= SideCharacterPageId)
        {
            name = L(SidePageNameTextId);
            mainCharacterPanel?.SetActive(false);
            subCharacterPanel?.SetActive(true);
            UpdateUI();
            return;
        }
        // When the character has no row, the image keeps whatever it showed before.
        if (mainCharacterThumbnailImage != null && DataBaseManager.GetCharacter(_id) is { } character)
            qarn.UIExtension.AtlasSpriteBinding.Show(mainCharacterThumbnailImage, DataBaseManager.GetSourceList(character.profileImageCode).GetImage());
        name = L(CharacterIcon.NameTextBase + _id);
        if (profileInfoContentPrefab != null && scrollRect?.Content is { } list)
        {
            foreach (var row in rows)
            {
                var entry = Runtime.Pool.Spawn(profileInfoContentPrefab, list, Vector3.Zero);
                // Recorded so that the next SetData can recycle it; an entry left out would stay
                // in the list under the next character.
                profileInfos.Add(entry);
                entry.Node.Rect.LocalScale = Vector3.One;
                entry.SetData(row);
                AppMain.Ins?.FontManager.ApplyToNewUI(entry.Node, false, true);
            }
        }
        mainCharacterPanel?.SetActive(true);
        subCharacterPanel?.SetActive(false);
        UpdateUI();
    }

    /// <summary>
    /// The title, the name and the character's text. The side page has no one character to speak for, so its
    /// text is left empty rather than borrowing the first side character's.
    /// </summary>
    public void UpdateUI()
    {
        titleText?.Text = name;
        nameText?.Text = name;
        // A main character without a row also gets an empty text, which clears the one shown
        // before.
        descText?.Text = characterNum < SideCharacterPageId && DataBaseManager.GetCharacter(characterNum) is { } c ? L(c.infoTextID) : "";
    }

    public override void OnComponentAppears()
    {
        GameUIComponent.SetSize(bg);
        Node.SetActive(true);
        TweenManager.Ins?.TabUITweenTest(this, true, null);
        // 1 is the top. Both views are reset because the window is reused and would otherwise keep
        // the last profile's scroll position.
        if (scrollRect != null) scrollRect.NormalizedY = 1f;
        if (subCharacterScrollRect != null) subCharacterScrollRect.NormalizedY = 1f;
    }

    public override void OnComponentDisappears() => TabClose.Run(this);

    private static string L(int id) => Core.System.StringTable.Lang(id).content;
}
