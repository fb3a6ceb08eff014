using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>The title's "Loading" label with its growing dots.</summary>
public sealed class LoadingText : Component
{
    public const string LoadingStatusString = "Loading{0}";
    public const float LoadingTextUpdateDelay = 0.5f;
    private const string Plain = "Loading";

    [SceneData] public Label? loadingText;
    private bool _isLoop;

    public void SetEnable(bool on)
    {
        _isLoop = on;
        Node.SetActive(on);
        if (loadingText != null) loadingText.Text = Plain;
        if (on && Node.ActiveInHierarchy) Restart();
    }

    // Shown together with the title, the object is not yet active when the title asks for the dots.
    protected override void OnActivated()
    {
        if (_isLoop) Restart();
    }

    private void Restart()
    {
        // One dot routine at a time, however often the dots are asked for.
        StopAllRoutines();
        StartRoutine(DoDots());
    }

    private IEnumerator<Wait?> DoDots()
    {
        var dots = "";
        while (_isLoop)
        {
            yield return YieldManager.GetYield(LoadingTextUpdateDelay);
            if (!_isLoop) yield break;
            if (loadingText != null) loadingText.Text = string.Format(LoadingStatusString, dots);
            dots += ".";
            if (dots.Length >= 4) dots = ".";
        }
    }
}
