using Quorin.Engine.Animation;

/// <summary>
/// What the game's clips call on the components beside their player: a start key, a sound, and the end. Other
/// clip events are left to other receivers on the node.
/// </summary>
public interface IAnimationComponent : IClipEventReceiver
{
    void PlayAnimation(string animationKey);
    void PlayEffectSound(string fileName);
    void OnAnimationEnd();

    void IClipEventReceiver.OnClipEvent(string function, string? argument)
    {
        switch (function)
        {
            case nameof(PlayAnimation): PlayAnimation(argument ?? ""); break;
            case nameof(PlayEffectSound): PlayEffectSound(argument ?? ""); break;
            case nameof(OnAnimationEnd): OnAnimationEnd(); break;
        }
    }
}
