namespace qarn.global;

/// <summary>A settings asset with two flags; nothing in the game reads them.</summary>
public sealed class GameSetting
{
    private static GameSetting? _instance;

    public bool NOTICE_LOCAL_TEST;
    public bool IS_USE_LOCAL_TABLE;

    public static GameSetting Instance => _instance ??= new GameSetting();
}
