using qarn.util;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;

/// <summary>
/// The fade bench: a list of the fade types, "FadeIN" covering the screen with the selected one and "FadeOUT"
/// uncovering it (nothing while no fade is up). The backdrop is clear, so the overlay covers the game under the
/// controls. "json load" reads the notice settings file and shows what came of it.
/// </summary>
public sealed class FadeInoutAniTest : TestBench
{
    public const string SettingFile = "DB/Notice/setting.json";

    public RectF dropDownRect = new(225, 150, 425, 800);
    public List<FadeInOutManager.FADE_TYPE> FadeTypeList = [FadeInOutManager.FADE_TYPE.CLOCK, FadeInOutManager.FADE_TYPE.WAVE];
    public int indexNumber;
    /// <summary>The list is open.</summary>
    public bool show;

    /// <summary>The list's place in the pass: after the three buttons.</summary>
    private const int ListControl = 3;

    private string _loaded = "";

    protected override bool SeeThrough => true;

    protected override void OnAttached() => gui!.Style = gui.Style with { TextColor = Palette.Leaf, FontSize = 32 };

    public FadeInOutManager.FADE_TYPE Selected
        => FadeTypeList.Count == 0 ? FadeInOutManager.FADE_TYPE.NONE : FadeTypeList[Math.Clamp(indexNumber, 0, FadeTypeList.Count - 1)];

    protected override void OnGui(ImmediateGui g)
    {
        var (x, y, w) = (dropDownRect.X, dropDownRect.Y, dropDownRect.Width);
        if (g.Button(new RectF(x - 100, y + 200, 200, 55), "FadeIN")) FadeInOutManager.Ins?.PlayFadeIN(Selected, null, null);
        if (g.Button(new RectF(x + 100, y + 200, 200, 55), "FadeOUT")) FadeInOutManager.Ins?.PlayFadeOUT(null, null);
        if (g.Button(new RectF(200, 500, 200, 55), "json load")) LoadSettings();
        // Last of the buttons, so its rows opening shift no other button's control.
        indexNumber = g.DropDown(new RectF(x - 100, y, w, 55), FadeTypeList.Select(t => t.ToString()).ToList(), indexNumber);
        show = g.IsOpen(ListControl);
        if (_loaded.Length > 0) g.Box(new RectF(420, 500, 620, 55), _loaded);
        var manager = FadeInOutManager.Ins;
        g.Box(new RectF(60, 1500, 960, 60), "Fade up: " + (manager?.FadeInType.ToString() ?? "no fade manager"));
    }

    /// <summary>The read's outcome replaces the caption beside the button; a missing file is reported, not fatal.</summary>
    private void LoadSettings()
    {
        _loaded = "Reading…";
        Runtime.Assets.Fetch(SettingFile).Completed += h =>
            _loaded = h.Error == null ? $"{SettingFile}: {h.Bytes!.Length} bytes" : $"{SettingFile}: not found";
    }
}
