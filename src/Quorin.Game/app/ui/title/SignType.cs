namespace qarn.ui;

/// <summary>How the player signed in; below 0 the game was never started to the end of the loading flow.</summary>
public enum SignType
{
    FirstConnect = -2,
    None = -1,
    Guest = 0,
    Google = 1,
    Facebook = 2,
    Apple = 3,
}
