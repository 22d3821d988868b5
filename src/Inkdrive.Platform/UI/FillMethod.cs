namespace Inkdrive.Platform.UI;

/// <summary>How <see cref="Image.FillAmount"/> cuts an image.</summary>
public enum FillMethod
{
    /// <summary>The whole image; the fill amount is kept but not drawn.</summary>
    None,
    /// <summary>A strip growing from the left (or right) edge.</summary>
    Horizontal,
    /// <summary>A strip growing from the bottom (or top) edge.</summary>
    Vertical,
    /// <summary>A sweep about the centre, starting at the origin edge.</summary>
    Radial360,
}

/// <summary>Where a fill starts: Left / Right for horizontal, Bottom / Top for vertical, any for radial.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
