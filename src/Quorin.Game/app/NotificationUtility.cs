namespace qarn.util;

// Stand-in: the banner queue arrives with the banner work.
public sealed class NotificationUtility : MonoSingleton<NotificationUtility>
{
    public static void Initialize() { }
}
