// Stand-in: the lobby and chat screens arrive with the screen-instantiation work.
public sealed class BundleManager : MonoSingleton<BundleManager>
{
    public static void CreateChatUI(Action? myCallback) => myCallback?.Invoke();

    public static void CreateLobbyUI(Action? myCallback) => myCallback?.Invoke();
}
