using qarn.ui;

namespace Manager;

// Stand-in: the title and game roots and their fades arrive with the scene-switching work.
public sealed class Scene
{
    public void Init() { }

    public void InitChatUI() => GameUIComponent.Ins?.InitChatUI();

    public void EndMoveTitleSceneToGameScene() { }
}
