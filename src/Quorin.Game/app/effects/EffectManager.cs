using System.Numerics;
using qarn.data;
using qarn.ui;
using Quorin.Engine.Scene;

/// <summary>
/// Small visual confirmations, each a pooled piece that animates itself and goes back to the pool: the heart burst
/// where a finger lifts (at most one per <see cref="defaultTime"/>), the currency pop-up by the title bar, the stat
/// sticker of a visual-novel pick, the focus ring; and the one buff panel of the scene.
/// </summary>
public sealed class EffectManager : MonoSingleton<EffectManager>
{
    /// <summary>The effects' dice (hearts shown, burst turn); tests seed it.</summary>
    public static Random Random { get; set; } = new();

    [SceneData] public Node? clickEffect2;
    [SceneData] public float defaultTime = 0.05f;
    [SceneData] public BuffEffectPanel? buffEffectPanel;
    [SceneData] public MoneyEffect? moneyEffect;
    /// <summary>Where the currency pop-ups play, above the screens.</summary>
    [SceneData] public Node? moneyEffectTr;
    [SceneData] public Node? loadingEffectPanel;
    [SceneData] public AddStatEffect? addStatEffect;
    [SceneData] public Node? circleFocusPrefab;
    /// <summary>The rectangle tap effects appear in.</summary>
    [SceneData] public Node? targetRectTr;

    private float spawnsTime = float.MaxValue;
    private Vector2 screenPoint;

    /// <summary>Where the last tap effect was put, in <see cref="targetRectTr"/>'s space.</summary>
    public Vector2 LastTapPoint => screenPoint;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.PointerReleased && spawnsTime >= defaultTime)
        {
            ShowClickEffect(input.Pointer);
            spawnsTime = 0;
        }
        spawnsTime += Runtime.Clock.UnscaledDelta;
    }

    /// <summary>A heart burst at a canvas point.</summary>
    public Node? ShowClickEffect(Vector2 canvas)
    {
        if (clickEffect2 == null || targetRectTr is not { IsAlive: true } area) return null;
        if (!area.Rect.TryCanvasToLocal(canvas, out screenPoint)) return null;
        var burst = Runtime.Pool.Spawn(clickEffect2, area, Vector3.Zero);
        burst.Rect.CanvasPosition = canvas;
        burst.Rect.LocalScale = new Vector3(0.5f, 0.5f, 0);
        return burst;
    }

    /// <summary>The pop-up of a currency change; nothing for no change or when not asked to tell.</summary>
    public void ShowMoneyEffect(PriceType priceType, int cost, bool isNoti)
    {
        if (cost == 0 || !isNoti || moneyEffect == null) return;
        var bar = GameUIComponent.Ins?.titleBarUI;
        var counter = priceType == PriceType.Ticket ? bar?.ticketButton?.Node : bar?.gemButton?.Node;
        var holder = moneyEffectTr ?? targetRectTr;
        if (holder == null) return;
        var popup = Runtime.Pool.Spawn(moneyEffect, bar?.Node ?? holder, Vector3.Zero);
        popup.Show(priceType, cost, counter, holder);
    }

    /// <summary>The sticker of character <paramref name="charId"/> with the stat's gain, at <paramref name="pos"/> under the shell's parent.</summary>
    public AddStatEffect? ShowVnSelectAddStat(int charId, int increase, Vector2 pos)
    {
        var parent = GameUIComponent.Ins?.Node.Parent ?? targetRectTr;
        if (addStatEffect == null || parent == null) return null;
        var sticker = Runtime.Pool.Spawn(addStatEffect, parent, Vector3.Zero);
        sticker.Show(charId, increase, pos);
        return sticker;
    }

    public void ShowBuffEffect(Item item)
    {
        if (buffEffectPanel != null) buffEffectPanel.Show(item);
        else Runtime.Log.Warning("EffectManager: no buff panel in the scene");
    }

    /// <summary>A focus ring from the pool on <paramref name="parent"/>.</summary>
    public Node? ShowCicleFocusEffect(Node parent, Vector3 pos, Vector3 scale)
    {
        if (circleFocusPrefab == null) return null;
        var ring = Runtime.Pool.Spawn(circleFocusPrefab, parent, pos);
        ring.Rect.LocalScale = scale;
        return ring;
    }

    public void LoadingEffectSetActive(bool flag) => loadingEffectPanel?.SetActive(flag);
}
