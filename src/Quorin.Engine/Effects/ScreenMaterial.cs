using System.Numerics;
using Quorin.Engine.Rendering;

namespace Quorin.Engine.Effects;

/// <summary>
/// What a screen pass does to the finished image. Every kind is drawn with the stock effects (layered, offset,
/// channel-masked or down-sampled draws of the image), so no shader has to be compiled. The values are stored
/// in scene data: never renumber them.
/// </summary>
public enum ScreenPassKind
{
    /// <summary>The image unchanged (a pass that only tints).</summary>
    Copy = 0,
    /// <summary>Copies of the image scaled out from <c>_Center</c> by up to <c>_Strength</c>, averaged.</summary>
    ZoomBlur = 1,
    /// <summary>The image in blocks of <c>_Cells</c> window pixels (1 or less: sharp).</summary>
    Pixelate = 2,
    /// <summary>Horizontal strips shifted by <c>_Amplitude</c> pixels along a sine of <c>_Wavelength</c> and <c>_Phase</c>.</summary>
    Ripple = 3,
    /// <summary>Red and blue drawn <c>_Offset</c> pixels left and right of green.</summary>
    ChannelSplit = 4,
}

/// <summary>
/// The material of a screen pass: its kind and named properties, each four floats (a float uses x). Every kind
/// then lays <c>_Color</c> over the result at its own alpha. Names are fixed, so setting one per frame looks
/// nothing up that allocates, and an unknown name is refused loudly rather than ignored.
/// </summary>
public sealed class ScreenMaterial
{
    public const string Strength = "_Strength";
    public const string Center = "_Center";
    public const string Cells = "_Cells";
    public const string Amplitude = "_Amplitude";
    public const string Wavelength = "_Wavelength";
    public const string Phase = "_Phase";
    public const string Offset = "_Offset";
    /// <summary>Laid over the pass's result (straight alpha; clear by default).</summary>
    public const string Color = "_Color";

    private static readonly string[] Names = { Strength, Center, Cells, Amplitude, Wavelength, Phase, Offset, Color };
    private static readonly Dictionary<string, int> Index = Names.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i, StringComparer.Ordinal);

    private readonly Vector4[] _values = new Vector4[Names.Length];

    public ScreenMaterial(string name, ScreenPassKind kind)
    {
        Name = name;
        Kind = kind;
        _values[Index[Center]] = new Vector4(0.5f, 0.5f, 0, 0);
        _values[Index[Cells]] = Vector4.One;
        _values[Index[Wavelength]] = new Vector4(200, 0, 0, 0);
    }

    public string Name { get; }
    public ScreenPassKind Kind { get; set; }

    public static IReadOnlyList<string> AllProperties { get; } = Array.AsReadOnly(Names);
    public static bool HasProperty(string name) => name != null && Index.ContainsKey(name);

    public float GetFloat(string name) => _values[IndexOf(name)].X;
    public Vector4 GetVector(string name) => _values[IndexOf(name)];
    public ColorF GetColor(string name)
    {
        var v = _values[IndexOf(name)];
        return new ColorF(v.X, v.Y, v.Z, v.W);
    }

    public void SetFloat(string name, float value) => _values[IndexOf(name)].X = value;
    public void SetVector(string name, Vector4 value) => _values[IndexOf(name)] = value;
    public void SetColor(string name, ColorF value) => _values[IndexOf(name)] = new Vector4(value.R, value.G, value.B, value.A);

    public ScreenMaterial Clone()
    {
        var c = new ScreenMaterial(Name, Kind);
        _values.CopyTo(c._values, 0);
        return c;
    }

    public override string ToString() => $"{Name} ({Kind})";

    private static int IndexOf(string name)
        => name != null && Index.TryGetValue(name, out var i) ? i : throw new ArgumentException($"Unknown screen material property '{name}'", nameof(name));
}

/// <summary>
/// Adds the scene's screen passes to a frame's drawing, after the UI and before the screen fade (which is never
/// blurred or distorted). The UI system asks its one hook each frame.
/// </summary>
public interface IScreenPassSource
{
    /// <summary>Appends <see cref="DrawList.ScreenPass"/> commands in the order they apply; none when nothing runs.</summary>
    void AppendPasses(DrawList list);
}
