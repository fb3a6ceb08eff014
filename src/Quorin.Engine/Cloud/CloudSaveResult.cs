namespace Quorin.Engine.Cloud;

/// <summary>The answer of a cloud request.</summary>
public enum CloudSaveResult
{
    Success = 0,
    NotAvailable = 1,
    SignInFailed = 2,
    NotFound = 3,
    Failed = 4,
}

/// <summary>What lies behind a failure that the player is told apart from the plain one.</summary>
public enum CloudSaveProblem
{
    None,
    /// <summary>The slot was changed by another device since this one last saw it; nothing was written.</summary>
    Conflict,
    /// <summary>The slot holds something that is not a readable save.</summary>
    Damaged,
    /// <summary>The slot holds a save of a format newer than this game reads.</summary>
    NewerFormat,
}
