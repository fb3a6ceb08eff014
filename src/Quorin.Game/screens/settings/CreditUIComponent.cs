namespace qarn.ui;

// Stand-in: the credits arrive with the settings work.
public class CreditUIComponent : TabUIComponent { }
