namespace qarn.ui;

// Stand-in: the title screen and its loading flow arrive with the title work.
public sealed class LoadingUIComponent : MonoSingleton<LoadingUIComponent>
{
    private bool _interactable = true;

    public bool interactable => _interactable;

    public static void Init()
    {
        if (Ins != null) Ins._interactable = false;
    }
}
