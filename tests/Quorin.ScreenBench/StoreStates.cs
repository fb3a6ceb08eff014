using System.Globalization;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Scene;
using Quorin.Engine.Scripting;
using Quorin.Engine;
using Quorin.Game.Templates;
using qarn.data;
using qarn.global;
using qarn.ui;
using qarn.util;

// Attendance, mail and the store: screens the shipped game does not open.

/// <summary>The attendance window; once its reward is taken, the event board.</summary>
internal sealed class AttendanceState : OverShellState
{
    private bool _opened;

    protected override bool Show(GameUIComponent shell)
    {
        if (shell.attendancePanel is not { } panel) return false;
        if (!_opened)
        {
            _opened = true;
            panel.OnComponentAppears();
            return false;
        }
        if (!panel.rewardTaken || panel.Node.ActiveSelf) return false;
        shell.Node.GetAllBelow<AttendanceDescPanel>(includeInactive: true).FirstOrDefault()?.OnComponentAppears();
        return true;
    }
}

/// <summary>The store window, as its unused opener would show it.</summary>
internal sealed class StoreState : OverShellState
{
    protected override bool Show(GameUIComponent shell)
    {
        shell.storeUIComponent?.Show();
        return true;
    }
}

/// <summary>Four demonstration mails, then the mail box.</summary>
internal sealed class MailBoxState : OverShellState
{
    protected override bool Show(GameUIComponent shell)
    {
        var now = NetworkManager.ServerTime;
        shell.AddMailData(new MailData { id = "welcome", title = "Welcome gift", desc = "Tickets for your first chapters", type = MailData.Tickets, count = 5 });
        shell.AddMailData(new MailData { id = "launch", title = "Launch week", desc = "Gems to celebrate", type = MailData.Gems, count = 30, time = now.AddDays(7) });
        shell.AddMailData(new MailData { id = "noads", title = "No adverts", desc = "Adverts removed", type = MailData.ItemOrAdRemoval, count = 1, index = Define.STOREPRODUCT_AD });
        shell.AddMailData(new MailData { id = "bundle", title = "Starter pack", desc = "A store package", type = MailData.Package, count = 1, index = 0 });
        shell.OnMailBtnClick();
        return true;
    }
}
