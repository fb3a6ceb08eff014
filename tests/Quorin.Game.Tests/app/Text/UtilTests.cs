/*
 * Checks the parsing, splitting and size helpers of Util and the clock behaviour of
 * NetworkManager. The helpers are called directly with edge cases such as null, empty, malformed
 * or overflowing input. The clock test builds its own Runtime around a manual wall clock, so that
 * time moves when the test says so.
 */
using System.Globalization;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Frame;
using Utility;

namespace Quorin.Game.Tests.App.Text;

public class UtilTests
{
    /// <summary>
    /// Parts that fail to parse are dropped without an error: letters, decimals, "2,0", the empty
    /// part after a trailing separator, and 99999999999, which exceeds the int limit of 2147483647.
    /// Spaces around a number are accepted. Empty text gives an empty list, while null gives null.
    /// </summary>
    public static TheoryData<string?, int[]?> Splits => new()
    {
        { "1/x/3", new[] { 1, 3 } },
        { "10/-2/ 7 /", new[] { 10, -2, 7 } },
        { "1.5/2,0/99999999999/4", new[] { 4 } },
        { "", Array.Empty<int>() },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Integer_split_keeps_the_parts_that_parse(string? text, int[]? expected)
        => Assert.Equal(expected, Util.StringSplit2Int(text, '/')?.ToArray());

    [Fact]
    public void Number_parsing_ignores_the_machine_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma as decimal sign and the dot for grouping, so a parse that
            // followed the culture would not read "0.5" as a half. The previous culture is
            // restored afterwards because it would otherwise stay set on the thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(new[] { 0.5f, 2f }, Util.StringSplit2float("0.5/x/2", '/'));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Each unit divides by a further 1024, so 1536 bytes are 1.5 KB and 1024 to the fourth power
    /// is 1 TB. An undefined unit gives -1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5, Util.SizeUnit.B, 5)]
    [InlineData(1048576, Util.SizeUnit.MB, 1)]
    [InlineData(1536, Util.SizeUnit.KB, 1.5)]
    [InlineData(1099511627776, Util.SizeUnit.TB, 1)]
    [InlineData(1024, (Util.SizeUnit)9, -1)]
    public void Sizes_convert_in_powers_of_1024(double bytes, Util.SizeUnit unit, double expected)
        => Assert.Equal(expected, Util.ConvertSize(bytes, unit));

    [Fact]
    public void Small_helpers()
    {
        Assert.Equal(0, Util.RandomPick(new List<int>()));
        Assert.Null(Util.RandomPick<string>(null));
        Assert.Equal(7, Util.RandomPick(new List<int> { 7 }));
        Assert.Equal(new[] { true, true, false }, new[] { 3, 9, 4 }.Select(Util.CheckNoFill));
        Assert.Equal(new[] { "a", "", "b" }, Util.StringSplit("a,,b", ',', 0));
        Assert.Null(Util.StringSplit(null, ',', 0));
        // The text is cut at the separator, but a separator in first position is left alone, as is
        // a text without one.
        Assert.Equal(("ab", "/ab", "abc"), (Util.StringRemoveSplitText("ab/c", '/'), Util.StringRemoveSplitText("/ab", '/'), Util.StringRemoveSplitText("abc", '/')));
        // Digits are joined across the letters between them, so "x1y2" gives 12, not 1.
        Assert.True(Util.GetOnlyNumber("x1y2", out var n) && n == 12);
        Assert.False(Util.GetOnlyNumber("none", out n));
        Assert.False(Util.CheckStrInText(null, "a"));
    }

    [Fact]
    public void Server_time_is_the_device_clock_and_pause_and_quit_remember_it()
    {
        var folder = Directory.CreateTempSubdirectory("quorin-net-").FullName;
        try
        {
            var clock = new ManualWallClock(new DateTime(2024, 3, 1, 23, 0, 0));
            var rt = new Runtime(new RuntimeOptions { DataFolder = folder, ContentFolder = folder, WallClock = clock });
            rt.MakeCurrent();
            var root = rt.Scene.CreateNode("AppMain");
            var data = root.AddComponent<DataManager>();
            root.AddComponent<NetworkManager>();

            Assert.Equal(clock.Now, NetworkManager.ServerTime);
            clock.Advance(TimeSpan.FromDays(1).TotalSeconds);
            Assert.Equal(new DateTime(2024, 3, 2, 23, 0, 0), NetworkManager.ServerTime);

            var ran = new List<string>();
            // The end callback has run by the time the call returns, and the fail callback is not
            // used. A null end callback is accepted.
            NetworkManager.CheckNetwork(() => ran.Add("end"), () => ran.Add("fail"));
            NetworkManager.CheckNetwork(null, () => ran.Add("fail"));
            Assert.Equal(new[] { "end" }, ran);

            rt.App.PostPause(true);
            // The pause takes effect on a frame, so one has to be stepped before the stored time
            // is read.
            rt.Frames.Step(1 / 60.0);
            Assert.Equal(clock.Now, data.LastLoginTime);
            // Moving on by a minute separates the two events: without a new store on quit,
            // LastLoginTime would still hold the time of the pause.
            clock.Advance(60);
            rt.App.RequestQuit();
            rt.Frames.Step(1 / 60.0);
            Assert.Equal(clock.Now, data.LastLoginTime);
        }
        finally { Directory.Delete(folder, true); }
    }
}
