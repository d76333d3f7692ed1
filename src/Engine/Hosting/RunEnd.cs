namespace Skyline.Engine;

/// <summary>How a run ended, as its replay keeps it.</summary>
public enum RunEnd
{
    Death,
    Restart,
    Exit,
    Close,
    Watch,
}
