/*
 * Builds the title scene: the street backdrop with the runners on it, two captions, and a prompt
 * made of several components on one object. A separate control object holds the ControlScene,
 * which is given the main menu's index to load and is shared with the prompt's PromptFlash, so it
 * has to be created before that is wired.
 */
using Skyline.Engine;
using static Skyline.Game.TrackLayout;

namespace Skyline.Game;

/// <summary>The title: the game's name over the street, and its pulsing prompt.</summary>
public static partial class MenuScenes
{
    public static void Title(World world)
    {
        var art = StreetArt.Shared;
        var camera = Backdrop(world, art, new Vec3(0, 1.6f, -6.5f), 4f);

        // One runner to a lane, with the middle one at z 0.9 against 1.5, a little nearer the
        // camera. No clip is passed, so Figure plays the first of RunnerFigures.ClipNames.
        for (int k = 0; k < RunnerFigures.Count; k++)
            Figure(world, k, new Vec3((k - 1) * LaneWidth, 0, 1.5f + (k == 1 ? -0.6f : 0)), 180, 1f);

        Caption(world, "Title", "SKYLINE DASH", new Vec3(0, 3.3f, PanelZ), 0.13f, new Colour(1f, 0.8f, 0.25f));
        Caption(world, "Subtitle", "three lanes, one city, no brakes", new Vec3(0, 2.62f, PanelZ), 0.035f, Colour.White);

        var prompt = world.CreateObject("Press Any Key");
        var glow = prompt.AddComponent<ScreenTexture>();
        glow.Texture = PaintedTextures.Bar("prompt glow", new Colour(1f, 0.7f, 0.2f, 0.8f));
        var text = prompt.AddComponent<ScreenText>();
        text.Text = "PRESS ANY KEY";
        text.Anchor = TextAlign.MiddleCenter;
        text.Layer = 20;
        prompt.AddComponent<AlphaText>().speedFade = 3f;
        // Placed at once, after the texture and text on the same object are set up.
        prompt.AddComponent<PromptPlacement>().Place();

        var control = world.CreateObject("Control Scene");
        var cs = control.AddComponent<ControlScene>();
        cs.sfxButton = Sound("GetItem");
        cs.LoadLevel = MenuIndex;
        prompt.AddComponent<PromptFlash>().control = cs;
        camera.GameObject.AddComponent<quality1>();
        GameSounds.AddMenuMusic(camera.GameObject);
    }
}
