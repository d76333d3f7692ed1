/*
 * Runs the real game scene headless at 60 frames a second and checks what a hit on an obstacle
 * shows and sounds like. A scene is started with reduced motion on or off, the obstacle's ItemGet
 * is called directly in place of a collision, and the effects are read frame by frame. The runner
 * and its run state are reached through the statics Controller.instace and
 * GameAttribute.gameAttribute, so a host has to be running before a helper reads them. The thud is
 * judged from its samples alone, without a scene.
 */
using System.Numerics;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

/// <summary>What a hit shows in the real game scene: the stagger or its still cue, the obstacle's flash, the heart's pulse, the thud.</summary>
public sealed class HitWeightTests
{
    private const float Dt = 1f / 60;

    private static HeadlessHost Game(bool reducedMotion)
    {
        // The 30 frames are half a second of running at Dt. The setting goes in before them, so it
        // already holds when a test causes its hit.
        var host = GameStatics.Running("Game", Dt);
        host.World.Settings.ReducedMotion = reducedMotion;
        host.Step(30);
        return host;
    }

    private static Item Obstacle(HeadlessHost host) => host.FindAll<Item>().First(i => i.typeItem == Item.TypeItem.Obstacle);

    private static Transform Body() => Controller.instace!.Transform.FindDeep(RunnerMotion.BodyJoint)!;

    /// <summary>
    /// The dot product with the identity is the cosine of half the turning angle, so this is 0 for
    /// an unturned joint and grows with the turn. The limit of 0.01 used below means a cosine of
    /// 0.99, a turn of about 16 degrees. Abs is needed because a quaternion and its negative are
    /// the same rotation.
    /// </summary>
    private static float Turned(Transform t) => 1 - MathF.Abs(Quaternion.Dot(t.LocalRotation, Quaternion.Identity));

    /// <summary>The runner's path and speed over the frames after an obstacle's hit, and how far its body turned at most.</summary>
    private static (List<(Vec3 At, float Speed)> Path, float Turn, float Glow) Hit(bool reducedMotion)
    {
        var host = Game(reducedMotion);
        Obstacle(host).ItemGet();
        var path = new List<(Vec3, float)>();
        float turn = 0, glow = 0;
        var runnerGlow = Controller.instace!.GetComponent<HitFlash>()!;
        // Keeps the peaks over 50 frames, about 0.83 s, because both effects fade and a single
        // late sample could miss them.
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            path.Add((Controller.instace!.Transform.Position, GameAttribute.gameAttribute!.speed));
            turn = MathF.Max(turn, Turned(Body()));
            glow = MathF.Max(glow, runnerGlow.Strength);
        }
        return (path, turn, glow);
    }

    [Fact]
    public void A_hit_staggers_the_body_or_under_reduced_motion_lights_it_up_and_neither_moves_the_runner()
    {
        var staggered = Hit(reducedMotion: false);
        var still = Hit(reducedMotion: true);
        Assert.True(staggered.Turn > 0.01f, $"the body turned {staggered.Turn}");
        Assert.Equal(0, staggered.Glow);
        Assert.Equal(0, still.Turn, 5);
        Assert.True(still.Glow > 0.9f, $"the runner glowed {still.Glow}");
        // Position and speed are compared frame by frame without a tolerance, so a stagger that
        // leaked into the runner's movement would fail here.
        Assert.Equal(staggered.Path, still.Path);
    }

    [Fact]
    public void The_obstacle_hit_flashes_alone_and_gives_its_kind_its_shared_look_back()
    {
        var host = Game(reducedMotion: false);
        var items = host.FindAll<Item>().Where(i => i.typeItem == Item.TypeItem.Obstacle).Take(2).ToArray();
        var (hit, other) = (items[0], items[1]);
        // Reads the renderer's material afresh on each call, which lets the same expression see
        // the swap to a flashing material and back.
        MeshRenderer Board(Item i) => i.GameObject.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Barrier");
        var shared = Board(other).Material!;
        Assert.Same(shared, Board(hit).Material);

        hit.ItemGet();
        host.Step();
        Assert.NotSame(shared, Board(hit).Material);
        Assert.True(Board(hit).Material!.Emission.R > 0.5f, $"emission {Board(hit).Material!.Emission}");
        // The second obstacle shares the material, so an emission written into the shared one
        // would light up both.
        Assert.Same(shared, Board(other).Material);
        Assert.True(shared.Emission.R < 0.2f);

        // The cast cuts off a part frame, and the two extra frames carry the clock past the end of
        // the flash.
        host.Step((int)(HitFlash.FlashTime / Dt) + 2);
        Assert.Same(shared, Board(hit).Material);
        Assert.Equal(0, hit.GetComponent<HitFlash>()!.Strength);
    }

    [Fact]
    public void An_obstacle_smashed_in_a_sprint_costs_nothing_and_does_not_flash()
    {
        var host = Game(reducedMotion: false);
        Controller.instace!.Sprint(25, 2);
        var obstacle = Obstacle(host);
        obstacle.ItemGet();
        host.Step();
        Assert.Equal(0, obstacle.GetComponent<HitFlash>()!.Strength);
        Assert.Equal(0, Turned(Body()), 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_life_pulses_the_heart_panel_in_colour_where_it_stands(bool reducedMotion)
    {
        var host = Game(reducedMotion);
        var lives = host.Find<LivesDisplay>();
        var box = lives.panel!.PixelInset;
        Assert.Equal(Colour.Neutral, lives.panel.Colour);

        Obstacle(host).ItemGet();
        float reddest = 0;
        // Covers the first half of the pulse. The full PulseTime stepped afterwards brings the
        // total to about one and a half pulses, enough for the colour to return to neutral.
        for (int i = 0; i < (int)(LivesDisplay.PulseTime / Dt) / 2; i++)
        {
            host.Step();
            // Red minus green measures the tint: a neutral panel gives 0 however bright it is.
            reddest = MathF.Max(reddest, lives.panel.Colour.R - lives.panel.Colour.G);
            Assert.Equal(box, lives.panel.PixelInset);
        }
        Assert.True(reddest > 0.5f, $"the panel reddened by {reddest}");

        host.Step((int)(LivesDisplay.PulseTime / Dt));
        Assert.Equal(Colour.Neutral, lives.panel.Colour);
    }

    [Fact]
    public void The_fall_takes_over_from_a_stagger_still_running()
    {
        var host = Game(reducedMotion: false);
        Obstacle(host).ItemGet();
        // Four frames are about 0.07 s. The assertion after them proves the stagger is still
        // turning the body when life drops to 0; otherwise the test would pass without a takeover.
        host.Step(4);
        Assert.True(Turned(Body()) > 0.01f);
        GameAttribute.gameAttribute!.life = 0;
        host.Step(2);
        Assert.Equal(0, Turned(Body()), 5);
        Assert.Equal(Vec3.Zero, Body().LocalPosition);
    }

    [Fact]
    public void The_hit_sounds_a_low_dull_thud()
    {
        var clip = GameSounds.Effects().Single(e => e.soundName == "HitOBJ").audioClip!;
        var s = clip.Samples;
        double energy = 0, change = 0;
        // Starts at 1 because each step needs the sample before it. Samples are widened to double
        // so that the long sums keep their precision.
        for (int i = 1; i < s.Length; i++)
        {
            energy += s[i] * (double)s[i];
            change += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
        }
        // For a tone of f Hz the energy of the sample-to-sample change is (2 pi f / rate)^2 of its own.
        double centre = Math.Sqrt(change / energy) * clip.SampleRate / (2 * Math.PI);
        Assert.InRange(centre, 20, 250);
        Assert.InRange(clip.Length, 0.15f, 0.5f);
    }
}
