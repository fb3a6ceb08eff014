using System.Globalization;
using Quorin.Engine;
using Quorin.Engine.Routines;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The timed choice's countdown. It lives on the chat screen, not on the view showing it, so hiding the overlay
/// leaves it running; a click, the choice continuation, the screen's set-up and the time-out end it.
/// </summary>
public partial class ChatUIComponent
{
    /// <summary>The countdown label's text ("Time left").</summary>
    public const int TimeLeftTextId = 97;

    /// <summary>Total seconds of the countdown last started.</summary>
    public float timeSelectTime;
    /// <summary>The running countdown, or none.</summary>
    public Routine? timeSelectCor;

    /// <summary>The ticking text countdown: a whole second a step, the time-out together with the last step.</summary>
    public void StartTimerCor(ChatData row, Label text, float seconds)
    {
        timeSelectTime = seconds;
        Track(StartRoutine(TimeSelectCor(text, () => TimeOut(row, closeOverlay: false)), nameof(TimeSelectCor)));
    }

    /// <summary>The emptying image: its fill is the share of the time left, every frame; the time-out also closes the overlay.</summary>
    public void StartTimerCor(ChatData row, SpriteView image, float seconds)
    {
        timeSelectTime = seconds;
        Track(StartRoutine(TimeSelectCor(image, () => TimeOut(row, closeOverlay: true)), nameof(TimeSelectCor)));
    }

    public IEnumerator<Wait?> TimeSelectCor(Label text, Action? action)
    {
        var remaining = timeSelectTime;
        var label = Core.System.StringTable.Lang(TimeLeftTextId).content;
        while (true)
        {
            text.Text = label + " : " + remaining.ToString(CultureInfo.InvariantCulture);
            if (remaining <= 0f) break;
            remaining -= 1f;
            yield return Waits.Run(CountdownSeconds(1f));
        }
        EndCountdown(action);
    }

    public IEnumerator<Wait?> TimeSelectCor(SpriteView image, Action? action)
    {
        var remaining = timeSelectTime;
        while (true)
        {
            image.FillAmount = FillOf(remaining, timeSelectTime);
            if (remaining <= 0f) break;
            yield return null;
            if (CountdownRuns) remaining -= Runtime.Clock.Delta;
        }
        EndCountdown(action);
    }

    /// <summary>Stops the running countdown, if any, and forgets it.</summary>
    public void StopTimerCor()
    {
        if (timeSelectCor != null) StopRoutine(timeSelectCor);
        timeSelectCor = null;
    }

    /// <summary>The share of the time left, 0 for a countdown of no length (not 0/0).</summary>
    public static float FillOf(float remaining, float total)
        => total > 0f && float.IsFinite(total) ? Math.Clamp(remaining / total, 0f, 1f) : 0f;

    // A suspended phone app stops its clock; the desktop window that has lost the focus does the same for the countdown.
    private static bool CountdownRuns => Core.Runtime.App is { HasFocus: true, IsPaused: false };

    private static IEnumerator<Wait?> CountdownSeconds(float seconds)
    {
        // Frame times summed in floats land a hair off the whole second: a tenth of a millisecond is close enough.
        const float slack = 1e-4f;
        var left = seconds;
        while (left > slack)
        {
            yield return null;
            if (CountdownRuns) left -= Core.Runtime.Clock.Delta;
        }
    }

    // A countdown that ended within its own start is never kept: an empty handle is what lets the next one start.
    private void Track(Routine routine)
    {
        if (routine.IsRunning) timeSelectCor = routine;
    }

    // The handle goes first: the time-out's continuation stops "the running countdown", which must not be this one's tail.
    private void EndCountdown(Action? action)
    {
        timeSelectCor = null;
        action?.Invoke();
    }

    /// <summary>The row takes its last option, which has no button.</summary>
    private void TimeOut(ChatData row, bool closeOverlay)
    {
        var log = Runtime.Log;
        var last = row.nextIndices.Length - 1;
        if (last < 0)
        {
            log.Error($"ChatUIComponent: timed row {row.num} has no next row; its time-out goes nowhere and the row stays");
            return;
        }
        // A countdown left running untracked must not answer whatever row came after its own.
        if (Data?.Id != row.num)
        {
            log.Warning($"ChatUIComponent: the time-out of row {row.num} came while row {Data?.Id} is current; ignored");
            return;
        }
        if (closeOverlay) timeSelectPopoverUIComponent?.Inactivate();
        ContinueToNextIdProc(last);
    }
}
