namespace qarn.ui;

// Stand-in: the gallery screen arrives with the gallery work.
public class GalleryUIComponent : TabUIComponent { }
