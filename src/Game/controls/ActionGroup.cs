namespace Skyline.Game;

/// <summary>Controls read at the same time; within a group no key or button works two of them.</summary>
public enum ActionGroup { Run, Menu, Replay, Window }
