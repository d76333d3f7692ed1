using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The records screen: the ten best runs kept, each with a WATCH button, and the way back to the menu.</summary>
public static class RecordsScene
{
    public const int Index = 6;
    public const string Name = "RECORDS";

    /// <summary>A line about the last replay refused, shown once on the records screen.</summary>
    public static string? Notice { get; set; }

    public static void Build(World world)
    {
    }
}
