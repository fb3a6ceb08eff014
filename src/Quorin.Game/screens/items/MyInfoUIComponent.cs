namespace qarn.ui;

// Stand-in: the my-info screen arrives with the item work.
public class MyInfoUIComponent : TabUIComponent { }
