namespace qarn.ui;

// Stand-in: the attendance panel arrives with the attendance work.
public class AttendancePanel : TabUIComponent { }
