namespace qarn.ui;

// Stand-in: the mail screen arrives with the mail work.
public class MailUIComponent : TabUIComponent { }
