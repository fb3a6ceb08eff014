namespace qarn.ui;

// Stand-in: the end card arrives with the ending work.
public class EndUIComponent : TabUIComponent { }
