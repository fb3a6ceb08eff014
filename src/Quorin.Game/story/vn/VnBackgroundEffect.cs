using qarn.util;
using Quorin.Engine.Animation;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The stage's animated background effect: the effect's looping clip (<see cref="VnEffectClips"/>) over the effect's
/// picture, for as long as the effect is on.
/// </summary>
public sealed class VnBackgroundEffect : Component
{
    [SceneData] public SpriteView? contentImage;
    public string playing = "";

    /// <summary>The player that runs the clip (made on first use, on this node).</summary>
    public ClipPlayer? Player { get; private set; }

    public void Play(string name)
    {
        if (string.IsNullOrEmpty(name) || contentImage == null) return;
        playing = name;
        var missing = VnEffectClips.Frames(name).Where(f => AppMain.Ins?.GetSprite(f) == null).ToList();
        if (missing.Count > 0) Runtime.Log.Warning($"VnBackgroundEffect: no picture {string.Join(", ", missing.Select(m => $"\"{m}\""))} for the effect \"{name}\"");
        contentImage.Sprite = AppMain.Ins?.GetSprite(VnEffectClips.Frames(name)[0]);
        contentImage.Enabled = contentImage.Sprite != null;
        if (Player == null)
        {
            Player = Node.Get<ClipPlayer>() ?? Node.AddComponent<ClipPlayer>();
            AnimationUtility.GetAnimatorOverrideController(Player);
        }
        Player.SetSlot(AnimationUtility.ClipSlot, VnEffectClips.For(name));
        Player.Play(AnimationUtility.ClipSlot);
    }

    protected override void OnDeactivated()
    {
        playing = "";
        Player?.ResetToDefault();
        if (contentImage == null) return;
        contentImage.Sprite = null;
        contentImage.Color = ColorF.White;
        contentImage.Node.Rect.AnchoredPosition = System.Numerics.Vector2.Zero;
    }
}
