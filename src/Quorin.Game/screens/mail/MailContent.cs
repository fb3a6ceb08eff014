/*
 * Fills one mail box row from a MailData and passes a take request to the MailUIComponent in box,
 * which sets itself there before calling UpdateUI and does the granting and row removal.
 */
using System.Globalization;
using qarn.UIExtension;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>One mail row: its picture, title, description, expiry, count and take button.</summary>
public class MailContent : Component
{
    public const int ExpiryTextId = 4600;
    public const int TakeTextId = 4607;
    public const string TicketSticker = "ticket_sticker";
    public const string GemSticker = "gem_sticker";
    public const string NoAdsSprite = "noAdsSprite";
    public const string PackageSprite = "packageSprite";

    [SceneData] public SpriteView? itemImage;
    [SceneData] public Label? titleText;
    [SceneData] public Label? descText;
    [SceneData] public Label? TimeText;
    [SceneData] public Button? rewradBtn;
    [SceneData] public Label? countText;

    /// <summary>
    /// Set by UpdateUI; the box's take methods skip a row where it is still null.
    /// </summary>
    public MailData? data;
    public MailUIComponent? box;

    public void UpdateUI(MailData _data)
    {
        data = _data;
        if (itemImage != null) itemImage.Sprite = MailUIComponent.RewardSprite(_data);
        rewradBtn?.text?.Text = Core.System.StringTable.LangText(TakeTextId);
        countText?.Text = "X" + _data.count.ToString(CultureInfo.InvariantCulture);
        titleText?.Text = MailData.Text(_data.title);
        descText?.Text = MailData.Text(_data.desc);
        // The minimum date means no expiry, so the label is blank. The invariant culture keeps the
        // Gregorian calendar whatever the device's locale; quarter past six in the evening reads
        // 18:15.
        TimeText?.Text = _data.time == DateTime.MinValue
            ? ""
            : Core.System.StringTable.LangFormat(ExpiryTextId, "Until {0}", _data.time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
    }

    public void GetRewardBtnClick()
    {
        // Passes the row, not just its mail, so the box can destroy it once the mail is granted or
        // found expired.
        if (box != null) box.TakeOne(this);
    }
}
