using Quorin.Engine;
using Quorin.Engine.Scene;

/// <summary>
/// Base of the scene-wide managers: one instance per type, held by the runtime from the moment it is created (so
/// it stays reachable while its object is later hidden), else the first active one found in the scene. Nothing is
/// ever created here; with no such object the answer is nothing.
/// </summary>
public abstract class MonoSingleton<T> : Component, ISceneSingleton where T : MonoSingleton<T>
{
    public static T? Ins
    {
        get
        {
            var run = Core.RuntimeOrNull;
            if (run == null) return null;
            if (run.Singletons.Get<T>() is { } held) return held;
            var found = run.Scene.FindFirstActive<T>();
            // Objects survive scene changes by default: there is only one scene.
            if (found != null) run.Singletons.Hold(found);
            return found;
        }
    }
}
