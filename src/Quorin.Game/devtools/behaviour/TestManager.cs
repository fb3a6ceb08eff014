using Quorin.Engine.Scene;

/// <summary>An empty scene-wide manager that hides its object before its first frame. The runtime holds it
/// from creation, so <c>TestManager.Ins</c> still finds it once hidden.</summary>
public sealed class TestManager : MonoSingleton<TestManager>
{
    protected override void OnFirstFrame() => Node.SetActive(false);
}

/// <summary>An empty scene component found through <see cref="Ins"/>; a newly made one clears the kept instance.</summary>
public sealed class TextDataManger : Component
{
    private static TextDataManger? _instance;

    public static TextDataManger? Ins
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            _instance = Core.RuntimeOrNull?.Scene.FindFirstActive<TextDataManger>();
            return _instance;
        }
    }

    protected override void OnCreated() => _instance = null;
}
