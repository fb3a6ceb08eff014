namespace qarn.media;

// Stand-in: the sound facade arrives with the sound work; the game runs silent until then.
public static class SoundManager
{
    public static void Init(Action myOnCallBackLoadComplete) => myOnCallBackLoadComplete();

    public static void Music_Volume(float volume) { }

    public static void EFM_Volume(float volume) { }
}
