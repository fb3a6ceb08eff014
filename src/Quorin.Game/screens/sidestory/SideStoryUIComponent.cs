namespace qarn.ui;

// Stand-in: the side-story list arrives with the side-story work.
public class SideStoryUIComponent : TabUIComponent { }
