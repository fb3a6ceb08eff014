namespace qarn.ui;

// Stand-in: the gallery list arrives with the gallery work.
public class GalleryListUIComponent : TabUIComponent { }
