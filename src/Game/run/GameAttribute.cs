using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The state of the current run: speed, lives, coins, distance, multiplier and the run flags.</summary>
public sealed partial class GameAttribute : Component
{
    public float timer;
    public float starterSpeed = 5;
    public float starterLife = 1;
    public float coin;
    public static float coin1 { get => GameSession.Current.BankedCoins; set => GameSession.Current.BankedCoins = value; }
    public float distance;
    public bool isPlaying;
    public bool pause;
    public bool ageless;
    public bool deleyDetect;
    public float multiplyValue;
    public float speed = 5;
    public float life = 3;
    public static GameAttribute? gameAttribute { get => GameSession.Current.GameAttribute; set => GameSession.Current.GameAttribute = value; }
    /// <summary>The assists this run started with; a change of the settings meanwhile waits for the next run.</summary>
    public Assists assists = Assists.None;

    public override void Start()
    {
        coin1 = 0;
        Store.SetFloat(CoinKey, coin1);
        Store.Save();
        gameAttribute = this;
        FreshRun();
    }

    /// <summary>The run values every run starts with; the banked total and the multiplier keep theirs.</summary>
    private void FreshRun()
    {
        assists = World.Settings.Assists;
        speed = Scaled(starterSpeed);
        distance = 0;
        coin = 0;
        // Without the lives assist a run starts with the authored lives.
        life = assists.Lives > PlaySettings.MinAssistLives ? assists.Lives : starterLife;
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

    /// <summary>
    /// Turns a finished or abandoned run into a fresh one without reloading the scene: banks its coins,
    /// then resets the run values, the items, the track, the camera, the runner, its power-ups and the HUD.
    /// </summary>
    public void Reset()
    {
        World.Runs.Restart();
        timer = 0;
        GUIManager.save = 0;
        _exitBanked = false;
        Bank();
        // The run is laid out again from the origin it started at.
        World.FindObjectOfType<FloatingOrigin>()?.Restore();
        FreshRun();
        SceneInstance.Live(Item.instance)?.Reset();
        SceneInstance.Live(PatternSystem.instance)?.Reset();
        SceneInstance.Live(CameraFollow.instace)?.Reset();
        var runner = SceneInstance.Live(Controller.instace);
        if (runner != null)
        {
            runner.Reset();
            runner.timeJump = 0;
            runner.timeMagnet = 0;
            runner.timeMultiply = 0;
            runner.timeSprint = 0;
        }
        SceneInstance.Live(GUIManager.instance)?.Reset();
    }

    /// <summary>
    /// A speed of the run as the speed assist makes it: the forward speed, its steps and ceiling and a sprint's
    /// speed all go at the same share, so the whole run is slowed evenly. At full speed it is the value itself.
    /// </summary>
    public float Scaled(float fullSpeed) => assists.Speed == 100 ? fullSpeed : fullSpeed * assists.Speed / 100f;

    /// <summary>Shakes the follow camera for a moment; obstacle hits call it.</summary>
    public static void ActiveShakeCamera() => CameraFollow.instace?.ActiveShake();

    public void CountDistance(float amountCount) => AddDistance(Time.SmoothDeltaTime * amountCount);

    /// <summary>
    /// Adds to the distance through a double behind the float field, so that a long run still counts every
    /// step in full; a value written to the field directly (a fresh run) is taken up first.
    /// </summary>
    public void AddDistance(double step)
    {
        if ((float)_distanceRun != distance) _distanceRun = distance;
        _distanceRun += step;
        distance = (float)_distanceRun;
    }

    private double _distanceRun;
}
