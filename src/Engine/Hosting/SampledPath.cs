namespace Skyline.Engine;

/// <summary>A path sampled by how far a run is along: thinned for keeping, looked up for what follows it.</summary>
public static class SampledPath
{
    /// <summary>How far the kept path may stray from the run's, in world units (the file keeps centimetres besides).</summary>
    public const float Tolerance = 0.03f;

    /// <summary>
    /// One point per distance (the last), then only the points a straight line between neighbours would miss
    /// by more than <see cref="Tolerance"/>, and every change of animation.
    /// </summary>
    public static PathSample[] Simplify(IReadOnlyList<PathSample> samples)
    {
        var byDistance = new List<PathSample>(samples.Count);
        foreach (var s in samples)
        {
            if (!float.IsFinite(s.Distance) || !float.IsFinite(s.X) || !float.IsFinite(s.Y)) continue;
            if (byDistance.Count > 0 && s.Distance <= byDistance[^1].Distance)
            {
                if (s.Distance == byDistance[^1].Distance) byDistance[^1] = s;
                continue;
            }
            byDistance.Add(s);
        }
        if (byDistance.Count <= 2) return byDistance.ToArray();
        var keep = new bool[byDistance.Count];
        keep[0] = keep[^1] = true;
        for (int i = 1; i < byDistance.Count; i++)
            if (byDistance[i].Anim != byDistance[i - 1].Anim) keep[i - 1] = keep[i] = true;
        var spans = new Stack<(int, int)>();
        int from = 0;
        for (int i = 1; i < byDistance.Count; i++)
        {
            if (!keep[i]) continue;
            spans.Push((from, i));
            from = i;
        }
        while (spans.Count > 0)
        {
            var (a, b) = spans.Pop();
            if (b - a < 2) continue;
            int worst = -1;
            float worstError = Tolerance;
            for (int i = a + 1; i < b; i++)
            {
                var (x, y) = Between(byDistance[a], byDistance[b], byDistance[i].Distance);
                float error = MathF.Max(MathF.Abs(x - byDistance[i].X), MathF.Abs(y - byDistance[i].Y));
                if (error > worstError)
                {
                    worstError = error;
                    worst = i;
                }
            }
            if (worst < 0) continue;
            keep[worst] = true;
            spans.Push((a, worst));
            spans.Push((worst, b));
        }
        var kept = new List<PathSample>();
        for (int i = 0; i < byDistance.Count; i++)
            if (keep[i]) kept.Add(byDistance[i]);
        return kept.ToArray();
    }

    private static (float X, float Y) Between(PathSample a, PathSample b, float distance)
    {
        float span = b.Distance - a.Distance;
        float t = span <= 0 ? 0 : (distance - a.Distance) / span;
        return (a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    }

    /// <summary>Where the path was at a distance, and the animation it ran then; null past its end.</summary>
    public static (float X, float Y, int Anim)? At(IReadOnlyList<PathSample> path, float distance)
    {
        if (path.Count == 0 || distance > path[^1].Distance || !float.IsFinite(distance)) return null;
        if (distance <= path[0].Distance) return (path[0].X, path[0].Y, path[0].Anim);
        int lo = 0, hi = path.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (path[mid].Distance <= distance) lo = mid;
            else hi = mid;
        }
        var (x, y) = Between(path[lo], path[hi], distance);
        return (x, y, path[lo].Anim);
    }
}
