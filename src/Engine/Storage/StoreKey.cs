namespace Skyline.Engine;

/// <summary>What a key of the store may hold: its number type and the range of its values.</summary>
public readonly record struct StoreKey(bool IsInt, double Min, double Max)
{
    public static StoreKey Ints(int min, int max) => new(true, min, max);
    public static StoreKey Floats(float min, float max) => new(false, min, max);
}
