/*
 * Names the numeric verb codes that story rows store in their command slots, with Parameter naming
 * the object in the slot of the same number. Rows hold the number, so renumbering a member changes
 * what existing rows mean.
 */
namespace TagManager;

public static partial class Table
{
    public static partial class Tag
    {
        /// <summary>The verb of a story row's command slot (<c>command1</c> ... <c>command4</c>).</summary>
        public enum Command
        {
            /// <summary>
            /// Zero is the enum's default value, so a slot that was never assigned reads as None.
            /// </summary>
            None = 0,
            Contains = 1,
            Unlock = 2,
            Show = 3,
            Set = 4,
            Play = 5,
            Stop = 6,
            Add = 7,
            Sub = 8,
            Is = 9,
            Bigger = 10,
            BiggerOrEqual = 11,
            Less = 12,
            LessOrEqual = 13,
            Transite = 14,
            SnapToTop = 15,
            Insert = 16,
            Disable = 17,
            Param = 18,
            Clear = 19,
            In = 20,
            Out = 21,
            Move = 22,
            Shake = 23,
            Zoom = 24,
            PunchScale = 25,
            On = 26,
            ZoomBlur = 27,
        }
    }
}
