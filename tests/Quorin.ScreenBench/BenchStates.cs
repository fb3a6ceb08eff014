using qarn.ui;
using qarn.util;

// The developer tools' fade, effect and transition benches, each opened over the shell as its panel opens it.

/// <summary>Once the shell is uncovered, opens the bench <typeparamref name="T"/> over it.</summary>
internal sealed class BenchState<T> : OverShellState where T : TestBench, new()
{
    protected override bool Show(GameUIComponent shell)
    {
        TestBenches.Open<T>(Runtime);
        return true;
    }
}
