namespace Manager;

/// <summary>A component that re-fonts its own texts when the UI font changes (its texts may be created on demand).</summary>
public interface IChangeFont
{
    void ChangeFont(FontManager myFontManager);
}
