/*
 * Checks the links the shell hands to the platform: the support mail and the terms and privacy
 * pages. EscapeURL is tested on its own with awkward texts. The other tests start a game in its
 * shell, trigger the action and read Host.Platform.OpenedUrls, which records the links in the
 * order they were opened.
 */
using qarn.data;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Shell;

public class ShellLinkTests
{
    [Theory]
    [InlineData("Bug Report", "Bug%20Report")]
    [InlineData("Q&A?", "Q%26A%3F")]
    [InlineData("a=b&body=x", "a%3Db%26body%3Dx")]
    [InlineData("1+1 = 2", "1%2B1%20%3D%202")]
    [InlineData("버그 신고", "%EB%B2%84%EA%B7%B8%20%EC%8B%A0%EA%B3%A0")]
    [InlineData("line\nbreak", "line%0Abreak")]
    public void Mail_parts_are_escaped_with_blanks_as_percent_20_and_nothing_left_to_break_the_link(string text, string escaped)
        => Assert.Equal(escaped, EmailSender.EscapeURL(text));

    [Fact]
    public void The_support_mail_opens_a_mailto_link_whose_subject_and_body_read_back_exactly()
    {
        using var g = TestGame.InShell();
        g.Host.Platform.DeviceModel = "Test Box";
        g.Host.Platform.OperatingSystem = "Linux 6.1 & co";
        g.Scene.CreateNode("Mail", g.Shell.Node).AddComponent<EmailSender>().OnClickEvent();

        var link = Assert.Single(g.Host.Platform.OpenedUrls);
        Assert.StartsWith($"mailto:{TestGame.SupportAddress}?subject=", link);
        Assert.DoesNotContain(' ', link);
        // Mail links don't treat "+" as a blank, so one used that way would show up as a plus in
        // the mail.
        Assert.DoesNotContain('+', link);
        var query = link[(link.IndexOf('?') + 1)..].Split('&');
        Assert.Equal(2, query.Length);          // the "&" of the device's name stays inside the body
        Assert.Equal("subject=" + EmailSender.EscapeURL(EmailSender.Subject), query[0]);
        // UnescapeDataString turns only percent codes back, so a blank written in any other way
        // would fail the comparison below.
        var body = Uri.UnescapeDataString(query[1]["body=".Length..]);
        Assert.Equal("Write Message to .\n\n" + new string('_', 35) + "\nVersion : v1.0.1 (3)\nDevice Model : Test Box\n"
                     + "Device OS : Linux 6.1 & co\n" + new string('_', 35) + "\n", body);
        Assert.Equal("Quorin Bug Report / Etc. QnA", Uri.UnescapeDataString(query[0]["subject=".Length..]));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(" ")]
    public void Without_a_support_address_no_link_is_opened(string? address)
    {
        // The " " row shows that an address of blanks counts as missing, just as null does.
        using var g = TestGame.InShell(supportAddress: address);
        g.Scene.CreateNode("Mail", g.Shell.Node).AddComponent<EmailSender>().OnClickEvent();
        Assert.Empty(g.Host.Platform.OpenedUrls);
        Assert.Contains(g.Runtime.Log.Entries, e => e.Message.StartsWith("EmailSender:"));
    }

    /// <summary>
    /// Only KOR has its own page ids here; JPN expects the same ones as ENG.
    /// </summary>
    [Theory]
    [InlineData(Languages.KOR, "?page_id=454", "?page_id=384")]
    [InlineData(Languages.ENG, "?page_id=440", "?page_id=403")]
    [InlineData(Languages.JPN, "?page_id=440", "?page_id=403")]
    public void The_terms_and_privacy_pages_follow_the_display_language(Languages language, string terms, string privacy)
    {
        using var g = TestGame.InShell();
        g.Data.LanguageSetting = language;
        g.Shell.OpenServiceURL();
        g.Shell.OpenPrivacyURL();
        // The list is compared in order: the terms page first, then the privacy page.
        Assert.Equal(new[] { qarn.ui.GameUIComponent.ServiceSiteUrl + terms, qarn.ui.GameUIComponent.ServiceSiteUrl + privacy },
                     g.Host.Platform.OpenedUrls);
    }
}
