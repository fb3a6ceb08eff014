using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;

namespace Quorin.Engine.Ui;

/// <summary>The look of the immediate-mode controls: text colour and size, and the button face.</summary>
public sealed record GuiStyle(ColorF TextColor, int FontSize, ColorF Face, ColorF PressedFace)
{
    public static readonly GuiStyle Default = new(ColorF.White, 32, new ColorF(0.15f, 0.15f, 0.2f, 0.9f), new ColorF(0.3f, 0.3f, 0.4f, 0.9f));
}

/// <summary>
/// Immediate-mode controls for developer tools: every frame <see cref="OnGui"/> declares its buttons, labels and
/// drop-downs by call order, and the toolkit keeps one pooled node per call, so a control is drawn, hit-tested
/// and clicked like any other. Rectangles are in canvas units from the top-left corner of this node, y down.
/// A click is reported by the next pass that declares the same control. A control's face keeps a margin of
/// <see cref="Margin"/> inside its rectangle, so controls placed edge to edge stay apart.
/// </summary>
public sealed class ImmediateGui : Component
{
    public const float Margin = 4f;

    public GuiStyle Style = GuiStyle.Default;
    /// <summary>Declares the controls of one pass.</summary>
    public event Action<ImmediateGui>? OnGui;

    private readonly List<Control> _controls = new();
    private readonly Dictionary<int, bool> _openLists = new();
    private int _next;

    private sealed class Control
    {
        public required Node Node;
        public required SpriteView Face;
        public required UiButton Button;
        public required Label Text;
        public bool Clicked;
    }

    /// <summary>The controls made so far (shown or not); tests find them by caption.</summary>
    public IEnumerable<(string Text, Node Node)> Controls => _controls.Select(c => (c.Text.Text, c.Node));

    protected internal override void OnFrame() => Pass();

    /// <summary>Runs one pass: declared controls are shown, the rest hidden.</summary>
    public void Pass()
    {
        _next = 0;
        OnGui?.Invoke(this);
        for (var i = _next; i < _controls.Count; i++)
            if (_controls[i].Node.ActiveSelf) _controls[i].Node.SetActive(false);
    }

    /// <summary>A push button; true in the pass after it was clicked.</summary>
    public bool Button(RectF rect, string text)
    {
        var c = Take(rect, text, clickable: true);
        var clicked = c.Clicked;
        c.Clicked = false;
        return clicked;
    }

    public void Label(RectF rect, string text) => Take(rect, text, clickable: false);

    /// <summary>A label on the button face, readable over whatever is under it; it takes no clicks.</summary>
    public void Box(RectF rect, string text) => Take(rect, text, clickable: false, framed: true);

    /// <summary>
    /// A closed list shows its selected entry; a click opens it with one row of <paramref name="rowHeight"/> per
    /// entry below it, and a click on a row selects it and closes the list. Returns the selected index.
    /// </summary>
    public int DropDown(RectF rect, IReadOnlyList<string> items, int selected, float rowHeight = 55)
    {
        var id = _next;
        var open = _openLists.GetValueOrDefault(id);
        var caption = selected >= 0 && selected < items.Count ? items[selected] : "";
        if (Button(rect, (open ? "▲ " : "▼ ") + caption)) open = !open;
        else if (open)
        {
            for (var i = 0; i < items.Count; i++)
            {
                if (!Button(new RectF(rect.X, rect.Y + rect.Height + i * rowHeight, rect.Width, rowHeight), items[i])) continue;
                selected = i;
                open = false;
            }
        }
        _openLists[id] = open;
        return selected;
    }

    public bool IsOpen(int controlIndex) => _openLists.GetValueOrDefault(controlIndex);

    private Control Take(RectF rect, string text, bool clickable, bool framed = false)
    {
        var c = _next < _controls.Count ? _controls[_next] : Make();
        _next++;
        c.Node.Rect.Pin(Anchor.TopLeft, new Vector2(rect.X + Margin, -rect.Y - Margin), rect.Size - new Vector2(2 * Margin), Anchor.TopLeft);
        if (!c.Node.ActiveSelf) c.Node.SetActive(true);
        c.Text.Text = text;
        c.Text.Color = Style.TextColor;
        c.Text.FontSize = Style.FontSize;
        c.Face.Color = clickable || framed ? Style.Face : ColorF.Clear;
        c.Face.HitTarget = clickable;
        c.Button.Interactable = clickable;
        c.Button.PressedColor = Style.PressedFace;
        if (!clickable) c.Clicked = false;
        return c;
    }

    private Control Make()
    {
        var node = Scene.CreateNode("Gui" + _controls.Count, Node);
        var face = node.AddComponent<SpriteView>();
        var button = node.AddComponent<UiButton>();
        button.TargetGraphic = face;
        button.TintTransition = false;
        var textNode = Scene.CreateNode("Text", node);
        textNode.Rect.StretchToParent();
        var label = textNode.AddComponent<Label>();
        label.Alignment = TextAlign.MiddleCenter;
        label.Wrap = false;
        var c = new Control { Node = node, Face = face, Button = button, Text = label };
        button.Clicked.Add(() => c.Clicked = true);
        _controls.Add(c);
        return c;
    }
}
