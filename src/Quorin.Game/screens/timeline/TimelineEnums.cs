namespace Timeline3;

/// <summary>Top, Center and Bottom align the view; Left, Center and Right align a node inside its lane.</summary>
public enum Align { Left = 0, Center = 1, Right = 2, Top = 3, Bottom = 4 }

public enum LinkLineType { Straight = 0, Bent = 1 }

public enum EndPointPosType { Out = 0, Center = 1 }
