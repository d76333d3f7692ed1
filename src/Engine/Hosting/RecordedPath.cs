namespace Skyline.Engine;

/// <summary>The sampled path a replay keeps and the animation names its samples index, read without the frames.</summary>
public sealed record RecordedPath(IReadOnlyList<string> AnimNames, IReadOnlyList<PathSample> Samples);
