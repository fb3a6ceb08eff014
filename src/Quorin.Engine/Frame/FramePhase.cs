namespace Quorin.Engine.Frame;

/// <summary>
/// The phases of one frame, in the order <see cref="FrameLoop.Step"/> runs them. Comments elsewhere name a phase
/// by these names ("the Routines phase"), never by number.
/// </summary>
public enum FramePhase
{
    /// <summary>The game clock advances (unscaled and scaled time, the frame count).</summary>
    Clock,
    /// <summary>Focus, pause and quit queued by the host since the last frame, in arrival order.</summary>
    AppEvents,
    /// <summary>Key edges and pointer events, routed to their receivers.</summary>
    Input,
    /// <summary>The first-frame hook of every component activated since the last frame.</summary>
    FirstFrame,
    /// <summary>The per-frame hook of every live component, in activation order.</summary>
    Frame,
    /// <summary>Asynchronous loads and file fetches requested on an earlier frame complete; answers from other
    /// threads (<see cref="MainThreadInbox"/>) run.</summary>
    Loads,
    /// <summary>Every routine whose wait is over resumes, in start order (end-of-frame waits excepted).</summary>
    Routines,
    /// <summary>Scaled and unscaled tweens step; their callbacks run here.</summary>
    Tweens,
    /// <summary>The screen fader's coverage moves; its callback runs when an end is reached.</summary>
    Fade,
    /// <summary>Sound fades and delayed starts advance.</summary>
    Audio,
    /// <summary>Animation clip players evaluate and raise their clip events.</summary>
    Clips,
    /// <summary>The after-frame hook of every live component.</summary>
    AfterFrame,
    /// <summary>Nodes destroyed during the frame are detached and their hooks run.</summary>
    Destroys,
    /// <summary>Dirty rectangles are laid out.</summary>
    Layout,
    /// <summary>The UI tree is drawn (the window presents it; a headless host may record it).</summary>
    Render,
    /// <summary>Routines waiting for the end of the frame resume.</summary>
    EndOfFrame,
}
