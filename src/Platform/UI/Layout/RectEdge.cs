namespace CheckpointRally.Platform.UI.Layout;

/// <summary>An edge of a parent rectangle to place a child against.</summary>
public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

public enum RectAxis
{
    Horizontal,
    Vertical,
}
