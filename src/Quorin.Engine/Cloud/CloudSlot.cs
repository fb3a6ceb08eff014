namespace Quorin.Engine.Cloud;

/// <summary>Facts of the one saved game every provider keeps.</summary>
public static class CloudSlot
{
    public const string Name = "quorin_progress";

    /// <summary>Far above any real saved game; a larger answer is not read into memory.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;
}
