using System.Text;
using CoreSystem;
using qarn.UIExtension;

/// <summary>
/// The chain of two-button popups that asks the player to rate the game or to tell what could be better by mail.
/// Nothing offers it yet: <see cref="RequestReview"/> does nothing, and the chain starts at <see cref="RequestFirst"/>
/// or <see cref="RequestMore"/>. Every button closes its own popup first.
/// </summary>
public sealed class RequestReviewManager
{
    public const string ProductName = "Quorin";
    public const int EnjoyingTextId = 28, YesTextId = 29, NoTextId = 30;
    public const int RateAskTextId = 31, RateTextId = 32, LaterTextId = 33;
    public const int WhyTextId = 34, MailTextId = 35, NoThanksTextId = 36;

    /// <summary>Run when the chain ends (nothing sets it yet).</summary>
    public static Action? m_CallBack;

    public static void RequestReview(int value, Action callback) { }

    /// <summary>"Rate us?": rate, or end.</summary>
    public static void RequestFirst() => Ask(RateAskTextId, RateTextId, Rate, LaterTextId, End);

    /// <summary>"Enjoying it?": yes asks for a rating, no asks why.</summary>
    public static void RequestMore() => Ask(EnjoyingTextId, YesTextId, RequestMoreReview, NoTextId, RequestCM);

    public static void RequestMoreReview() => Ask(RateAskTextId, RateTextId, Rate, LaterTextId, End);

    /// <summary>"Tell us why?": the feedback mail, or end.</summary>
    public static void RequestCM() => Ask(WhyTextId, MailTextId, () =>
    {
        Core.RuntimeOrNull?.Platform.OpenUrl(FeedbackMailLink());
        End();
    }, NoThanksTextId, End);

    /// <summary>The store page from the settings table in the browser; nothing when the table has none.</summary>
    public static void DoGoToMarketPage()
    {
        var url = SettingOrEmpty(Setting.GOOGLEPLAY_FREE_URL);
        if (url.Length == 0)
        {
            Core.RuntimeOrNull?.Log.Warning("RequestReviewManager: no store page in the settings; nothing opens");
            return;
        }
        Core.RuntimeOrNull?.Platform.OpenUrl(url);
    }

    /// <summary>Form escaping with every blank as "%20" (mail programs read a "+" literally).</summary>
    public static string EscapeURL(string url) => EmailSender.EscapeURL(url);

    /// <summary>
    /// The "mailto:" link of the feedback mail. The subject is escaped as well as the body: its blanks and brackets
    /// would otherwise cut the link short in some mail programs.
    /// </summary>
    public static string FeedbackMailLink()
    {
        var subject = "Requirements for improvement (" + ProductName + ") ";
        return "mailto:" + SettingOrEmpty(Setting.CM_ADRESS) + "?subject=" + EscapeURL(subject) + "&body=" + EscapeURL(FeedbackMailBody());
    }

    public static string FeedbackMailBody()
    {
        var platform = Core.RuntimeOrNull?.Platform;
        return new StringBuilder()
            .Append("Please write here \n\n\n\n________\nApp : ").Append(ProductName).Append('(').Append(VersionInfo.version)
            .Append(")\n\nDevice Model : ").Append(platform?.DeviceModel ?? "")
            .Append("\n\nDevice OS : ").Append(platform?.OperatingSystem ?? "")
            .Append("\n\n________").ToString();
    }

    private static void Rate()
    {
        DoGoToMarketPage();
        End();
    }

    private static void End() => m_CallBack?.Invoke();

    private static void Ask(int mainId, int firstId, Action first, int secondId, Action second)
    {
        var popup = PopupMessageUtility.Ins?.CreateMessage(PopupMessageUtility.MessageType.TwoButton);
        if (popup == null) return;
        var texts = Core.System.StringTable;
        popup.SetupElement(texts.Lang(mainId).content,
            texts.Lang(firstId).content, () => { popup.Dispose(); first(); },
            texts.Lang(secondId).content, () => { popup.Dispose(); second(); },
            null);
    }

    private static string SettingOrEmpty(string key)
    {
        try { return Core.System.Setting.ToString(key).Trim(); }
        catch (KeyNotFoundException) { return ""; }
    }
}
