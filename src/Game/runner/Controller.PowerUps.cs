/*
 * Each pickup switches its effect on, sets its remaining time and starts a countdown task that
 * switches the effect off. The time lives in a field that the countdown lowers by the frame time,
 * so a second pickup sets the time anew and does not add to it.
 */
using System.Collections;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The timed power-ups: each pickup restarts its own countdown.</summary>
public sealed partial class Controller
{
    public void Sprint(float speed, float time)
    {
        // The old countdown goes first; two running at once would both lower timeSprint and end
        // the sprint early.
        StopTask(nameof(CancelSprint));
        if (GameAttribute.gameAttribute is { } run) run.speed = run.Scaled(speed);
        timeSprint = time;
        StartTask(CancelSprint());
    }

    public void Magnet(float time)
    {
        StopTask(nameof(CancleMagnet));
        magnet?.SetActive(true);
        timeMagnet = time;
        StartTask(CancleMagnet());
    }

    public void JumpDouble(float time)
    {
        StopTask(nameof(CancleJumpDouble));
        isDoubleJump = true;
        timeJump = time;
        StartTask(CancleJumpDouble());
    }

    public void Multiply(float time)
    {
        StopTask(nameof(CancleMultiply));
        isMultiply = true;
        timeMultiply = time;
        StartTask(CancleMultiply());
    }

    /// <summary>Back to the speed the pacing would have reached, one step ahead, held under the ceiling.</summary>
    public IEnumerator CancelSprint()
    {
        while (timeSprint > 0)
        {
            timeSprint -= Time.DeltaTime;
            yield return null;
        }
        var run = GameAttribute.gameAttribute;
        if (run == null) yield break;
        // The speed is rebuilt from the starter speed, not from one saved at pickup. Without a
        // game controller it stays there.
        run.speed = run.Scaled(run.starterSpeed);
        var game = GameController.instace;
        if (game == null) yield break;
        // With a countAddSpeed of 3 this adds four steps.
        for (int i = 0; i < game.countAddSpeed + 1; i++) run.speed += run.Scaled(game.speedAdd);
        // Late in a run the step count alone would restore many times the top speed.
        if (run.speed > run.Scaled(game.speedMax)) run.speed = run.Scaled(game.speedMax);
    }

    public IEnumerator CancleMagnet()
    {
        // A time of zero or less skips the wait, and the magnet goes off at the task's first step.
        while (timeMagnet > 0)
        {
            timeMagnet -= Time.DeltaTime;
            yield return null;
        }
        magnet?.SetActive(false);
    }

    public IEnumerator CancleJumpDouble()
    {
        while (timeJump > 0)
        {
            timeJump -= Time.DeltaTime;
            yield return null;
        }
        isDoubleJump = false;
    }

    public IEnumerator CancleMultiply()
    {
        while (timeMultiply > 0)
        {
            timeMultiply -= Time.DeltaTime;
            yield return null;
        }
        isMultiply = false;
    }
}
