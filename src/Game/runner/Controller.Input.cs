using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The player's commands: keys and pad as bound, and swipes of the pointer.</summary>
public sealed partial class Controller
{
    /// <summary>The four moves' keys (or their pad buttons and stick pushes, as bound); a press gives its command in the frame of the press only.</summary>
    public void KeyInput()
    {
        if (Input.AnyKeyDown)
        {
            activeInput = true;
        }
        else if (!activeInput)
        {
            directInput = DirectionInput.Null;
            return;
        }
        var world = World;
        var command = ActionTable.Held(world, GameAction.Left) ? DirectionInput.Left
            : ActionTable.Held(world, GameAction.Right) ? DirectionInput.Right
            : ActionTable.Held(world, GameAction.Jump) ? DirectionInput.Up
            : ActionTable.Held(world, GameAction.Roll) ? DirectionInput.Down
            : DirectionInput.Null;
        if (command == DirectionInput.Null) return;
        directInput = command;
        activeInput = false;
    }

    /// <summary>Swipes of the primary pointer, classified by direction; the command holds until release.</summary>
    public void DirectionAngleInput()
    {
        var input = Input;
        if (input.GetMouseButtonDown(0))
        {
            currentPos = input.PointerPosition;
            activeInput = true;
        }
        if (input.GetMouseButton(0) && activeInput)
        {
            var pointer = input.PointerPosition;
            float angle = CalculateAngle.GetAngle(new Vec3(currentPos, 0), new Vec3(pointer, 0));
            Log.Write(angle);
            var command = SwipeCommand.Command(pointer.X - currentPos.X, pointer.Y - currentPos.Y, angle, World.Settings.SwipeThreshold);
            if (command != DirectionInput.Null)
            {
                directInput = command;
                activeInput = false;
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            directInput = DirectionInput.Null;
            activeInput = false;
        }
    }
}
