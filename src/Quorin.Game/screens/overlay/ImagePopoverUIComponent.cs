namespace qarn.ui;

// Stand-in: the image overlay arrives with the chat overlay work.
public class ImagePopoverUIComponent : PopoverUIComponent
{
    public override void Inactivate() => Node.SetActive(false);
}
