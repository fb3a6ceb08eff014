/*
 * Drives the opening, closing, back key and close button of a TabUIComponent by stepping a bare
 * test game and reading the alpha, scale and flags that result. The nested Fixture puts a hidden
 * screen with a group and a panel under a layer, and the nested Screen animates through the shared
 * TweenManager.Ins. Time is counted in frames: the fifth of a second that a tween takes is 12 of
 * them. Each test owns its Fixture, and disposing that ends the game.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Screens;

public class ScreenBaseTests
{
    /// <summary>A screen as the screens are written: appear shows and animates in, disappear animates out and then hides.</summary>
    private sealed class Screen : TabUIComponent
    {
        /// <summary>
        /// Rises only in the completion action of a closing tween, so an interrupted close leaves
        /// it unchanged.
        /// </summary>
        public int Closed;

        public override void OnComponentAppears()
        {
            Node.SetActive(true);
            TweenManager.Ins!.TabUITweenTest(this, true, null);
        }

        /// <summary>
        /// The node is hidden in the completion action, because hiding it at the start would leave
        /// nothing of the fade to see.
        /// </summary>
        public override void OnComponentDisappears()
            => TweenManager.Ins!.TabUITweenTest(this, false, () =>
            {
                Closed++;
                Node.SetActive(false);
            });
    }

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Run is ready here because property initializers run before the constructor body. The
        /// TweenManager has to exist before the screen first appears, and the UiGroup has to be on
        /// the node before Initialize, which takes it into canvasGroup.
        /// </summary>
        public Fixture()
        {
            var scene = Run.Runtime.Scene;
            scene.CreateNode("Managers").AddComponent<TweenManager>();
            Layer = UiLayer.Create(scene, "Main", 0).Node;
            var node = scene.CreateNode("Screen", Layer, active: false);
            node.AddComponent<UiGroup>();
            Panel = scene.CreateNode("Panel", node).Rect;
            Screen = node.AddComponent<Screen>();
            Screen.popupBg = Panel;
            Screen.Initialize();
        }

        public TestGame Run { get; } = TestGame.Bare();
        public Node Layer { get; }
        public Placement Panel { get; }
        public Screen Screen { get; }
        public UiGroup Group => Screen.canvasGroup!;
        public void Step(int frames) => Run.Step(frames);
        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Initialize_makes_a_stretched_screen_fill_its_parent_and_takes_its_group()
    {
        using var f = new Fixture();
        var rect = f.Screen.RectTransform;
        // The constructor has already initialized this screen, so the rect is pushed out of place
        // here to give the second Initialize an offset, a size, a scale and a turn to undo.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(30, -40);
        rect.SizeDelta = new Vector2(-100, 60);
        rect.LocalScale = new Vector3(0.6f);
        rect.RotationZ = 15;
        f.Screen.Initialize();
        Assert.Equal(new RectF(0, 0, 1080, 1920), rect.CanvasBounds);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(0f, rect.RotationZ);
        Assert.Same(f.Screen.Node.Get<UiGroup>(), f.Screen.canvasGroup);
    }

    [Fact]
    public void Opening_fades_in_and_grows_the_panel_from_half_in_a_fifth_of_a_second()
    {
        using var f = new Fixture();
        f.Screen.OnComponentAppears();
        // No frame has been stepped yet, so the call itself must set the starting values. The
        // scale starts with Z at 0 as well, which is why Z is checked again at the end.
        Assert.Equal(0f, f.Group.Alpha);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), f.Panel.LocalScale);
        f.Step(6);
        // Six of the 12 frames are half way. The wide ranges prove movement without fixing the
        // easing curve.
        Assert.InRange(f.Group.Alpha, 0.2f, 0.95f);
        Assert.InRange(f.Panel.LocalScale.X, 0.6f, 0.99f);
        f.Step(6);
        Assert.Equal(1f, f.Group.Alpha, 4);
        Assert.Equal(1f, f.Panel.LocalScale.X, 4);
        Assert.Equal(1f, f.Panel.LocalScale.Z, 4);
    }

    [Fact]
    public void Closing_fades_out_and_shrinks_then_clears_the_flag_before_the_action()
    {
        using var f = new Fixture();
        f.Screen.OnComponentAppears();
        f.Step(12);
        // Starts as true, so it turns false only if the action runs after the flag is cleared. An
        // action that ran too early would leave it true.
        var flagInAction = true;
        TweenManager.Ins!.TabUITweenTest(f.Screen, false, () => flagInAction = f.Screen.isCloseFading);
        Assert.True(f.Screen.isCloseFading);
        // One frame short of the 12, so the next single step must be the one that ends the close.
        f.Step(11);
        Assert.True(f.Screen.isCloseFading);
        Assert.True(flagInAction);
        f.Step(1);
        Assert.False(f.Screen.isCloseFading);
        Assert.False(flagInAction);
        Assert.Equal(0f, f.Group.Alpha, 4);
        // Closing shrinks the panel to 0.6, not to the 0.5 that opening starts from.
        Assert.Equal(0.6f, f.Panel.LocalScale.X, 4);
    }

    /// <summary>
    /// Each row gives a state and whether the key is taken. The last row shows that the screen's
    /// own ActiveSelf decides, not whether it can be seen through its parents.
    /// </summary>
    public static TheoryData<string, bool> EscCases => new()
    {
        { "hidden", false },
        { "closing", false },
        { "shown", true },
        { "shown under a hidden parent", true },
    };

    [Theory]
    [MemberData(nameof(EscCases))]
    public void The_back_key_is_taken_only_by_a_screen_shown_by_its_own_flag_and_not_closing(string state, bool taken)
    {
        using var f = new Fixture();
        if (state != "hidden") f.Screen.OnComponentAppears();
        f.Step(12);
        if (state == "closing") f.Screen.OnComponentDisappears();
        if (state == "shown under a hidden parent") f.Layer.SetActive(false);

        Assert.Equal(taken, f.Screen.OnEscClick());
        // The flag is set either by the close this key press started or by the one already
        // running; a hidden screen has neither.
        Assert.Equal(taken || state == "closing", f.Screen.isCloseFading);
        f.Step(12);
        // In the closing case the refused key starts no second close, so the count is 1 and not 2.
        Assert.Equal(state == "hidden" ? 0 : 1, f.Screen.Closed);
        Assert.False(f.Screen.Node.ActiveSelf);
    }

    [Fact]
    public void The_close_button_closes_like_the_back_key()
    {
        using var f = new Fixture();
        f.Screen.OnComponentAppears();
        // Pressed before a single frame of the opening has run, so the close has to take over from
        // a tween that has only just started.
        f.Screen.OnCloseBtnClick();
        Assert.True(f.Screen.isCloseFading);
        f.Step(12);
        Assert.Equal(1, f.Screen.Closed);
        Assert.False(f.Screen.Node.ActiveSelf);
    }

    [Fact]
    public void A_screen_reopened_during_its_close_can_still_be_closed()
    {
        using var f = new Fixture();
        f.Screen.OnComponentAppears();
        f.Step(12);
        Assert.True(f.Screen.OnEscClick());
        f.Step(5);
        f.Screen.OnComponentAppears();
        Assert.False(f.Screen.isCloseFading);
        // Twenty frames outlast both the 7 left of the interrupted close and the 12 of the new
        // opening, so a completion action that had survived would have hidden the screen by now.
        f.Step(20);
        // The interrupted close never hides the screen.
        Assert.True(f.Screen.Node.ActiveSelf);
        Assert.Equal(0, f.Screen.Closed);
        Assert.Equal(1f, f.Group.Alpha, 4);

        // This works only because reopening cleared isCloseFading; a flag left set would make the
        // screen refuse the key.
        Assert.True(f.Screen.OnEscClick());
        f.Step(12);
        Assert.Equal(1, f.Screen.Closed);
        Assert.False(f.Screen.Node.ActiveSelf);
    }

    [Fact]
    public void The_base_screen_shows_and_hides_its_object()
    {
        using var f = new Fixture();
        // A plain TabUIComponent without group, panel or Initialize shows and hides at once, so no
        // frames are stepped. The second key press is refused because the screen is already
        // hidden.
        var plain = f.Run.Runtime.Scene.CreateNode("Plain", f.Layer, active: false).AddComponent<TabUIComponent>();
        plain.OnComponentAppears();
        Assert.True(plain.Node.ActiveSelf);
        Assert.True(plain.OnEscClick());
        Assert.False(plain.Node.ActiveSelf);
        Assert.False(plain.OnEscClick());
    }
}
