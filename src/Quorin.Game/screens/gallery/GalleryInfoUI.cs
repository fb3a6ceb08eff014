namespace qarn.ui;

// Stand-in: the gallery entry window arrives with the gallery work.
public class GalleryInfoUI : TabUIComponent
{
    /// <summary>Closes the description overlay when it is shown; true when it took the back key.</summary>
    public virtual bool OnDescEscClick() => false;
}
