namespace Manager;

// Stand-in: the languages arrive with the text work.
public sealed class LanguageManager
{
}
