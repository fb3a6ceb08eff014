namespace qarn.ui.commands;

/// <summary>The value of a Transite command: a preset or effect number, or the name of an animated fade.</summary>
public readonly record struct FadeValue(bool IsNumber, int Number, FadeInOutManager.FADE_TYPE Kind)
{
    public const string ClockName = "clock01";
    public const string WaveName = "wave01";

    /// <summary>An empty value is preset 0; a name other than the wave's is the clock fade.</summary>
    public static FadeValue Parse(string? value)
    {
        if (string.IsNullOrEmpty(value)) value = "0";
        if (CommandValue.TryInt(value, out var number)) return new FadeValue(true, number, FadeInOutManager.FADE_TYPE.CLOCK);
        var kind = value == WaveName ? FadeInOutManager.FADE_TYPE.WAVE : FadeInOutManager.FADE_TYPE.CLOCK;
        return new FadeValue(false, 0, kind);
    }

    /// <summary>10 to 13 play screen effect 0 to 3 on a fade-in; -1 for any other value.</summary>
    public int ScreenEffectIndex => IsNumber && Number is >= 10 and <= 13 ? Number - 10 : -1;
}
