using System.Globalization;
using qarn.global;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.util;

/// <summary>
/// In-game banners: stat changes, gallery unlocks and text messages, queued in order and shown one at a time,
/// sliding in from the top edge, staying <see cref="delayToDisappear"/> seconds and sliding out again.
/// </summary>
public sealed class NotificationUtility : MonoSingleton<NotificationUtility>
{
    public enum MessageType { StatChanged = 0, GalleryUnlocked = 1, AlramMsg = 2 }

    /// <summary>One queued banner, kept by copy.</summary>
    public struct MessageInfo
    {
        public MessageType MessageType;
        /// <summary>Stat or character id (StatChanged), gallery row id (GalleryUnlocked).</summary>
        public int Id;
        public int Amount;
        /// <summary>The text of a text banner; "null" or empty for the other kinds, never shown.</summary>
        public string textMsg;

        public MessageInfo(MessageType messageType, int id, int amount, string textMsg)
        {
            MessageType = messageType;
            Id = id;
            Amount = amount;
            this.textMsg = textMsg;
        }
    }

    public const float SlideSeconds = 0.85f;
    public const string StatTextFormat = "{0}  <color={1}>{2}</color>";

    [SceneData] public float delayToDisappear = 2f;
    [SceneData] public SpriteView? m_BackGround;
    [SceneData] public Label? text;
    [SceneData] public Label? text2;
    [SceneData] public SpriteView? thumbnail;
    [SceneData] public SpriteView? close_img;
    [SceneData] public Sprite? achievementSprite;
    [SceneData] public Sprite? albumSprite;
    /// <summary>The atlas art shown when the scene has not set the two sprites (the atlases load after the scene is built).</summary>
    public const string AchievementSpriteName = "ui_ic_achievement";
    public const string AlbumSpriteName = "ui_ic_album";

    private Queue<MessageInfo>? messageQueue;
    private Routine? currentProcess;
    private long _idleFrom = long.MinValue;

    /// <summary>A banner is on its way in, shown or on its way out.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The banner's own rectangle.</summary>
    public Placement RectTransform => Node.Rect;

    /// <summary>Records waiting to be shown.</summary>
    public int QueuedCount => messageQueue?.Count ?? 0;

    // ---- queueing ----

    /// <summary>Prepares the banner of the scene: hidden, above its anchor, with an empty queue.</summary>
    public static void Initialize()
    {
        var banner = Ins;
        if (banner == null)
        {
            Core.RuntimeOrNull?.Log.Warning("NotificationUtility: no banner in the scene; banners will not be shown");
            return;
        }
        banner.DoInitialize();
    }

    public static void Append(int id, int amount) => Enqueue(new MessageInfo(MessageType.StatChanged, id, amount, "null"));

    public static void Append(string _msg) => Enqueue(new MessageInfo(MessageType.AlramMsg, 0, 0, _msg));

    public static void AppendGallery(int id) => Enqueue(new MessageInfo(MessageType.GalleryUnlocked, id, 0, "null"));

    public static void Append(MessageType messageType) => Enqueue(new MessageInfo(messageType, 0, 0, ""));

    private static void Enqueue(MessageInfo info)
    {
        // A banner that cannot be queued is dropped with a note; the caller (a stat change, say) goes on.
        var queue = Ins?.messageQueue;
        if (queue == null)
        {
            Core.RuntimeOrNull?.Log.Warning($"NotificationUtility: banner {info.MessageType} {info.Id} dropped: the banner is not initialised");
            return;
        }
        queue.Enqueue(info);
    }

    private void DoInitialize()
    {
        ClearLabels();
        ShowText(main: true);
        SetBackgroundAlpha(0f);
        thumbnail?.Node.SetActive(false);
        close_img?.Node.SetActive(false);
        messageQueue = new Queue<MessageInfo>();
        RectTransform.AnchoredY = RectTransform.Height;
        Node.SetActive(true);
        m_BackGround?.Node.SetActive(false);
    }

    // ---- showing ----

    protected override void OnAfterFrame()
    {
        // The next banner waits for the frame after the previous one has gone.
        if (messageQueue is { Count: > 0 } && !IsRunning && Scene.Clock.Frame > _idleFrom) ShowNotification();
    }

    /// <summary>Shows the oldest queued banner (nothing when none is queued or one is being shown).</summary>
    public void ShowNotification()
    {
        if (messageQueue == null || messageQueue.Count == 0 || currentProcess is { IsRunning: true }) return;
        var info = messageQueue.Dequeue();

        bool shown;
        try
        {
            m_BackGround?.Node.SetActive(true);
            SetBackgroundAlpha(1f);
            ShowText(main: true);
            shown = Fill(info);
        }
        catch (Exception e)
        {
            Scene.Log.Error($"NotificationUtility: banner {info.MessageType} {info.Id}", e);
            shown = false;
        }
        if (!shown)
        {
            // A banner that cannot be filled is skipped; the queue goes on with the next one.
            ResetBanner();
            return;
        }

        IsRunning = true;
        Node.SetActive(true);
        RectTransform.MoveAnchoredY(0f, SlideSeconds).OnComplete(() => currentProcess = StartRoutine(DoDismissCor()));
    }

    private bool Fill(MessageInfo info)
    {
        var strings = Core.System.StringTable;
        switch (info.MessageType)
        {
            case MessageType.StatChanged:
            {
                var character = DataBaseManager.GetCharacter(info.Id);
                if (character == null)
                {
                    Scene.Log.Warning($"NotificationUtility: stat banner for character {info.Id} skipped: no such character");
                    return false;
                }
                if (thumbnail != null)
                    AtlasSpriteBinding.Show(thumbnail, DataBaseManager.GetSourceList(character.profileImageCode).GetImage());
                text?.Text = string.Format(CultureInfo.InvariantCulture, StatTextFormat, strings.Lang(character.notiTextID).content,
                    info.Amount < 0 ? "red" : "green", info.Amount.ToString(CultureInfo.InvariantCulture));
                return true;
            }
            case MessageType.GalleryUnlocked:
            {
                var row = DataBaseManager.GetGallery(info.Id);
                if (row == null)
                {
                    Scene.Log.Warning($"NotificationUtility: gallery banner for row {info.Id} skipped: no such gallery row");
                    return false;
                }
                var album = row.galleryType != 0;
                if (thumbnail != null)
                {
                    if ((album ? albumSprite : achievementSprite) is { } sprite) thumbnail.Sprite = sprite;
                    else AtlasSpriteBinding.Show(thumbnail, album ? AlbumSpriteName : AchievementSpriteName);
                }
                text?.Text = strings.Lang(album ? Define.ALBUM_UNLOCK_TXT : Define.ACHIEVEMENT_UNLOCK_TXT).content;
                return true;
            }
            case MessageType.AlramMsg:
                thumbnail?.Node.SetActive(false);
                ShowText(main: false);
                text2?.Text = info.textMsg ?? "";
                return true;
            default:
                Scene.Log.Warning($"NotificationUtility: banner of unknown kind {(int)info.MessageType} skipped");
                return false;
        }
    }

    private IEnumerator<Wait?> DoDismissCor()
    {
        yield return YieldManager.GetYield(delayToDisappear);
        currentProcess = null;
        Close();
    }

    /// <summary>Slides the banner out now (a waiting dismissal is cancelled).</summary>
    public void Close()
    {
        if (currentProcess != null)
        {
            StopRoutine(currentProcess);
            currentProcess = null;
        }
        // A slide still under way would end later and start a dismissal of its own.
        Runtime.Tweens.Kill(RectTransform);
        if (!IsRunning) return;
        RectTransform.MoveAnchoredY(RectTransform.Height, SlideSeconds).SetEase(Ease.OutExpo).OnComplete(ResetBanner);
    }

    private void ResetBanner()
    {
        IsRunning = false;
        _idleFrom = Scene.Clock.Frame;
        SetBackgroundAlpha(0f);
        thumbnail?.Node.SetActive(false);
        close_img?.Node.SetActive(false);
        m_BackGround?.Node.SetActive(false);
        ClearLabels();
    }

    // ---- parts ----

    private void ShowText(bool main)
    {
        text?.Node.SetActive(main);
        text2?.Node.SetActive(!main);
    }

    private void ClearLabels()
    {
        text?.Text = "";
        text2?.Text = "";
    }


    private void SetBackgroundAlpha(float alpha)
    {
        if (m_BackGround != null) m_BackGround.Color = m_BackGround.Color.WithAlpha(alpha);
    }
}
