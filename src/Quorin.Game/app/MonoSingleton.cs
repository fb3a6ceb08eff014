using Quorin.Engine;
using Quorin.Engine.Scene;

/// <summary>
/// Base of the scene-wide managers: one instance per type, found in the scene and kept. Nothing is ever
/// created here; with no such active object in the scene the answer is nothing.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? _instance;

    public static T? Ins
    {
        get
        {
            var scene = Runtime.CurrentOrNull?.Scene;
            if (scene == null) return null;
            if (_instance != null && _instance.IsAlive && _instance.Scene == scene) return _instance;
            _instance = scene.FindFirstActive<T>();
            // Objects survive scene changes by default: there is only one scene.
            return _instance;
        }
    }
}
