using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>A character's name beside its gauge: text 1000 + n.</summary>
public sealed class CharacterIcon : Component
{
    public const int NameTextBase = 1000;

    [SceneData] public Label? nameText;

    public void SetData(int characterNum) => nameText?.Text = Core.System.StringTable.Lang(NameTextBase + characterNum).content;
}
