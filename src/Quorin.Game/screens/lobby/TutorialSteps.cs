namespace qarn.ui;

/// <summary>The lobby button a tutorial step points at.</summary>
public enum TutorialTarget
{
    Start,
    MyInfo,
    Like,
    Gallery,
    SideStory,
}

/// <summary>One bubble of the lobby tutorial: the step it is shown as, the button it points at and its text id.</summary>
public readonly record struct TutorialStep(int Id, TutorialTarget Target, int TextId);

/// <summary>The lobby tutorial's steps by saved step number.</summary>
public static class TutorialSteps
{
    /// <summary>Step 5 was dropped from the tour; a save that holds it goes on at this one.</summary>
    public const int SkippedStep = 5;
    public const int EndingStep = 7;

    /// <summary>
    /// The step to show for a saved step number; null when the tutorial is finished. The ending step shows only
    /// while an ending has been reached; otherwise the tutorial finishes there.
    /// </summary>
    public static TutorialStep? Resolve(int id, bool endingReached) => id switch
    {
        0 => new TutorialStep(0, TutorialTarget.Start, 159),
        1 => new TutorialStep(1, TutorialTarget.MyInfo, 161),
        2 => new TutorialStep(2, TutorialTarget.Like, 158),
        3 => new TutorialStep(3, TutorialTarget.Gallery, 160),
        4 => new TutorialStep(4, TutorialTarget.SideStory, 164),
        SkippedStep or 6 => new TutorialStep(6, TutorialTarget.Start, 163),
        EndingStep when endingReached => new TutorialStep(EndingStep, TutorialTarget.Start, 70015),
        _ => null,
    };
}
