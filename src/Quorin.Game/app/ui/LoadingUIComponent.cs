using qarn.util;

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

    protected override void OnFirstFrame()
    {
        // The title music starts once per run, at the stored music volume; AppMain hides it when the game is entered.
        if (AppMain.Ins?.titleBgm is { } bgm)
        {
            bgm.Volume = DataManager.Ins?.BackgroundMusicVolume ?? 1f;
            bgm.Play();
        }
    }
}
