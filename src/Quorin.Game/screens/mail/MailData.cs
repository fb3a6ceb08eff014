// Stand-in: the mail records arrive with the mail work.
public sealed class MailData
{
    public string id = "";
    /// <summary>When the mail expires; the minimum date for a mail that does not.</summary>
    public DateTime time = DateTime.MinValue;
}
