using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: the achievement window arrives with the achievement work.
public class AchievementInfoUI : Component { }
