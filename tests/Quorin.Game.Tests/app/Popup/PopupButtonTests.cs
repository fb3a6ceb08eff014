/*
 * Drives a single popup button with queued pointer input and checks its sound, its click and its
 * pressed and disabled looks. MakeButton builds the button under the popup root with known scales,
 * colours and a 0.1 s transition. The tests then tap it, or queue input and step frames until the
 * transition has ended.
 */
using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Popup;

public class PopupButtonTests
{
    /// <summary>
    /// The sprite view is the target graphic, so colour changes are read from it, while scale is
    /// read from the button's own rect. The size of 300 by 120 gives the pointer an area to hit.
    /// </summary>
    private static Button MakeButton(TestGame s, Button.TransitionType transitions)
    {
        var node = s.Runtime.Scene.CreateNode("Button", s.PopUpRoot);
        node.Rect.SizeDelta = new Vector2(300, 120);
        var view = node.AddComponent<SpriteView>();
        var button = node.AddComponent<Button>();
        button.TargetGraphic = view;
        button.transitionType = transitions;
        button.transitionDuration = 0.1f;
        button.scaleFactorOnPressed = 0.9f;
        button.scaleFactorOnDisabled = 0.8f;
        button.colorOnNormal = ColorF.White;
        button.colorOnPressed = new ColorF(0.5f, 0.5f, 0.5f);
        button.colorOnDisabled = new ColorF(0.2f, 0.2f, 0.2f);
        return button;
    }

    /// <summary>
    /// The sound depends on the Sound flag alone: Scale without it still clicks, silently. A
    /// disabled button gives neither sound nor click.
    /// </summary>
    [Theory]
    [InlineData(Button.TransitionType.Sound, true, 1, 1)]
    [InlineData(Button.TransitionType.Scale | Button.TransitionType.Sound, true, 1, 1)]
    [InlineData(Button.TransitionType.Scale, true, 0, 1)]
    [InlineData(Button.TransitionType.Sound, false, 0, 0)]
    public void A_tap_clicks_with_the_sound_only_when_interactable(Button.TransitionType transitions, bool interactable, int sounds, int clicks)
    {
        using var s = TestGame.WithPopups();
        var button = MakeButton(s, transitions);
        var clicked = 0;
        button.Clicked.Add(() => clicked++);
        button.Interactable = interactable;
        s.Tap(button);
        Assert.Equal(sounds, s.Plays(TestGame.ClickSound));
        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void Press_and_release_sink_and_darken_then_come_back()
    {
        using var s = TestGame.WithPopups();
        var button = MakeButton(s, Button.TransitionType.Scale | Button.TransitionType.ColorFade);
        var view = (SpriteView)button.TargetGraphic!;
        // The centre is read once, before the button shrinks, so press and release use the same
        // point.
        var at = button.Node.Rect.CanvasCenter;

        s.Runtime.Input.Queue(new Quorin.Engine.Input.PointerInput(Quorin.Engine.Input.PointerAction.Down, at));
        // Queued input is handled while stepping, and eight frames outlast the 0.1 s transition,
        // so the end values can be compared.
        s.Step(8);
        Assert.Equal(0.9f, button.RectTransform.LocalScale.X, 3);
        Assert.Equal(0.5f, view.Color.R, 3);

        s.Runtime.Input.Queue(new Quorin.Engine.Input.PointerInput(Quorin.Engine.Input.PointerAction.Up, at));
        s.Step(8);
        Assert.Equal(1f, button.RectTransform.LocalScale.X, 3);
        Assert.Equal(1f, view.Color.R, 3);
    }

    [Fact]
    public void Switching_interactable_moves_to_the_disabled_look_and_back()
    {
        using var s = TestGame.WithPopups();
        var button = MakeButton(s, Button.TransitionType.Scale | Button.TransitionType.ColorFade);
        var view = (SpriteView)button.TargetGraphic!;
        button.Interactable = false;
        s.Step(8);
        Assert.Equal(0.8f, button.RectTransform.LocalScale.X, 3);
        Assert.Equal(0.2f, view.Color.R, 3);
        Assert.False(button.IsInteractable());
        // Enabling has to lead back to the normal scale and colour, not only to accept clicks
        // again.
        button.Interactable = true;
        s.Step(8);
        Assert.Equal(1f, button.RectTransform.LocalScale.X, 3);
        Assert.Equal(1f, view.Color.R, 3);
    }
}
