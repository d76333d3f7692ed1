/*
 * Builds the runner's velocity in moveDir and moves the character controller by it. Only the
 * vertical part carries over between calls in the air; on the ground it starts again from zero.
 */
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Running forward under gravity: the jump, the double jump's second push and the fast fall.</summary>
public sealed partial class Controller
{
    public void MoveForward()
    {
        speedMove = GameAttribute.gameAttribute?.speed ?? speedMove;
        var command = directInput;
        if (characterController is { IsGrounded: true })
        {
            moveDir = Vec3.Zero;
            if (command == DirectionInput.Up)
            {
                Jump();
                // The second push is armed only by a jump from the ground with the power-up on,
                // and is spent on first use.
                if (isDoubleJump) jumpSecond = true;
            }
        }
        else
        {
            if (command == DirectionInput.Up && jumpSecond)
            {
                JumpSeccond();
                jumpSecond = false;
            }
            if (command == DirectionInput.Down) moveDir.Y += -3 * jumpValue;
            var am = animationManager;
            var current = am?.animationState;
            if (am != null && current != am.JumpHandle && current != am.JumpSecondHandle && current != am.RollHandle)
                SetHandler(am.JumpLoopHandle);
        }
        float dt = Time.DeltaTime;
        // Cleared before the forward speed is added, or that speed would pile up with each
        // airborne call.
        moveDir.Z = 0;
        moveDir += Transform.Forward * speedMove;
        moveDir.Y -= gravity * dt;
        characterController?.Move(moveDir * dt);
    }

    public void Jump()
    {
        PlaySound("Jump");
        SetHandler(animationManager?.JumpHandle);
        moveDir.Y += jumpValue;
    }

    /// <summary>
    /// Adds to the present vertical speed: falling at jumpValue, the runner is left rising at 0.15
    /// of it.
    /// </summary>
    public void JumpSeccond()
    {
        SetHandler(animationManager?.JumpSecondHandle);
        moveDir.Y += 1.15f * jumpValue;
    }
}
