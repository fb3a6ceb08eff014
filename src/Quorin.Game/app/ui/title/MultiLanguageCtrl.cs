using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: localised labels arrive with the localised-text work. The title reloads its sign-in label through it.
public class MultiLanguageCtrl : Component
{
    public virtual void Reload() { }
}
