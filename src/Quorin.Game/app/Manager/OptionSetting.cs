namespace Manager;

// Stand-in: the stored options arrive with the options work.
public sealed class OptionSetting
{
}
