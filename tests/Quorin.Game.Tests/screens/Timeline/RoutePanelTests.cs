using qarn.ui;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;
using Xunit;

namespace Quorin.Game.Tests.Screens.Timeline;

public class RoutePanelTests
{
    [Fact]
    public void The_route_list_slides_in_empty_destroys_leftover_items_and_closes_with_a_click()
    {
        using var g = TestGame.WithPopups();
        TimelineTemplates.Register(g.Runtime);
        TestRows.Text(RouteScreens.CloseTextId, "Close");
        var canvas = UiLayer.Create(g.Scene, "MainCanvas", 0).Node;
        var list = g.Runtime.Assets.Instantiate<TimeLineRoutePopUI>(RouteScreens.RouteListPath, canvas)!;
        list.Initialize();
        Assert.False(list.Node.ActiveSelf);
        Assert.Equal("Close", list.m_closeBtn!.text!.Text);
        var leftover = g.Scene.CreateNode("Leftover", list.scrollRect!.Content).AddComponent<TimeLineRouteItem>();
        list.m_routePrefabList.Add(leftover);

        list.Show(2);
        Assert.Equal(2, list.m_Chapter);
        Assert.Empty(list.m_routePrefabList);
        Assert.False(leftover.IsAlive);
        Assert.Equal(list.RectTransform.Width + 100, list.RectTransform.AnchoredX);
        g.Seconds(0.6);
        Assert.Equal(0, list.RectTransform.AnchoredX);

        Assert.True(list.OnEscClick());
        Assert.Equal(1, g.Plays(TestGame.ClickSound));
        g.Seconds(0.6);
        Assert.False(list.Node.ActiveSelf);
        Assert.Equal(list.RectTransform.Width, list.RectTransform.AnchoredX);
        Assert.False(list.OnEscClick());
        // through the screen slot the base behaviour stands
        TabUIComponent slot = list;
        Assert.False(slot.OnEscClick());
    }

    [Fact]
    public void The_route_information_closes_on_a_tap_anywhere_on_it()
    {
        using var g = TestGame.WithPopups();
        TimelineTemplates.Register(g.Runtime);
        var canvas = UiLayer.Create(g.Scene, "MainCanvas", 0).Node;
        var info = g.Runtime.Assets.Instantiate<TimeLineRouteInfoUI>(RouteScreens.RouteInfoPath, canvas)!;
        info.Initialize();
        info.Node.SetActive(true);
        g.Step(2);
        g.Tap(new System.Numerics.Vector2(100, 100));
        g.Seconds(0.6);
        Assert.False(info.Node.ActiveSelf);
        Assert.Equal(1, g.Plays(TestGame.ClickSound));
    }
}
