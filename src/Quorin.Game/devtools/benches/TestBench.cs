using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.util;

/// <summary>
/// A visual test bench: a full-screen layer over the game with its own immediate-mode controls and a "Close"
/// button. A bench draws its controls in <see cref="OnGui"/>; <see cref="TestBenches"/> lists and opens them.
/// Over the story a bench counts as a cover, so the story waits until it closes.
/// </summary>
public abstract class TestBench : Component
{
    public const string CloseCaption = "Close bench";

    /// <summary>The controls.</summary>
    public ImmediateGui? gui;
    /// <summary>Where a bench puts what it shows (a picture, a video).</summary>
    public Node? stage;

    /// <summary>Takes the layer's controls and stage; the bench's own set-up follows in <see cref="OnAttached"/>.</summary>
    public void Attach(ImmediateGui controls, Node stageNode)
    {
        gui = controls;
        stage = stageNode;
        if (SeeThrough && Node.Get<SpriteView>() is { } backdrop) backdrop.Color = Quorin.Game.Templates.Palette.Transparent;
        gui.OnGui += Pass;
        _covering = qarn.ui.GameUIComponent.Ins;
        _covering?.OnFocusChanged(false);
        OnAttached();
    }

    /// <summary>
    /// A bench trying what the game draws under it (the fade overlays) leaves the backdrop clear; it still takes
    /// every tap, so the game under it stays untouched.
    /// </summary>
    protected virtual bool SeeThrough => false;

    protected virtual void OnAttached() { }

    private qarn.ui.GameUIComponent? _covering;

    protected override void OnDestroyed()
    {
        if (gui != null) gui.OnGui -= Pass;
        if (_covering is { IsAlive: true } shell) shell.OnFocusChanged(true);
        _covering = null;
    }

    private void Pass(ImmediateGui g)
    {
        OnGui(g);
        if (g.Button(new RectF(820, 40, 220, 90), CloseCaption)) Close();
    }

    protected abstract void OnGui(ImmediateGui g);

    public void Close() => Scene.Destroy(Node);
}

/// <summary>The benches the developer tools offer, by caption.</summary>
public static class TestBenches
{
    public static readonly IReadOnlyList<(string Caption, Func<Runtime, TestBench> Open)> All =
    [
        ("Fade bench", rt => Open<FadeInoutAniTest>(rt)),
        ("Effect bench", rt => Open<EffectTest>(rt)),
        ("Transition bench", rt => Open<TestSceneManager>(rt)),
        ("Movie bench", rt => Open<qarn.media.MovieManager>(rt)),
    ];

    public static bool AnyOpen(Runtime rt) => rt.Scene.FindFirstActive<TestBench>() != null;

    /// <summary>Opens a bench of type <typeparamref name="T"/> over everything; the one already open closes first.</summary>
    public static T Open<T>(Runtime rt) where T : TestBench, new()
    {
        foreach (var open in rt.Scene.FindAll<TestBench>(includeInactive: false).ToList()) open.Close();
        var root = rt.Assets.Instantiate(Quorin.Game.Templates.TestBenchLayer.TemplatePath)
                   ?? throw new InvalidOperationException("The test bench template is not registered");
        var bench = root.AddComponent<T>();
        bench.Attach(root.GetInSelfOrBelow<ImmediateGui>()!, root.Child(Quorin.Game.Templates.TestBenchLayer.StageName)!);
        return bench;
    }
}
