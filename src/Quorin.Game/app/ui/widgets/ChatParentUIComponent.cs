using Quorin.Engine.Scene;

namespace qarn.ui;

/// <summary>A screen holding the shell's chat screen, initialised together with it.</summary>
public sealed class ChatParentUIComponent : TabUIComponent
{
    [SceneData] public ChatUIComponent? chatUI;

    public override void Initialize()
    {
        chatUI = GameUIComponent.Ins?.chatUIComponent;
        base.Initialize();
        chatUI?.Initialize();
    }
}
