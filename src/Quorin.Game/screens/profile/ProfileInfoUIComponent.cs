namespace qarn.ui;

// Stand-in: the profile window arrives with the profile work.
public class ProfileInfoUIComponent : TabUIComponent { }
