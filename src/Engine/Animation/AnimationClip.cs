/*
 * Bundles tracks with the length and wrap mode by which AnimationState places its running time
 * within the clip.
 */
namespace Skyline.Engine;

/// <summary>A named clip of key-framed tracks.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, WrapMode wrapMode, params AnimationTrack[] tracks)
    {
        Name = name;
        // Stays above zero because AnimationState divides by it: 0, a negative or NaN becomes 1/30
        // s.
        Length = length > 0 ? length : 1f / 30f;
        WrapMode = wrapMode;
        Tracks = tracks;
    }

    public string Name { get; }
    public float Length { get; }
    public WrapMode WrapMode { get; set; }
    public IReadOnlyList<AnimationTrack> Tracks { get; }
}
