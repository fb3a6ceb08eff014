namespace Manager;

// Stand-in: text lookup arrives with the text work.
public sealed class StringTable
{
}
