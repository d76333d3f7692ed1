/*
 * Turns the current command into a lane, a clip and a sound, and slides the runner sideways. The
 * lane in positionStand changes at once, while X catches up over later calls.
 */
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The lanes: a command moves the runner one lane aside, and it eases over to the lane's middle.</summary>
public sealed partial class Controller
{
    public const float LaneOffset = 1.8f;

    public void CheckLane()
    {
        // Taken before the lane changes, so a new lane draws the runner from the next call: Middle
        // to Left still eases toward 0 now, then toward -1.8.
        float targetX = LaneX(positionStand);
        var command = directInput;
        var next = (positionStand, command) switch
        {
            (Position.Middle, DirectionInput.Left) => Position.Left,
            (Position.Middle, DirectionInput.Right) => Position.Right,
            (Position.Left, DirectionInput.Right) => Position.Middle,
            (Position.Right, DirectionInput.Left) => Position.Middle,
            _ => positionStand,
        };
        if (next != positionStand)
        {
            positionStand = next;
            // In the air the lane changes and the step sounds, but the jump's clip is left alone.
            if (characterController is { IsGrounded: true })
            {
                _player?.Stop();
                SetHandler(command == DirectionInput.Left ? animationManager?.TurnLeftHandle : animationManager?.TurnRightHandle);
            }
            PlaySound("Step");
        }

        var p = Transform.Position;
        p.X = MathX.Lerp(p.X, targetX, 6 * Time.DeltaTime);
        Transform.Position = p;

        if (command == DirectionInput.Down)
        {
            _player?.Stop();
            SetHandler(animationManager?.RollHandle);
            PlaySound("Roll");
        }
    }

    public static float LaneX(Position lane) => lane switch
    {
        Position.Left => -LaneOffset,
        Position.Right => LaneOffset,
        _ => 0,
    };
}
