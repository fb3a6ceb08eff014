namespace Manager;

// Stand-in: per-language fonts arrive with the text work.
public sealed class FontManager
{
    public void ChangeAllFonts() { }
}
