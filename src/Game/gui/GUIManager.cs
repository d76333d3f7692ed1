using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The heads-up display of a game scene: distance and coin texts, static panels, one display per
/// running power-up and the run menu buttons (pause; resume, restart, exit while paused; restart and
/// exit of the end-of-run summary). Everything is laid out again every frame from reference units.
/// </summary>
public sealed class GUIManager : Component
{
    public enum ButtonType
    {
        pause = 0,
        resume = 1,
        exit = 2,
        restart = 3,
        sumRestart = 4,
        sumExit = 5,
        options = 6,
    }

    public sealed class RectGroup
    {
        public string name = "";
        public float x;
        public float y;
        public float sizeX;
        public float sizeY;
    }

    public sealed class GroupGUITexture
    {
        public string name = "";
        public Item.TypeItem itemType;
        public ScreenTexture? guiTexture;
        public ScreenText? guiText;
        public Colour colorText = Colour.White;
        public float x;
        public float y;
        public float sizeX;
        public float sizeY;
    }

    public sealed class GroupGUIScore
    {
        public string name = "";
        public ScreenTexture? guiTexture;
        public float x;
        public float y;
        public float sizeX;
        public float sizeY;
    }

    public sealed class GroupGUIButton
    {
        public string name = "";
        public ButtonType buttonType;
        public ScreenTexture? guiTexture;
        public Texture? buttonNormal;
        public Texture? buttonActive;
        public float x;
        public float y;
        public float sizeX;
        public float sizeY;
    }

    public int LoadLev;
    public static int save { get => GameSession.Current.Save; set => GameSession.Current.Save = value; }
    public bool isPreview;
    public ScreenText[] guiText = Array.Empty<ScreenText>();
    public List<RectGroup> positionSet = new();
    public List<GroupGUITexture> itemStateSet = new();
    public List<GroupGUIButton> menuButtonSet = new();
    public List<GroupGUIScore> scoreSet = new();
    public CalOnGUI? calOnGUI;
    /// <summary>Opened by the pause menu's OPTIONS button; the pause menu steps aside while it holds the input.</summary>
    public OptionsScreen? options;
    public bool createGUI;
    public static GUIManager? instance { get => GameSession.Current.GUIManager; set => GameSession.Current.GUIManager = value; }

    // Named values after the fields, which keep the declared order the scene data relies on.
    public const string ScoreKey = "Score";
    public const string Score12Key = "Score12";
    public const string MenuScene = "MENU";
    /// <summary>The pause button stays up at zero lives but refuses; it is drawn faded then.</summary>
    public static readonly Colour RefusedTint = new(0.5f, 0.5f, 0.5f, 0.2f);

    private GUI_Calculate? _textLayout;

    private static readonly string[] Seconds = Enumerable.Range(0, 100).Select(n => n + "s").ToArray();

    public override void Start()
    {
        save = 0;
        Time.TimeScale = 1;
        calOnGUI = new CalOnGUI(World);
        _textLayout = new GUI_Calculate(World);
        instance = this;
    }

    public override void Update()
    {
        if (World.IsPlaying) PlayPass();
        else PreviewPass();
    }

    private void PlayPass()
    {
        if (PatternSystem.instance is not { loadingComplete: true })
        {
            foreach (var text in guiText)
                if (text != null) text.Text = "";
            return;
        }
        var run = GameAttribute.gameAttribute;
        if (run == null) return;
        _textLayout ??= new GUI_Calculate(World);
        calOnGUI ??= new CalOnGUI(World);

        for (int i = 0; i < guiText.Length && i < positionSet.Count; i++) ShowText(i, run);
        for (int i = 0; i < scoreSet.Count; i++)
        {
            if (scoreSet[i].guiTexture is { } panel) panel.Enabled = true;
            ShowGUIScore(i);
        }
        // Until this scene's runner publishes itself the field may still hold the last scene's.
        var runner = SceneInstance.Live(Controller.instace);
        for (int i = 0; i < itemStateSet.Count; i++)
        {
            var e = itemStateSet[i];
            float? left = e.itemType switch
            {
                Item.TypeItem.ItemJump => runner?.timeJump ?? 0,
                Item.TypeItem.ItemMagnet => runner?.timeMagnet ?? 0,
                Item.TypeItem.ItemMultiply => runner?.timeMultiply ?? 0,
                Item.TypeItem.ItemSprint => runner?.timeSprint ?? 0,
                _ => null,
            };
            if (left is not { } t) continue;
            bool on = t > 0;
            if (e.guiTexture != null) e.guiTexture.Enabled = on;
            if (e.guiText != null) e.guiText.Enabled = on;
            if (on) ShowGUI(i, t);
        }
        ButtonPass();
    }

    private void ShowText(int i, GameAttribute run)
    {
        var text = guiText[i];
        if (text == null) return;
        var g = positionSet[i];
        text.Enabled = true;
        var r = _textLayout!.RectWithScrren_WidthAndHeight_Sizeheight(new Vec2(g.x, g.y), new Vec2(g.sizeX, g.sizeY));
        text.PixelOffset = new Vec2(r.X, r.Y);
        int size = (int)(_textLayout.Factor().X * 10) * (int)g.sizeX;
        text.FontSize = size < 1 ? 1 : size;
        // The whole number, written into the text's own digits: no new string each time it changes.
        if (g.name == "Distance") text.SetNumber((long)run.distance);
        else if (g.name == "Coin") text.SetNumber((long)run.coin);
    }

    private static string SecondsText(float time)
    {
        long n = (long)MathF.Round(time, MidpointRounding.AwayFromZero);
        return n >= 0 && n < Seconds.Length ? Seconds[n] : n + "s";
    }

    private void PreviewPass()
    {
        if (calOnGUI == null && !createGUI)
        {
            calOnGUI = new CalOnGUI(World);
            createGUI = true;
        }
        if (calOnGUI == null) return;
        for (int i = 0; i < itemStateSet.Count; i++)
        {
            var e = itemStateSet[i];
            if (e.guiTexture != null) e.guiTexture.Enabled = isPreview;
            if (e.guiText != null) e.guiText.Enabled = isPreview;
            if (isPreview && e.itemType is Item.TypeItem.ItemJump or Item.TypeItem.ItemMagnet
                    or Item.TypeItem.ItemMultiply or Item.TypeItem.ItemSprint)
                ShowGUI(i, 1.0f);
        }
        for (int i = 0; i < menuButtonSet.Count; i++)
        {
            if (menuButtonSet[i].guiTexture is { } button) button.Enabled = isPreview;
            if (isPreview) ShowGUIButton(i);
        }
        for (int i = 0; i < scoreSet.Count; i++)
        {
            if (scoreSet[i].guiTexture is { } panel) panel.Enabled = isPreview;
            if (isPreview) ShowGUIScore(i);
        }
    }

    /// <summary>Lays out power-up display i and writes the seconds left, rounded, into its text.</summary>
    public void ShowGUI(int i, float time)
    {
        var e = itemStateSet[i];
        var cal = calOnGUI!;
        if (e.guiTexture != null) e.guiTexture.PixelInset = cal.SetGUI(e.x, e.y, e.sizeX, e.sizeY);
        if (e.guiText == null || e.guiTexture == null) return;
        e.guiText.Colour = e.colorText;
        var a = cal.SetGUI(e.x, e.y, e.sizeX);
        var b = e.guiTexture.PixelInset;
        e.guiText.PixelOffset = new Vec2(a.X + a.Width * 0.5f, b.Y + b.Height * 0.5f);
        // The seconds follow the display's height, so they scale with the window as the other texts do.
        e.guiText.FontSize = Math.Max(1, (int)(b.Height * 0.5f));
        e.guiText.Text = SecondsText(time);
    }

    public void ShowGUIScore(int i)
    {
        var s = scoreSet[i];
        if (s.guiTexture != null) s.guiTexture.PixelInset = calOnGUI!.SetGUI(s.x, s.y, s.sizeX, s.sizeY);
    }

    // ---- the run menu ------------------------------------------------------------------------------

    private void ButtonPass()
    {
        for (int i = 0; i < menuButtonSet.Count; i++)
        {
            var b = menuButtonSet[i];
            ShowGUIButton(i);
            CheckTypeButtonActive(i);
            if (b.guiTexture == null) continue;
            if (b.guiTexture.HitTest(Input.PointerPosition))
            {
                if (Input.GetMouseButtonDown(0)) b.guiTexture.Texture = b.buttonActive;
                if (Input.GetMouseButtonUp(0))
                {
                    b.guiTexture.Texture = b.buttonNormal;
                    CheckTypeButtonAction(i);
                }
            }
            else
            {
                b.guiTexture.Texture = b.buttonNormal;
            }
        }
    }

    public void ShowGUIButton(int i)
    {
        var b = menuButtonSet[i];
        if (b.guiTexture != null) b.guiTexture.PixelInset = calOnGUI!.SetGUI(b.x, b.y, b.sizeX, b.sizeY);
    }

    /// <summary>Shows or hides button i as the run's state calls for.</summary>
    public void CheckTypeButtonActive(int i)
    {
        var b = menuButtonSet[i];
        var ga = GameAttribute.gameAttribute;
        if (b.guiTexture == null || ga == null) return;
        b.guiTexture.Enabled = b.buttonType switch
        {
            ButtonType.exit or ButtonType.restart or ButtonType.resume or ButtonType.options => ga.pause && !OptionsShown,
            ButtonType.pause => !ga.pause,
            ButtonType.sumRestart or ButtonType.sumExit => ga.life <= 0,
            _ => b.guiTexture.Enabled,
        };
        if (b.buttonType == ButtonType.pause) b.guiTexture.Colour = ga.life > 0 ? Colour.Neutral : RefusedTint;
    }

    /// <summary>The options screen is over the pause menu (or closed during this frame).</summary>
    public bool OptionsShown => options is { HoldsInput: true };

    /// <summary>Carries out button i's action; a hidden button does nothing.</summary>
    public void CheckTypeButtonAction(int i)
    {
        var b = menuButtonSet[i];
        var ga = GameAttribute.gameAttribute;
        if (b.guiTexture is not { Enabled: true } || ga == null) return;
        switch (b.buttonType)
        {
            case ButtonType.exit:
                Leave();
                World.LoadScene(LoadLev);
                break;
            case ButtonType.sumExit:
                Leave();
                break;
            case ButtonType.pause:
                if (ga.life > 0) ga.Pause(true);
                break;
            case ButtonType.resume:
                ga.Pause(false);
                break;
            case ButtonType.options:
                options?.Open();
                break;
            case ButtonType.restart:
            case ButtonType.sumRestart:
                ga.Reset();
                break;
        }
    }

    /// <summary>
    /// Asks to leave for the menu. The run's coins are banked by the run state later in this frame, after
    /// every per-frame update and before the switch; "Score12" therefore holds the total before them.
    /// </summary>
    internal void Leave()
    {
        save = 1;
        World.LoadScene(MenuScene);
        Store.SetFloat(ScoreKey, LoadCoin.Score);
        Store.Save();
        Store.SetFloat(Score12Key, GameAttribute.coin1);
        Store.Save();
    }

    /// <summary>Hides every button and power-up display; the next pass shows what the run's state calls for.</summary>
    public void Reset()
    {
        foreach (var b in menuButtonSet)
            if (b.guiTexture != null) b.guiTexture.Enabled = false;
        foreach (var e in itemStateSet)
        {
            if (e.guiTexture != null) e.guiTexture.Enabled = false;
            if (e.guiText != null) e.guiText.Enabled = false;
        }
    }
}
