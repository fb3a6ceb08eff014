namespace TagManager;

/// <summary>Holder of the story vocabulary: the codes stored in every story row. Unrelated to the global table dictionaries.</summary>
public static partial class Table
{
    public static partial class Tag
    {
        /// <summary>The kind of a story row (its <c>type</c> column).</summary>
        public enum NodeType
        {
            Blank = 0,
            NormalDialog = 1,
            Monolog = 2,
            Animation = 3,
            Select = 4,
            TimeSelect = 5,
            SystemMessage = 6,
            Image = 7,
            Artifact = 8,
            Stat = 9,
            Image_ForcePopup = 10,
            Blank_Playsound = 11,
            NormalDialog_Focused = 12,
            SystemMessage2 = 13,
            Space = 14,
            AchievementImg = 15,
            Random = 16,
            Event = 17,
            VnBlank = 18,
            VnTalkBox = 19,
            VnSystemMessage = 20,
            VnSelect = 21,
            VnTimeSelect = 22,
            VnAnimation = 23,
            VnImage = 24,
            VnMonolog = 25,
            VnCharacter = 26,
            VnUpImage = 27,
            VnBlankClear = 28,
            VnEvent = 29,
            VnMonologMini = 30,
            VnImageSelect = 31,
            SkipStop = 32,
        }
    }
}
