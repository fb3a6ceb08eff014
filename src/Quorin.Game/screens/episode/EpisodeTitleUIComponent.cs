using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: the episode title card arrives with the chapter-start work.
public class EpisodeTitleUIComponent : Component { }
