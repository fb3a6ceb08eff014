using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

// Stand-in: the game shell arrives with the shell work.
public sealed class GameUIComponent : MonoSingleton<GameUIComponent>
{
    public bool interactable = true;
    [SceneData] public Node? titleBarUI;
    public ChatUIComponent? chatUIComponent;

    public int EscClickCount { get; private set; }
    public int LobbyClickCount { get; private set; }

    public void OnEscClick() => EscClickCount++;

    public void OnLobbyBtnClick() => LobbyClickCount++;

    public void InitChatUI() { }

    public static void SetSize(SpriteView? image) { }
}
