namespace Quorin.Engine.Scripting;

/// <summary>What a play script needs from the host that runs it.</summary>
public interface IScriptHost
{
    Runtime Runtime { get; }
    bool CanScreenshot { get; }
    /// <summary>The host saves the picture after the current frame is drawn.</summary>
    void RequestScreenshot(string path);
}
