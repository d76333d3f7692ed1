using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Deposits the run's coins of the <see cref="GameAttribute"/> beside it under "Coin" every frame.</summary>
public sealed class Save : Component
{
    private GameAttribute? _run;

    public override void Start() => _run = GetComponent<GameAttribute>();

    public override void Update()
    {
        if (_run == null) return;
        Store.SetFloat(ProgressKeys.Coin, _run.coin);
        Store.Save();
        Log.Write("Save");
    }
}
