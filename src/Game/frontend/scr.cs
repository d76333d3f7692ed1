using Skyline.Engine;

namespace Skyline.Game;

// The front end's class names are lower case by name, as the scenes refer to them.
#pragma warning disable CS8981

/// <summary>
/// Erases all progress once F has been held for a moment; a tap alone must not cost a player their
/// wallet. The erase is saved at once, so quitting right after does not bring the progress back.
/// </summary>
public sealed class scr : Component
{
    public const float HoldSeconds = 1f;
    private const float NoticeSeconds = 2f;

    private float _held;
    private bool _erasedThisHold;
    private float _noticeLeft;

    public override void Update()
    {
        if (_noticeLeft > 0) _noticeLeft -= Time.DeltaTime;
        if (!Input.GetKey(Key.F))
        {
            _held = 0;
            _erasedThisHold = false;
            return;
        }
        _held += Time.DeltaTime;
        if (_held < HoldSeconds || _erasedThisHold) return;
        _erasedThisHold = true;
        Store.DeleteAll();
        Store.Save();
        ClassWideState.ForgetProgress();
        Log.Write("Deleteall");
        _noticeLeft = NoticeSeconds;
    }

    public override void OnGui()
    {
        string? text = _noticeLeft > 0 ? "All progress erased"
            : _held > 0 && !_erasedThisHold ? $"Keep holding F to erase all progress... {Math.Max(0, HoldSeconds - _held):0.0}"
            : null;
        if (text == null) return;
        Gui.Box(new GuiRect(Gui.ScreenWidth / 2f - 260, Gui.ScreenHeight - 90, 520, 50), text);
    }
}
