namespace qarn.ui;

// Stand-in: the settings screen arrives with the settings work.
public class SettingUIComponent : TabUIComponent
{
    public virtual void Show() => OnComponentAppears();
}
