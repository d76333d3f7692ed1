namespace Skyline.ColourVision;

/// <summary>The three common colour-vision deficiencies, each the full loss of one kind of cone.</summary>
public enum Deficiency
{
    /// <summary>No long-wave (red) cones.</summary>
    Protanopia,
    /// <summary>No medium-wave (green) cones.</summary>
    Deuteranopia,
    /// <summary>No short-wave (blue) cones.</summary>
    Tritanopia,
}
