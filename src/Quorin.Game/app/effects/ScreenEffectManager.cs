using Quorin.Engine.Scene;
using Zelq;

/// <summary>The visual-novel stage's screen effects; the first is the zoom blur.</summary>
public sealed class ScreenEffectManager : MonoSingleton<ScreenEffectManager>
{
    [SceneData] public List<ScreenEffect> screenEffects = new();

    /// <summary>Plays the zoom blur from its start (one already running starts again).</summary>
    public void PlayZoomBlur()
    {
        if (screenEffects.Count == 0 || screenEffects[0] is not { IsAlive: true } blur)
        {
            Runtime.Log.Warning("ScreenEffectManager: no zoom blur in the scene");
            return;
        }
        if (blur.Node.ActiveSelf) blur.Node.SetActive(false);
        blur.Node.SetActive(true);
    }
}
