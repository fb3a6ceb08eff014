using System.Globalization;
using qarn.data;
using qarn.global;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>One mail row: its picture, title, description, expiry, count and take button.</summary>
public class MailContent : Component
{
    public const int ExpiryTextId = 4600;
    public const string TicketSticker = "ticket_sticker";
    public const string GemSticker = "gem_sticker";

    [SceneData] public SpriteView? itemImage;
    [SceneData] public Label? titleText;
    [SceneData] public Label? descText;
    [SceneData] public Label? TimeText;
    [SceneData] public Button? rewradBtn;
    [SceneData] public Label? countText;

    public MailData? data;
    public MailUIComponent? box;

    public void UpdateUI(MailData _data)
    {
        data = _data;
        var shell = GameUIComponent.Ins;
        if (itemImage != null)
        {
            switch (_data.type)
            {
                case MailData.Tickets: AtlasSpriteBinding.Show(itemImage, TicketSticker); break;
                case MailData.Gems: AtlasSpriteBinding.Show(itemImage, GemSticker); break;
                case MailData.ItemOrAdRemoval when _data.index == Define.STOREPRODUCT_AD: itemImage.Sprite = shell?.noAdsSprite; break;
                case MailData.ItemOrAdRemoval: itemImage.Sprite = DataBaseManager.GetItemSprite(_data.index); break;
                case MailData.Package: itemImage.Sprite = shell?.packageSprite; break;
            }
        }
        countText?.Text = "X" + _data.count.ToString(CultureInfo.InvariantCulture);
        titleText?.Text = MailData.Text(_data.title);
        descText?.Text = MailData.Text(_data.desc);
        TimeText?.Text = _data.time == DateTime.MinValue
            ? ""
            : Core.System.StringTable.LangFormat(ExpiryTextId, "Until {0}", _data.time.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
    }

    public void GetRewardBtnClick()
    {
        if (box != null) box.TakeOne(this);
    }
}
