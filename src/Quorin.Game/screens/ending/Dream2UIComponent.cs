namespace qarn.ui;

// Stand-in: the dream card arrives with the ending work.
public class Dream2UIComponent : TabUIComponent { }
