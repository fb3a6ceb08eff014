using qarn.data;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Lobby;

public class LobbyAdvertTests
{
    public static TheoryData<int, string, string, bool> Cases() => new()
    {
        // cool-down, last advert (seconds from now, "min" for never, or raw text), label, ready
        { 300, "-61.9", "03:59", false },
        { 300, "+100", "05:00", false },          // a date in the future counts no time
        { 300, "0", "05:00", false },
        { 300, "-300", "L309", true },
        { 300, "min", "L309", true },
        { 300, "31/12/2025 23:59:00", "L309", true },   // another device's date form reads as never watched
        { 300, "", "L309", true },
        { 10_000, "-2493", "125:07", false },     // minutes are not capped
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_label_button_and_badge_follow_the_time_since_the_last_advert(int coolDown, string last, string label, bool ready)
    {
        using var g = TestGame.InLobby(coolDown);
        var now = g.Host.WallClock.Now;
        g.Data.userData.lobbyAdTime = last switch
        {
            "min" => DateText.MinValue,
            _ when double.TryParse(last, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
                => DateText.Format(now.AddSeconds(s)),
            _ => last,
        };
        var lobby = g.OpenLobby();

        Assert.Equal(label, lobby.adBtn!.text!.Text);
        Assert.Equal(ready, lobby.adBtn.Interactable);
        Assert.Equal(ready, lobby.lobbyAdAlert!.ActiveSelf);
        Assert.False(lobby.adBtn.Node.ActiveSelf);      // there are no adverts here: the button stays hidden
        Assert.False(lobby.storeBtn!.Node.ActiveSelf);
    }

    [Fact]
    public void The_label_counts_down_each_second_and_turns_ready_at_zero()
    {
        using var g = TestGame.InLobby();
        g.Data.userData.lobbyAdTime = DateText.Format(g.Host.WallClock.Now.AddSeconds(-298.5));
        var lobby = g.OpenLobby();
        Assert.Equal("00:02", lobby.adBtn!.text!.Text);

        g.Host.StepSeconds(1);   // the wall clock runs with the frames
        Assert.Equal(("00:01", 1), (lobby.adBtn.text.Text, lobby.lobbyAdCoolTime));

        g.Host.StepSeconds(1);
        Assert.Equal(("L309", true, true), (lobby.adBtn.text.Text, lobby.adBtn.Interactable, lobby.lobbyAdAlert!.ActiveSelf));
    }
}
