using CoreSystem;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Support;

/// <summary>Rows of the game's tables written by a test, in the shape the content tables give them.</summary>
public static class TestRows
{
    /// <summary>A story row: type, next ids, and up to four slots "Command Param value"; no chat text.</summary>
    public static ChatData Chat(int num, NodeType type, int[]? next = null, float delay = 0f, int position = 0,
                                int thumbnail = 0, int nameCode = 0, bool random = false, params (Command c, Parameter p, string v)[] slots)
    {
        var row = new ChatData
        {
            num = num, type = (int)type, nextIndices = next ?? Array.Empty<int>(), delay = delay, position = position,
            thumbnail = thumbnail, nameCode = nameCode, selectIndexRandom = random,
        };
        for (var i = 0; i < slots.Length && i < 4; i++)
        {
            var (c, p, v) = slots[i];
            switch (i)
            {
                case 0: (row.command1, row.param1, row.value1) = ((int)c, (int)p, v); break;
                case 1: (row.command2, row.param2, row.value2) = ((int)c, (int)p, v); break;
                case 2: (row.command3, row.param3, row.value3) = ((int)c, (int)p, v); break;
                default: (row.command4, row.param4, row.value4) = ((int)c, (int)p, v); break;
            }
        }
        Table.ChatData[num] = row;
        return row;
    }

    /// <summary>An English text of the Language table.</summary>
    public static void Text(int id, string eng) => Table.Language[id] = new Language { num = id, eng = eng };

    /// <summary>English texts of the Language table: id, text, id, text, ...</summary>
    public static void Texts(params object[] idAndText)
    {
        for (var i = 0; i < idAndText.Length; i += 2) Text((int)idAndText[i], (string)idAndText[i + 1]);
    }

    /// <summary>An English text of the BaseDB table.</summary>
    public static void BaseText(int id, string eng) => Table.BaseDB[id] = new BaseDB { num = id, eng = eng };

    /// <summary>A settings row; its float is the int unless given.</summary>
    public static void Setting(int num, string key, int value, string text = "", float? floatValue = null)
        => Table.SettingValue[num] = new SettingValue { num = num, key = key, intValue = value, floatValue = floatValue ?? value, stringValue = text };

    /// <summary>A source-list entry naming the sprite a code stands for.</summary>
    public static void Portrait(int code, string spriteName) => Table.SourceList[code] = new SourceList { Num = code, Image = spriteName };
}
