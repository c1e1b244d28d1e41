namespace Strut.Engine;

/// <summary>How an image shows a <see cref="Image.FillAmount"/> below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>Always whole; the fill amount is ignored.</summary>
    None,

    /// <summary>From the left edge to the right: a bar.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>A pie clockwise from 12 o'clock.</summary>
    Radial,
}
