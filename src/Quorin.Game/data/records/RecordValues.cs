/// <summary>Item.itemType.</summary>
public enum ItemType { Memory = 0, Item = 1, Buff = 2, LoveLetter = 3 }

/// <summary>Item.showType.</summary>
public enum ShowType { Count = 0, Invisible = 1, Store = 2 }

/// <summary>SideSetting.openType: the rule that opens a side story.</summary>
public enum SideStoryOpenType { None = 0, Chapter = 1, Ending = 2, Route = 3, Item = 4, SideStory = 5, Gallery = 6, Day = 7, AllEnding = 8 }

/// <summary>StoreProduct.openType: the rule that offers a product.</summary>
public enum StoreProductOpenType { Always = 0, Day = 1, Chapter = 2, Ending = 3, Gallery = 4, Lobby = 5, ProductBuy = 6 }
