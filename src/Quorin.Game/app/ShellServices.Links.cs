using System.Globalization;
using System.Text;
using qarn.data;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Platform;
using Quorin.Engine.Scene;

namespace qarn.ui
{
    public sealed partial class GameUIComponent
    {
        /// <summary>The maker's web site; the terms and privacy pages are pages of it.</summary>
        public const string ServiceSiteUrl = "https://quorin.invalid/";

        public const string ServicePageKor = "?page_id=454";
        public const string ServicePageOther = "?page_id=440";
        public const string PrivacyPageKor = "?page_id=384";
        public const string PrivacyPageOther = "?page_id=403";

        /// <summary>The terms of service in the browser, the Korean page for a Korean display language.</summary>
        public void OpenServiceURL() => OpenSitePage(IsKorean ? ServicePageKor : ServicePageOther);

        /// <summary>The privacy policy in the browser, the Korean page for a Korean display language.</summary>
        public void OpenPrivacyURL() => OpenSitePage(IsKorean ? PrivacyPageKor : PrivacyPageOther);

        private static bool IsKorean => DataManager.Ins?.LanguageSetting == Languages.KOR;

        private static void OpenSitePage(string query) => Core.Runtime.Platform.OpenUrl(ServiceSiteUrl + query);
    }
}

/// <summary>The support mail: opens the mail program on a message to the support address with the build facts.</summary>
public sealed class EmailSender : Component
{
    public const string Subject = "Quorin Bug Report / Etc. QnA";
    private const string Rule = "___________________________________";

    /// <summary>The support mail button.</summary>
    public void OnClickEvent()
    {
        var link = BuildMailLink();
        if (link != null) Runtime.Platform.OpenUrl(link);
    }

    /// <summary>The "mailto:" link; nothing (and a logged error) when the settings table has no support address.</summary>
    public static string? BuildMailLink()
    {
        string address;
        try { address = Core.System.Setting.ToString(CoreSystem.Setting.CM_ADRESS); }
        catch (KeyNotFoundException e)
        {
            Core.Runtime.Log.Error($"EmailSender: no support address: {e.Message}");
            return null;
        }
        if (string.IsNullOrWhiteSpace(address))
        {
            Core.Runtime.Log.Error("EmailSender: the support address is empty");
            return null;
        }
        return "mailto:" + address.Trim() + "?subject=" + EscapeURL(Subject) + "&body=" + EscapeURL(Body());
    }

    /// <summary>The message text: a prompt, then the version, device model and operating system between two rules.</summary>
    public static string Body()
    {
        var platform = Core.Runtime.Platform;
        var version = string.Format(CultureInfo.InvariantCulture, "v{0} ({1})", CoreSystem.VersionInfo.version, CoreSystem.VersionInfo.versionCode);
        var sb = new StringBuilder();
        sb.Append("Write Message to .").Append("\n\n");
        sb.Append(Rule).Append('\n');
        sb.Append("Version : ").Append(version);
        sb.Append('\n').Append("Device Model : ").Append(platform.DeviceModel);
        sb.Append('\n').Append("Device OS : ").Append(platform.OperatingSystem);
        sb.Append('\n').Append(Rule).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Form escaping in UTF-8, then every "+" (a blank) as "%20": mail programs read a "+" in a mailto link
    /// literally. A "+" of the text itself was already escaped as "%2B" and stays.
    /// </summary>
    public static string EscapeURL(string? text) => UrlEscape.Form(text).Replace("+", "%20", StringComparison.Ordinal);
}
