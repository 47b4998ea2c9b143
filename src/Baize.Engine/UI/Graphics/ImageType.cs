namespace Baize.Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and middle stretch.</summary>
    Sliced,

    /// <summary>Only part of the picture, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A full turn swept from <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>Where a fill starts: left or right for horizontal fills, bottom or top for vertical ones, and for
/// radial fills the point of the circle the sweep starts from.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
