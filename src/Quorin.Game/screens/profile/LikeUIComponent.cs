namespace qarn.ui;

// Stand-in: the likes window arrives with the profile work.
public class LikeUIComponent : TabUIComponent { }
