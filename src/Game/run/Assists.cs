namespace Skyline.Game;

/// <summary>What eases a run: its speed in percent of the full speed, and the lives it starts with.</summary>
public readonly record struct Assists(int Speed, int Lives)
{
    /// <summary>A run at full speed with the lives every run has.</summary>
    public static Assists None => new(100, PlaySettings.MinAssistLives);

    /// <summary>Either assist is on: such a run is kept out of the bests.</summary>
    public bool On => Speed < 100 || Lives > PlaySettings.MinAssistLives;
}
