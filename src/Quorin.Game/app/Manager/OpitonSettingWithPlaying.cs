namespace Manager;

// Stand-in: the stored play facts arrive with the options work.
public sealed class OpitonSettingWithPlaying
{
}
