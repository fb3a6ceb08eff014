/*
 * Pins the numeric codes behind the node type, command, parameter, price and alert enums, and the
 * row classification built on them. Chat rows hold their type as a plain int, so renumbering an
 * enum value would make existing rows mean something else without a compile error. The first test
 * checks chosen values, the second that the manager's maps agree with the enums from end to end,
 * and the third runs each node type through the classifiers.
 */
using qarn.data;
using Quorin.Game.Tests.Support;
using Vocab = TagManager.Table.Tag;

namespace Quorin.Game.Tests.Data.DataBase;

public class DataBaseVocabularyTests
{
    [Fact]
    public void The_stored_codes_are_the_fixed_numbers()
    {
        Assert.Equal(
            new[] { 4, 5, 21, 22, 31, 32, 12, 2 },
            new[]
            {
                (int)Vocab.NodeType.Select, (int)Vocab.NodeType.TimeSelect, (int)Vocab.NodeType.VnSelect,
                (int)Vocab.NodeType.VnTimeSelect, (int)Vocab.NodeType.VnImageSelect, (int)Vocab.NodeType.SkipStop,
                (int)Vocab.NodeType.NormalDialog_Focused, (int)Vocab.NodeType.Monolog,
            });
        Assert.Equal(new[] { 3, 4, 8, 20, 26, 27 }, new[]
        {
            (int)Vocab.Command.Show, (int)Vocab.Command.Set, (int)Vocab.Command.Sub, (int)Vocab.Command.In,
            (int)Vocab.Command.On, (int)Vocab.Command.ZoomBlur,
        });
        Assert.Equal(new[] { 4, 8, 16, 24, 33, 35 }, new[]
        {
            (int)Vocab.Parameter.End, (int)Vocab.Parameter.BGM, (int)Vocab.Parameter.Background,
            (int)Vocab.Parameter.VnBackground, (int)Vocab.Parameter.VnTalkBox, (int)Vocab.Parameter.Vnillustration,
        });
        Assert.Equal(new[] { 3, 8, 9 }, new[] { (int)PriceType.Change, (int)PriceType.AD, (int)PriceType.Tapjoy });
        // 6 and 7 are unused numbers in PriceType, so a value added there, or a renumbering that
        // closes the gap, fails here.
        Assert.False(Enum.IsDefined(typeof(PriceType), 6) || Enum.IsDefined(typeof(PriceType), 7));
        Assert.Equal(new[] { 3, 9, 13 }, new[] { (int)AlertType.sideStory, (int)AlertType.profile6, (int)AlertType.gallery4 });
    }

    [Fact]
    public void The_code_maps_hold_every_value_under_its_own_number()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        // Enum.GetValues returns values in ascending order, so the value at position i must map to
        // i, with no gaps or missing entries. With count 33, for instance, the last node type is
        // SkipStop at 32.
        static void Identity<T>(Dictionary<T, int> map, int count) where T : struct, Enum
        {
            Assert.Equal(count, map.Count);
            Assert.Equal(Enumerable.Range(0, count), Enum.GetValues<T>().Select(v => map[v]));
        }
        Identity(s.Db.nodeTypes, 33);
        Identity(s.Db.commands, 28);
        Identity(s.Db.parameters, 36);
    }

    [Fact]
    public void Row_kinds_are_classified_by_their_type()
    {
        var select = new[] { Vocab.NodeType.Select, Vocab.NodeType.TimeSelect, Vocab.NodeType.VnSelect, Vocab.NodeType.VnTimeSelect, Vocab.NodeType.VnImageSelect };
        var log = new[]
        {
            Vocab.NodeType.VnSystemMessage, Vocab.NodeType.VnTalkBox, Vocab.NodeType.VnMonolog, Vocab.NodeType.VnMonologMini,
            Vocab.NodeType.VnCharacter, Vocab.NodeType.NormalDialog, Vocab.NodeType.Monolog, Vocab.NodeType.SystemMessage,
            Vocab.NodeType.SystemMessage2, Vocab.NodeType.NormalDialog_Focused,
        };
        foreach (var kind in Enum.GetValues<Vocab.NodeType>())
        {
            var row = new ChatData { type = (int)kind };
            // Comparing with the expected list tests both directions: a kind outside the list must
            // be refused, not only the listed ones accepted.
            Assert.True(select.Contains(kind) == DataBaseManager.IsSelectNode(row), $"select {kind}");
            Assert.True((kind == Vocab.NodeType.SkipStop) == DataBaseManager.IsSkipStop(row), $"skip stop {kind}");
            Assert.True(log.Contains(kind) == DataBaseManager.IsVnAddLogType((int)kind), $"log {kind}");
        }
        Assert.False(DataBaseManager.IsSelectNode(null));
    }
}
