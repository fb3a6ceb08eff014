namespace Quorin.Engine.Effects;

/// <summary>
/// One layer of a screen fade: its kind and its named parameters. Every layer holds all parameters (ints are
/// stored as floats) so a preset can switch kinds without losing values; the mask reads only those its kind
/// declares.
/// </summary>
public sealed class FadeLayer
{
    private static readonly string[] Names =
    {
        "amount", "amplitude", "amplitude1", "amplitude2", "dissolveRadius", "distance", "horizontalAmplitude",
        "horizontalMovement", "horizontalWavelength", "movement", "skewAmount", "spread", "turns",
        "verticalAmplitude", "verticalMovement", "verticalWavelength", "wavelength", "wavelength1", "wavelength2",
        // Integers from here on.
        "bounces", "gridSize", "horizontalCells", "numberOfBlinds", "numberOfSections", "numberOfStripes",
        "rectangles", "squares", "verticalCells",
    };

    private const int FirstInt = 19;

    private static readonly Dictionary<string, int> Index = Names.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i, StringComparer.Ordinal);

    private static readonly IReadOnlyList<string>[] Declared = BuildDeclared();

    private readonly float[] _values = new float[Names.Length];
    private FadeLayerKind _kind;

    public FadeLayer(FadeLayerKind kind = FadeLayerKind.Fade) => Kind = kind;

    public FadeLayerKind Kind
    {
        get => _kind;
        set { _kind = value; Version++; }
    }

    /// <summary>Changes with every write, so users of a layer can tell when to look again.</summary>
    internal int Version { get; private set; }

    /// <summary>All parameter names, floats first, then ints.</summary>
    public static IReadOnlyList<string> AllParameters { get; } = Array.AsReadOnly(Names);

    /// <summary>The parameters a kind reads; empty for an unknown kind.</summary>
    public static IReadOnlyList<string> ParametersOf(FadeLayerKind kind)
        => (int)kind >= 0 && (int)kind < Declared.Length ? Declared[(int)kind] : Array.Empty<string>();

    public static bool IsParameter(string name) => Index.ContainsKey(name);

    public static bool IsIntParameter(string name) => name != null && Index.TryGetValue(name, out var i) && i >= FirstInt;

    public float Get(string name) => _values[IndexOf(name)];

    public void Set(string name, float value)
    {
        _values[IndexOf(name)] = value;
        Version++;
    }

    public FadeLayer Clone()
    {
        var c = new FadeLayer(Kind);
        _values.CopyTo(c._values, 0);
        return c;
    }

    private static int IndexOf(string name)
        => name != null && Index.TryGetValue(name, out var i) ? i : throw new ArgumentException($"Unknown fade parameter '{name}'", nameof(name));

    private static IReadOnlyList<string>[] BuildDeclared()
    {
        var kinds = Enum.GetValues<FadeLayerKind>();
        var table = new IReadOnlyList<string>[kinds.Max(k => (int)k) + 1];
        for (var i = 0; i < table.Length; i++) table[i] = Array.Empty<string>();
        void D(FadeLayerKind k, params string[] names) => table[(int)k] = Array.AsReadOnly(names);
        D(FadeLayerKind.Dissolve, "amount", "spread");
        D(FadeLayerKind.Circle, "dissolveRadius");
        D(FadeLayerKind.Blinds, "numberOfBlinds");
        D(FadeLayerKind.Stripes, "skewAmount", "numberOfStripes");
        D(FadeLayerKind.Grid, "horizontalCells", "verticalCells");
        D(FadeLayerKind.Squares, "squares");
        D(FadeLayerKind.Diamond, "spread", "gridSize");
        D(FadeLayerKind.Sections, "numberOfSections");
        D(FadeLayerKind.Rectangles, "rectangles");
        D(FadeLayerKind.Wave, "amplitude", "wavelength");
        D(FadeLayerKind.Spiral, "turns");
        return table;
    }
}
