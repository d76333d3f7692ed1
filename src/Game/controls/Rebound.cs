namespace Skyline.Game;

/// <summary>What a rebinding did: bound as asked, swapped with another control, or refused (with why).</summary>
public readonly record struct Rebound(Rebound.Kind Outcome, GameAction Other = default, string Why = "")
{
    public enum Kind { Bound, Swapped, Refused }

    public static Rebound Bound => new(Kind.Bound);
}
