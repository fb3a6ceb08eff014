using Quorin.Engine.Scene;

namespace qarn.ui;

/// <summary>One entry of <see cref="CharacterSelectUIComponent"/>; it has no data to show yet.</summary>
public sealed class CharacterSelectContent : Component
{
    public void SetData() { }

    public void OnSelectBtnClick() { }
}
