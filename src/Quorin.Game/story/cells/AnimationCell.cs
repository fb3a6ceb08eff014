using qarn.media;
using qarn.util;
using Quorin.Engine.Animation;
using Quorin.Engine.Scene;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>A picture cell whose template carries a clip player; the clips call back through <see cref="IAnimationComponent"/>.</summary>
public class AnimationCell : ImageCell, IAnimationComponent
{
    [SceneData] public ClipPlayer? animator;

    public override string ImagePath => "Images/Animations/{0}/{0}_000";

    /// <summary>Loads the clip named by the row's text (not the key passed in) and fires the trigger of that name.</summary>
    public virtual void PlayAnimation(string animationKey)
    {
        if (id == 0) return;
        if (animator != null && animator.Graph == null) AnimationUtility.GetAnimatorOverrideController(animator);
        var clip = ChatText(id);
        var player = animator;
        AnimationUtility.LoadClip(player, this, clip, () => player?.SetTrigger(clip));
    }

    public virtual void PlayEffectSound(string fileName) => SoundManager.EFM_Play(fileName);

    public virtual void OnAnimationEnd() { }
}
