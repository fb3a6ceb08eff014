namespace TagManager;

public static partial class Table
{
    public static partial class Tag
    {
        /// <summary>Column types of the authoring tool; the game reads none of them.</summary>
        public enum Type
        {
            Bit = 0,
            TinyInt = 1,
            SmallInt = 2,
            Int = 3,
            BigInt = 4,
            Float = 5,
            Double = 6,
            Char50 = 7,
            Char100 = 8,
            Char150 = 9,
            VarChar50 = 10,
            VarChar100 = 11,
            VarChar150 = 12,
            StructStart = 13,
            StructEnd = 14,
        }
    }
}
