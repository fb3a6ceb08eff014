using System.Globalization;

namespace qarn.ui;

/// <summary>One mail: a reward of tickets (type 0), gems (1), an item or the advert removal (2) or a store package (3).</summary>
public sealed class MailData
{
    public const int Tickets = 0, Gems = 1, ItemOrAdRemoval = 2, Package = 3;

    /// <summary>Unique key of the mail.</summary>
    public string id = "";
    /// <summary>A text id when it reads as a whole number, else the title itself; likewise <see cref="desc"/>.</summary>
    public string title = "";
    public string desc = "";
    public int type;
    public int count;
    /// <summary>Type 2: the item row, or 999 for the advert removal; type 3: the store product.</summary>
    public int index;
    /// <summary>When the mail expires; the minimum date for a mail that does not.</summary>
    public DateTime time = DateTime.MinValue;

    public bool IsExpired(DateTime now) => time != DateTime.MinValue && time < now;

    /// <summary>A text id looked up, anything else shown as it stands.</summary>
    public static string Text(string value)
        => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            ? Core.System.StringTable.LangText(id)
            : value ?? "";
}
