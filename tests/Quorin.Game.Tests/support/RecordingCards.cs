using qarn.ui;

namespace Quorin.Game.Tests.Support;

/// <summary>Ending screens that record what they were asked to show and show nothing.</summary>
public sealed class RecordingEndCard : EndUIComponent
{
    public readonly List<(int id, int kind)> Shown = new();
    public Action? OnShow;

    /// <summary>
    /// The callback is not invoked, so nothing that depends on it continues; OnShow runs after the
    /// entry is added and can already read it.
    /// </summary>
    public override void Show(int id, int _type, Action<int>? _callback)
    {
        Shown.Add((id, _type));
        OnShow?.Invoke();
    }
}

public sealed class RecordingDream2Card : Dream2UIComponent
{
    public readonly List<(int id, int kind)> Shown = new();

    public override void Show(int id, int _type, Action<int>? _callback) => Shown.Add((id, _type));
}

public sealed class RecordingCredits : EndingCreditUIComponent
{
    public readonly List<int> Shown = new();
    public Action? OnShow;

    public override void Show(int _endId)
    {
        Shown.Add(_endId);
        OnShow?.Invoke();
    }
}
