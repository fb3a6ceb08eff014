using Quorin.Engine;

namespace Quorin.Game.Templates;

/// <summary>The timeline family: the node-graph screen, the route panels, the play history and the legacy pieces.</summary>
public static class TimelineTemplates
{
    public static void Register(Runtime rt)
    {
        TimelineScreen.Register(rt);
        RouteScreens.Register(rt);
        PlayHistoryScreen.Register(rt);
    }
}
