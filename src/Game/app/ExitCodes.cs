namespace Skyline.Game;

public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The machine cannot run the game as asked (no display).</summary>
    public const int Environment = 1;
    public const int Usage = 2;
    /// <summary>The game's own content is broken; it refuses to start rather than play wrongly.</summary>
    public const int Content = 3;
    /// <summary>Another running copy of the game owns the data folder.</summary>
    public const int FolderInUse = 4;
    public const int Crash = 70;
}
