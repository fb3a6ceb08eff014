/*
 * Checks the timeline screen from the outside: a small node file goes in as text, and the tests
 * read back canvas size, node positions, connectors and load errors. Open builds the screen and
 * hands over the running game, Press works its controls, and File puts the column header above the
 * rows. Each test owns the game that Open returns and disposes it when it ends.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Content;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;
using Timeline3;
using Xunit;
using static Quorin.Game.Tests.Screens.Timeline.TimelineGraphTests;

namespace Quorin.Game.Tests.Screens.Timeline;

/// <summary>The timeline screen as its template makes it, with the node file given to its view.</summary>
public class TimelineViewTests
{
    private static (TestGame Game, TimelineUIComponent3 Screen, TimelineView View) Open(string text)
    {
        var g = TestGame.Bare();
        TimelineTemplates.Register(g.Runtime);
        var canvas = g.Scene.CreateNode("Canvas");
        canvas.Rect.StretchToParent();
        var screen = g.Runtime.Assets.Instantiate<TimelineUIComponent3>(TimelineScreen.TemplatePath, canvas)!;
        var view = screen.m_Timelineview!;
        // The data file has to be in place before Initialize, since the screen is expected to be
        // built from it by the time Open returns.
        view.nodeDataFile = new TextAsset("test", text);
        screen.Initialize();
        screen.Node.SetActive(true);
        g.Step(2);
        return (g, screen, view);
    }

    /// <summary>A control's click, through the binding its template made.</summary>
    private static void Press(TestGame g, TimelineUIComponent3 screen, int control)
    {
        // The label's parent node carries the button, so the control is reached from its label; a
        // missing label, parent or button throws here.
        screen.controlLabels![control]!.Node.Parent!.Get<qarn.UIExtension.Button>()!.Clicked.Invoke();
        g.Step(2);
    }

    private static string File(params string[] lines) => "index|children|size|offset|align\n" + string.Join("\n", lines);

    [Fact]
    public void Builds_before_its_first_frame_with_one_view_per_node_and_one_connector_per_link()
    {
        // Three levels: node 1, then 2 and 3, then 4, with two nodes at the widest. The links are
        // 1-2, 1-3 and 2-4, which gives the count of 3 below.
        var (g, screen, view) = Open(File(Line(1, 2, 3), Line(2, 4), Line(3), Line(4)));
        using var _ = g;
        Assert.True(screen.Built);
        Assert.Equal(new Vector2(1500, 1000), view.CanvasSize);
        Assert.Equal(new Vector2(1500, 1000), view.Node.Rect.SizeDelta);
        Assert.Equal(new[] { 1, 2, 3, 4 }, view.NodeViews.Keys.Order());
        Assert.Equal("Node 1 - 1", view.NodeViews[1].label!.Text);
        Assert.Equal("Node 3 - 4", view.NodeViews[4].label!.Text);
        Assert.Equal(new Vector2(500, 250), view.NodeViews[4].anchoredPosition);
        Assert.Equal(3, view.Links.Count);
        // connectors are drawn behind the nodes
        var first = view.Node.Children[0];
        Assert.NotNull(first.Get<SkinLink>());
        Assert.All(view.Links.Cast<SkinLink>(), l => Assert.NotEmpty(l.Pieces));
    }

    [Fact]
    public void Controls_redraw_in_rows_and_alignments_and_connectors_go_back_to_the_pool()
    {
        var (g, screen, view) = Open(File(Line(1, 2, 3), Line(2, 4), Line(3), Line(4)));
        using var _ = g;
        var line = ((SkinLink)view.Links[0]).linePrefab!;
        // Line pieces come from a shared pool, so the count before the redraw is the base for
        // spotting pieces that were not handed back.
        var piecesBefore = g.Runtime.Pool.SpawnedCount(line);
        Press(g, screen, 1);   // rows
        Assert.False(view.Config.IsHorizon);
        Assert.Equal(new Vector2(1000, 1500), view.CanvasSize);
        Assert.Equal(new Vector2(-250, -500), view.NodeViews[4].anchoredPosition);
        Press(g, screen, 3);   // centre
        Assert.Equal(new Vector2(0, -500), view.NodeViews[4].anchoredPosition);
        Assert.Equal(3, view.Links.Count);
        Assert.Equal(4, view.NodeViews.Count);
        Assert.Equal(3, g.Runtime.Pool.SpawnedCount(view.linkPrefab!));
        Assert.True(g.Runtime.Pool.SpawnedCount(line) <= piecesBefore + 3 * 3);
        // The exact form of the check above: pieces out of the pool must equal pieces held by the
        // live connectors, so one left behind by a redraw fails here.
        Assert.Equal(view.Links.Cast<SkinLink>().Sum(l => l.Pieces.Count), g.Runtime.Pool.SpawnedCount(line));
    }

    /// <summary>
    /// The first file is a loop, 1 to 2 and back to 1; the second links to a node that has no row;
    /// the third has a header and no rows, which is no error.
    /// </summary>
    [Theory]
    [InlineData("1|2|0,0|0,0|L\n2|1|0,0|0,0|L", "leads back to node 1")]
    [InlineData("1|9|0,0|0,0|L", "names child 9")]
    [InlineData("", null)]
    public void A_bad_or_empty_file_draws_nothing_and_says_why(string lines, string? error)
    {
        var (g, screen, view) = Open("index|children|size|offset|align\n" + lines);
        using var _ = g;
        Assert.True(screen.Built);
        Assert.Empty(view.NodeViews);
        Assert.Empty(view.Links);
        if (error == null) Assert.Null(view.LoadError);
        else
        {
            Assert.Contains(error, view.LoadError);
            Assert.Contains(g.Log.Entries, e => e.Message.Contains("node file test refused"));
        }
    }
}
