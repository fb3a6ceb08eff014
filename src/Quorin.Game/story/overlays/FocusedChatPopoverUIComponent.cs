using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Command = TagManager.Table.Tag.Command;

namespace qarn.ui;

/// <summary>
/// A line of speech enlarged over the foot of the chat, with the speaker's profile picture behind it. The driver
/// keeps the list's bottom clear by the picture's height and the padding, so the latest message stays above it.
/// </summary>
public sealed class FocusedChatPopoverUIComponent : PopoverUIComponent
{
    [SceneData] public SpriteView? profileImage;
    /// <summary>The speech bubble: the text's size plus <see cref="textPadding"/>.</summary>
    [SceneData] public SpriteView? chatBackground;
    [SceneData] public Label? text;
    [SceneData] public float imageFixedHeight = 1080f;
    /// <summary>Read by the driver for the list's bottom spacing.</summary>
    [SceneData] public float contentPadding = 80f;
    [SceneData] public float textMaxWidth = 980f;
    [SceneData] public Vector2 textPadding = new(100, 100);
    public ChatUIComponent? _chatUIComponent;

    public override void Initialize(Component sender)
    {
        _chatUIComponent = sender as ChatUIComponent;
        Node.SetActive(false);
    }

    public override void Activate(int index, bool snapToBottomOnInactive)
    {
        SnapToBottomOnInactive = snapToBottomOnInactive;
        var row = OverlayRows.Row(index);
        // Without the picture slot the last speaker's picture stays.
        if (row is { command1: (int)Command.Param } && profileImage != null)
        {
            var name = DataBaseManager.GetSourceList(OverlayRows.IntOr0(row.value1)).GetImage();
            name = name[(name.LastIndexOf('/') + 1)..];
            profileImage.Sprite = OverlayRows.Picture(name);
            if (profileImage.Sprite == null) OverlayRows.Warn(nameof(FocusedChatPopoverUIComponent), $"row {index}: no profile picture \"{name}\"");
        }
        if (profileImage?.Sprite is { } picture && picture.Size.Y > 0)
            profileImage.Node.Rect.Size = new Vector2(imageFixedHeight * picture.Size.X / picture.Size.Y, imageFixedHeight);
        // No picture yet: no blank plate either.
        profileImage?.Node.SetActive(profileImage.Sprite != null);

        if (text != null)
        {
            text.Text = OverlayRows.Text(index);
            // Long lines wrap at the bubble's width rather than running off the screen.
            var size = new Vector2(textMaxWidth, text.PreferredHeightFor(textMaxWidth));
            text.Node.Rect.Size = size;
            if (chatBackground != null) chatBackground.Node.Rect.Size = size + textPadding;
        }
        Node.SetActive(true);
    }

    public override void Inactivate()
    {
        if (!Node.IsAlive || !Node.ActiveSelf) return;
        OverlayRows.Chat(_chatUIComponent, Node)?.ResizeScrollRect(SnapToBottomOnInactive);
        Node.SetActive(false);
    }
}
