using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The state of the current run: speed, lives, coins, distance, multiplier and the run flags.</summary>
public sealed class GameAttribute : Component, ITraceRun
{
    public const string CoinKey = "Coin";

    public float timer;
    public float starterSpeed = 5;
    public float starterLife = 1;
    public float coin;
    public static float coin1;
    public float distance;
    public bool isPlaying;
    public bool pause;
    public bool ageless;
    public bool deleyDetect;
    public float multiplyValue;
    public float speed = 5;
    public float life = 3;
    public static GameAttribute? gameAttribute;

    public override void Start()
    {
        coin1 = 0;
        Store.SetFloat(CoinKey, coin1);
        Store.Save();
        gameAttribute = this;
        speed = starterSpeed;
        distance = 0;
        coin = 0;
        life = starterLife;
        isPlaying = true;
        pause = false;
        ageless = false;
        deleyDetect = false;
    }

    /// <summary>Writes the banked total (not this run's coins), saves, then pauses or resumes.</summary>
    public void Pause(bool isPause)
    {
        Store.SetFloat(CoinKey, coin1);
        Store.Save();
        pause = isPause;
    }

    public void Resume() => Pause(false);

    /// <summary>Shakes the follow camera for a moment; obstacle hits call it.</summary>
    public void ActiveShakeCamera()
    {
        var camera = CameraFollow.instace;
        if (camera == null) return;
        camera.shake = true;
        camera.StartTask(camera.ShakeCamera());
    }

    public void CountDistance(float amountCount) => distance += Time.SmoothDeltaTime * amountCount;

    public float? TraceLoading => PatternSystem.instance?.loadingPercent;
    public float TraceCoin => coin;
    public float TraceLife => life;
    public float TraceDistance => distance;
    public float TraceSpeed => speed;
    public bool TracePause => pause;
    public bool TraceIsPlaying => isPlaying;
}
