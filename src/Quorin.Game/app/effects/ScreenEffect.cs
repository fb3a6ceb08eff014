using System.Numerics;
using Quorin.Engine.Effects;
using Quorin.Engine.Scene;

namespace Zelq;

/// <summary>
/// A full-screen effect: one material whose named properties follow key frames over seconds or frames. It runs
/// while its object is active (registered with the <see cref="ScreenEffectController"/>, which draws it), and its
/// stop action decides what happens at the end of its duration. Every frame costs no allocation.
/// </summary>
public class ScreenEffect : Component
{
    public enum StopAction { KeepLastState = 0, Disable = 1, Destroy = 2, Repeat = 3 }

    /// <summary>The kind of an animated property (textures and other kinds are not animated).</summary>
    public enum PropType { Color = 0, Vector = 1, Float = 2, Range = 3 }

    /// <summary>One key frame: its time in seconds and in frames, and four floats (a float or range uses the first).</summary>
    public struct MaterialPropertyAnimKey
    {
        public float time;
        public float frame;
        public Vector4 value;

        public MaterialPropertyAnimKey(float time, float frame, Vector4 value)
        {
            this.time = time;
            this.frame = frame;
            this.value = value;
        }

        /// <summary>A float key at <paramref name="seconds"/>, its frame counted at 60 frames a second.</summary>
        public static MaterialPropertyAnimKey Float(float seconds, float value) => new(seconds, seconds * 60f, new Vector4(value, 0, 0, 0));

        public static MaterialPropertyAnimKey Vector(float seconds, Vector4 value) => new(seconds, seconds * 60f, value);

        public float floatValue { readonly get => value.X; set => this.value.X = value; }
        public Vector2 range { readonly get => new(value.Y, value.Z); set { this.value.Y = value.X; this.value.Z = value.Y; } }
        public Vector4 vector4 { readonly get => value; set => this.value = value; }
        public Quorin.Engine.Rendering.ColorF color
        {
            readonly get => new(value.X, value.Y, value.Z, value.W);
            set => this.value = new Vector4(value.R, value.G, value.B, value.A);
        }
    }

    /// <summary>One animated property: its name and kind on the material, and its keys in ascending time and frame.</summary>
    public sealed class MaterialPropertyInfo
    {
        /// <summary>The material the property was authored against; the animation writes to the effect's own.</summary>
        public ScreenMaterial? material;
        public string propName = "";
        public PropType propType = PropType.Float;
        public bool enabled = true;
        public List<MaterialPropertyAnimKey> animKeyList = new();
    }

    [SceneData] public ScreenMaterial? effectMaterial;
    /// <summary>Order of application: lower first.</summary>
    [SceneData] public int priority;
    [SceneData] public StopAction stopAction;
    [SceneData] public bool useTargetFPS = true;
    [SceneData] public float targetFPS = 60f;
    [SceneData] public bool isTimeModeSeconds = true;
    [SceneData] public float durationSeconds;
    [SceneData] public float durationFrame;
    [SceneData] public float animPlaySpeed = 1f;
    [SceneData] public bool affectedByTimescale = true;
    [SceneData] public List<MaterialPropertyInfo> matPropertyList = new(20);

    private float currentSeconds;
    private float currentFrame;
    private bool keepCurrentState;

    public bool IsTimeModeFrame => !isTimeModeSeconds;
    public float CurrentSeconds => currentSeconds;
    public float CurrentFrame => currentFrame;
    /// <summary>Frozen in its last state by <see cref="StopAction.KeepLastState"/>.</summary>
    public bool IsKeepingState => keepCurrentState;

    private float DeltaTime => affectedByTimescale ? Runtime.Clock.Delta : Runtime.Clock.UnscaledDelta;

    /// <summary>Adds an animated property (authoring; keys in ascending time).</summary>
    public MaterialPropertyInfo Animate(string propName, PropType type, params MaterialPropertyAnimKey[] keys)
    {
        var info = new MaterialPropertyInfo { material = effectMaterial, propName = propName, propType = type };
        info.animKeyList.AddRange(keys);
        matPropertyList.Add(info);
        return info;
    }

    protected override void OnActivated()
    {
        ScreenEffectController.For(Scene).AddEffect(this);
        currentSeconds = 0;
        currentFrame = 0;
        keepCurrentState = false;
    }

    protected override void OnDeactivated() => ScreenEffectController.Existing(Scene)?.RemoveEffect(this);

    protected override void OnFrame()
    {
        if (keepCurrentState) return;
        SetMaterialProperties();
        Advance(DeltaTime);
    }

    /// <summary>Moves the effect's clock by one frame of <paramref name="delta"/> seconds and runs the stop action at the end.</summary>
    public void Advance(float delta)
    {
        if (isTimeModeSeconds)
        {
            if (durationSeconds <= 0) return;
            currentSeconds += delta * animPlaySpeed;
            if (currentSeconds < durationSeconds) return;
            currentSeconds = durationSeconds;
        }
        else
        {
            if (durationFrame <= 0) return;
            currentFrame += useTargetFPS ? delta * targetFPS * animPlaySpeed : animPlaySpeed;
            if (currentFrame < durationFrame) return;
            currentFrame = durationFrame;
        }
        Stop();
    }

    private void Stop()
    {
        switch (stopAction)
        {
            case StopAction.KeepLastState:
                keepCurrentState = true;
                break;
            case StopAction.Disable:
                Node.SetActive(false);
                break;
            case StopAction.Destroy:
                Scene.Destroy(Node);
                break;
            case StopAction.Repeat:
                currentSeconds = 0;
                currentFrame = 0;
                break;
        }
    }

    /// <summary>Writes every enabled property's value at the current time into the material.</summary>
    public void SetMaterialProperties()
    {
        var material = effectMaterial;
        if (material == null) return;
        if (isTimeModeSeconds ? durationSeconds <= 0 : durationFrame == 0) return;
        var c = isTimeModeSeconds ? currentSeconds : currentFrame;
        // By index: a foreach would box nothing here, but the key list is a struct list walked by pairs anyway.
        for (var p = 0; p < matPropertyList.Count; p++)
        {
            var info = matPropertyList[p];
            if (info == null || !info.enabled || info.animKeyList is not { Count: > 0 } keys) continue;
            if (!TrySample(keys, c, isTimeModeSeconds, out var value)) continue;
            if (!ScreenMaterial.HasProperty(info.propName)) continue;
            switch (info.propType)
            {
                case PropType.Float:
                case PropType.Range:
                    material.SetFloat(info.propName, value.X);
                    break;
                case PropType.Vector:
                    material.SetVector(info.propName, value);
                    break;
                case PropType.Color:
                    material.SetColor(info.propName, new Quorin.Engine.Rendering.ColorF(value.X, value.Y, value.Z, value.W));
                    break;
            }
        }
    }

    /// <summary>
    /// The value between the first key pair (a, b) with t(a) ≤ c &lt; t(b), component by component; false before
    /// the first key, at or after the last, or with one key (the property then keeps its last value).
    /// </summary>
    public static bool TrySample(List<MaterialPropertyAnimKey> keys, float c, bool seconds, out Vector4 value)
    {
        for (var i = 0; i + 1 < keys.Count; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            float ta = seconds ? a.time : a.frame, tb = seconds ? b.time : b.frame;
            if (!(ta <= c && c < tb)) continue;
            var r = Math.Clamp((c - ta) / (tb - ta), 0f, 1f);
            value = Vector4.Lerp(a.value, b.value, r);
            return true;
        }
        value = default;
        return false;
    }
}
