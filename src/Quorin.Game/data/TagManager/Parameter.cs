/*
 * Names the numeric codes a story row stores for the object of each command, the counterpart of
 * the verbs in Command. Existing numbers must stay as they are, because the rows refer to them.
 */
namespace TagManager;

public static partial class Table
{
    public static partial class Tag
    {
        /// <summary>The object of a story row's command slot (<c>param1</c> ... <c>param4</c>).</summary>
        public enum Parameter
        {
            None = 0,
            Event = 1,
            Gallery = 2,
            GalleryHint = 3,
            End = 4,
            Dream = 5,
            Death = 6,
            Route = 7,
            BGM = 8,
            EFM = 9,
            Character = 10,
            StatToStat = 11,
            Prologue = 12,
            Dream2 = 13,
            PushAlram = 14,
            CharacterInfo = 15,
            Background = 16,
            FadeIn = 17,
            FadeOut = 18,
            Lobby = 19,
            Goods1 = 20,
            Stat = 21,
            Item = 22,
            Direct = 23,
            VnBackground = 24,
            Left = 25,
            Right = 26,
            Center = 27,
            Camera = 28,
            Vibrate = 29,
            /// <summary>
            /// Not adjacent to Goods1, so a code cannot be computed from the goods number: Goods1 +
            /// 1 is 21, which is Stat.
            /// </summary>
            Goods2 = 30,
            VnBackgroundEffect = 31,
            SideStory = 32,
            VnTalkBox = 33,
            All = 34,
            Vnillustration = 35,
        }
    }
}
