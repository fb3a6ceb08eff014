using qarn.data;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The event board: seven day cells of the running attendance event, those up to today marked taken. With no
/// event running it shows the regular row's rewards with none marked. Nothing opens it in this build.
/// </summary>
public class AttendanceDescPanel : TabUIComponent
{
    public static int attendanceItemCnt = 7;

    [SceneData] public AttendanceItem? attendanceItemPrefab;
    [SceneData] public Node? attendanceTr;
    [SceneData] public Label? titleText;

    public readonly List<AttendanceItem> attendanceItems = new();
    public Attendance? attendance;
    public int day;

    public override void Initialize()
    {
        base.Initialize();
        UpdateUI();
    }

    /// <summary>Today's event and day, read afresh, on the seven cells (made once).</summary>
    public void UpdateUI()
    {
        attendance = AttendanceRules.FindRow(NetworkManager.ServerTime, out day);
        var today = attendance is { num: > 0 } ? day : -1;
        while (attendanceItems.Count < attendanceItemCnt && attendanceItemPrefab != null && attendanceTr != null)
        {
            var cell = Scene.Instantiate(attendanceItemPrefab, attendanceTr);
            cell.Node.SetActive(true);
            attendanceItems.Add(cell);
        }
        titleText?.Text = attendance == null ? "" : Core.System.StringTable.LangText(attendance.title);
        for (var d = 0; d < attendanceItems.Count; d++)
        {
            var type = attendance == null ? PriceType.Ticket : (PriceType)DataBaseManager.GetAttendanceRewardType(attendance, d);
            var count = attendance == null ? 0 : DataBaseManager.GetAttendanceRewardCnt(attendance, d);
            attendanceItems[d].SetData(d, today, type, count);
        }
    }

    public override void OnComponentAppears()
    {
        Node.SetActive(true);
        UpdateUI();
        TweenManager.Ins?.TabUITweenTest(this, true, null);
    }

    public override void OnComponentDisappears() => CloseAnimated();

    public void Close() => GameUIComponent.Ins?.OnEscClick();
}
