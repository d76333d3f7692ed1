namespace Skyline.Game;

/// <summary>What a player's key, pad button or stick push does, whatever it is bound to.</summary>
public enum GameAction
{
    Left, Right, Jump, Roll, Pause,
    Next, Previous, Press, Back,
    Speed1, Speed2, Speed4, ReplayPause, ReplayBack,
    FullScreen, Mute,
}
