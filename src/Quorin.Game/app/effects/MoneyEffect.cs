using System.Globalization;
using System.Numerics;
using qarn.data;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

/// <summary>The currency pop-up: the signed change and the currency's icon rise by the title bar's counter and fade.</summary>
public sealed class MoneyEffect : Component
{
    [SceneData] public UiGroup? canvasGroup;
    [SceneData] public SpriteView? priceTypeIcon;
    [SceneData] public Label? costText;
    [SceneData] public float fadeTime = 0.3f;
    [SceneData] public float moveYTime = 0.5f;
    [SceneData] public float moveYPos = 100f;
    [SceneData] public float waitTime = 1f;
    [SceneData] public ColorF addColor = ColorF.White;
    [SceneData] public ColorF subColor = ColorF.White;

    /// <summary>Places and plays the pop-up; it goes back to the pool at the end.</summary>
    public void Show(PriceType priceType, int cost, Node? counter, Node holder)
    {
        if (costText != null)
        {
            costText.Text = (cost > 0 ? "+" : "") + cost.ToString(CultureInfo.InvariantCulture);
            costText.Color = cost > 0 ? addColor : subColor;
        }
        // Under the counter (the gem counter for every type but tickets), then into the holder at the same place.
        if (counter != null) Node.Rect.CanvasPosition = counter.Rect.CanvasPosition - new Vector2(0, 180);
        Node.Rect.LocalScale = Vector3.One;
        var at = Node.Rect.CanvasPosition;
        Node.SetParent(holder);
        Node.Rect.CanvasPosition = at;
        if (priceTypeIcon != null && DataBaseManager.GetPriceTypeSprite(priceType, 0) is { } sprite) priceTypeIcon.Sprite = sprite;

        var tweens = Runtime.Tweens;
        if (canvasGroup == null) return;
        tweens.Kill(canvasGroup);
        tweens.Kill(Node.Rect);
        canvasGroup.Alpha = 0;
        Node.Rect.MoveLocalY(moveYPos, moveYTime);
        canvasGroup.Fade(1f, fadeTime).OnComplete(() =>
        {
            // The hold is a scale tween to the unchanged scale, so killing the pop-up's tweens ends it too.
            Node.Rect.ScaleTo(1f, waitTime).OnComplete(() =>
                canvasGroup.Fade(0f, fadeTime).OnComplete(() => Runtime.Pool.Recycle(Node)));
        });
    }
}
