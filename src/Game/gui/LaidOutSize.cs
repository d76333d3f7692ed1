namespace Skyline.Game;

/// <summary>
/// The screen size a layout was last made for: a layout that depends on nothing else is made again only
/// when the size changes (a resize, going full screen).
/// </summary>
internal struct LaidOutSize
{
    private float _w, _h, _scale;
    private bool _laid;

    /// <summary>True, and the size kept, when a layout is needed for this size (and UI scale, for a layout that follows it).</summary>
    public bool Changed(float w, float h, float scale = 1)
    {
        if (_laid && w == _w && h == _h && scale == _scale) return false;
        (_w, _h, _scale, _laid) = (w, h, scale, true);
        return true;
    }
}
