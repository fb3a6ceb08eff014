using System.Globalization;
using qarn.data;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.util;

/// <summary>
/// The lobby's developer panel (its <c>testChapterPanel</c>): a button per chapter ("Chapter. n") and per side
/// story ("SideStory. n"), a row id typed with the digit keys and started with "Jump" or Enter, the chat reset,
/// the generated test chapter and the test benches. Only a developer build or the --dev option builds it.
/// </summary>
public sealed class ChapterTestPanel : Component
{
    public const string Title = "Developer tools";
    public const string ChapterCaption = "Chapter. ";
    public const string SideStoryCaption = "SideStory. ";
    public const int MaxRowDigits = 9;

    [SceneData] public ImmediateGui? gui;

    /// <summary>The typed row id.</summary>
    public string rowEntry = "";
    private int _chapters = -1;

    /// <summary>
    /// Counts the chapters, once the tables are known: up to the last with a loader, while their tables ship (a
    /// loader alone would offer chapters that only return to the lobby). Runs when the panel is first shown.
    /// </summary>
    public void Init()
    {
        var db = DataBaseManager.Ins;
        var last = db?.GetLastChapterID() ?? 0;
        _chapters = 0;
        while (_chapters < last && db!.HasChapterTables(_chapters + 1)) _chapters++;
    }

    public int ChapterButtons => Math.Max(_chapters, 0);

    protected override void OnActivated()
    {
        if (_chapters < 0) Init();
        if (gui != null)
        {
            gui.OnGui -= Draw;
            gui.OnGui += Draw;
        }
    }

    protected override void OnDeactivated()
    {
        if (gui != null) gui.OnGui -= Draw;
    }

    protected override void OnFrame()
    {
        // A bench over the panel has the keys (the transition bench's "1") and hides its controls.
        if (Runtime is not { } rt || TestBenches.AnyOpen(rt)) return;
        var input = rt.Input;
        for (var k = Key.D0; k <= Key.D9; k++)
            if (input.WasPressed(k) && rowEntry.Length < MaxRowDigits) rowEntry += (char)('0' + (k - Key.D0));
        if (input.WasPressed(Key.Backspace) && rowEntry.Length > 0) rowEntry = rowEntry[..^1];
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter)) JumpToTypedRow();
    }

    /// <summary>Jumps to the typed row; a non-numeric entry does nothing.</summary>
    public bool JumpToTypedRow()
        => int.TryParse(rowEntry, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && Done(GameHelper.JumpToRow(id));

    private bool Done(bool started)
    {
        if (started) Node.SetActive(false);
        return started;
    }

    private void Draw(ImmediateGui g)
    {
        // A bench opened from here stands in for the panel until it closes.
        if (Runtime is { } run && TestBenches.AnyOpen(run)) return;
        g.Label(new RectF(40, 230, 1000, 70), Title);
        for (var x = 1; x <= ChapterButtons; x++)
        {
            var i = x - 1;
            if (g.Button(new RectF(40 + i % 3 * 340, 320 + i / 3 * 105, 320, 90), ChapterCaption + x)) Done(GameHelper.JumpToChapter(x));
        }
        var top = 320 + (ChapterButtons + 2) / 3 * 105 + 20;
        for (var j = 0; j < GameHelper.SideStoryButtons; j++)
        {
            if (g.Button(new RectF(40 + j % 4 * 255, top + j / 4 * 95, 240, 80), SideStoryCaption + (j + 1))) Done(GameHelper.JumpToSideStory(j));
        }
        var y = top + (GameHelper.SideStoryButtons + 3) / 4 * 95 + 20;
        g.Label(new RectF(40, y, 560, 90), "Row: " + rowEntry + "_");
        if (g.Button(new RectF(620, y, 200, 90), "Jump")) JumpToTypedRow();
        if (g.Button(new RectF(840, y, 200, 90), "Clear")) rowEntry = "";
        y += 110;
        if (g.Button(new RectF(40, y, 490, 90), "Reset chat and start")) Done(GameHelper.ResetChatAndStart());
        if (g.Button(new RectF(550, y, 490, 90), "Test data")) Done(GameHelper.PlayTestData());
        y += 110;
        for (var b = 0; b < TestBenches.All.Count; b++)
        {
            var (caption, open) = TestBenches.All[b];
            if (g.Button(new RectF(40 + b % 2 * 510, y + b / 2 * 110, 490, 90), caption) && Runtime is { } rt) open(rt);
        }
        y += (TestBenches.All.Count + 1) / 2 * 110;
        if (g.Button(new RectF(40, y, 1000, 90), "Close")) Node.SetActive(false);
    }
}

/// <summary>The lobby's "DEV" button: shows and hides the developer panel.</summary>
public sealed class DevToolsButton : Component
{
    public const string Caption = "DEV";

    [SceneData] public UiButton? button;
    [SceneData] public Node? panel;

    protected override void OnFirstFrame() => button?.Clicked.Add(Toggle);

    public void Toggle()
    {
        if (panel is { IsAlive: true } p) p.SetActive(!p.ActiveSelf);
    }
}
