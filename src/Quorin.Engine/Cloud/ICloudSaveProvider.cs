namespace Quorin.Engine.Cloud;

/// <summary>
/// One saved game in some remote place. Callbacks run on the main thread, at most once per request; a request
/// whose answer never comes never calls back.
/// </summary>
public interface ICloudSaveProvider
{
    /// <summary>The provider can be used on this device.</summary>
    bool IsAvailable { get; }

    /// <summary>Early set-up.</summary>
    void Prepare();

    /// <summary>Stores <paramref name="data"/> as the one saved game, with <paramref name="description"/>.</summary>
    void Save(byte[] data, string description, Action<CloudSaveResult> callback);

    /// <summary>Reads the saved game's bytes (null unless the result is Success).</summary>
    void Load(Action<CloudSaveResult, byte[]?> callback);

    /// <summary>Why the last failed request failed, where a provider can tell (a provider that cannot says None).</summary>
    CloudSaveProblem LastProblem => CloudSaveProblem.None;
}
