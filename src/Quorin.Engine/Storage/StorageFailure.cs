namespace Quorin.Engine.Storage;

/// <summary>A write that did not reach the disk: the file it was for, where that is, and why.</summary>
public sealed record StorageFailure(string File, string Path, string Reason);
