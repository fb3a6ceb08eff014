using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: the end-credits roll arrives with the ending work.
public class EndingCreditUIComponent : Component { }
