using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: the play-history description arrives with the play-history work.
public class HistoryDescriptionUIComponent : Component { }
