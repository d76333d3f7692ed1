/*
 * Checks that RunnerFigures.Build turns a character index from 0 to 2 into a working runner whose
 * components, child objects, clips and joints fit together. The first test clones the template
 * through a HeadlessHost and inspects the clone, and the second compares the built templates
 * pairwise. Neither steps the host, so they see the objects as built. The last test goes through
 * RunnerScene, which does step, to show that a clone registers itself and runs.
 */
using System.Numerics;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

public sealed class RunnerFiguresTests
{
    /// <summary>
    /// Build hands the world to a callback, so the clone leaves through a captured local; the
    /// return relies on the callback having run before Build returns.
    /// </summary>
    private static GameObject Clone(HeadlessHost host, int character)
    {
        GameObject? runner = null;
        host.Build(w => runner = w.Instantiate(RunnerFigures.Build(w, character), Vec3.Zero, Quaternion.Identity));
        return runner!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_character_is_a_complete_runner(int character)
    {
        var runner = Clone(new HeadlessHost(), character);

        Assert.Equal("Player", runner.Tag);
        var mover = runner.GetComponent<CharacterController>()!;
        // The centre lies at half the height, 1.8 / 2 = 0.9, which puts the bottom of the body at
        // the runner's own origin.
        Assert.Equal(new Vec3(0, 0.9f, 0), mover.Center);
        Assert.Equal(1.8f, mover.Height);
        Assert.Equal(0.35f, mover.Radius);

        var c = runner.GetComponent<Controller>()!;
        Assert.True(c.keyInput && c.touchInput);
        Assert.True(c.gravity > 0 && c.jumpValue > 0);
        // Identity matters here: after cloning, the field must point at the clone's own magnet
        // child and not at the template's.
        Assert.Same(runner.Transform.Find("magnet")!.GameObject, c.magnet);
        Assert.False(c.magnet!.ActiveSelf);
        var zone = runner.Transform.Find("coinRotate")!.GameObject;
        Assert.True(zone.ActiveSelf);
        Assert.Same(zone.GetComponent<CoinRotation>(), c.coinRotate);
        Assert.True(zone.GetComponent<Collider>()!.IsTrigger);
        Assert.True(c.magnet.GetComponent<Collider>()!.IsTrigger);

        var player = runner.GetComponent<Animation>()!;
        var manager = runner.GetComponent<AnimationManager>()!;
        var sets = new[] { manager.run, manager.turnLeft, manager.turnRight, manager.jumpUp, manager.jumpLoop, manager.jumpDown, manager.roll, manager.dead };
        // Compares in sequence, so the array above has to list the manager's sets in the order of
        // ClipNames.
        Assert.Equal(RunnerFigures.ClipNames, sets.Select(set => set.animation!.Name));
        foreach (var set in sets)
        {
            var state = player[set.animation!.Name];
            Assert.NotNull(state);
            // Every clip must move a joint of this figure.
            Assert.Contains(set.animation.Tracks, t => runner.Transform.FindDeep(t.Path) != null);
        }
        Assert.Equal(WrapMode.Loop, player["run"]!.WrapMode);
        Assert.Equal(WrapMode.Loop, player["jumpLoop"]!.WrapMode);
        // Clips that hand over at 95 % must not stop and rewind at their end, or a long frame could skip the hand-over.
        foreach (var name in new[] { "turnLeft", "turnRight", "jumpUp", "roll", "dead" })
            Assert.Equal(WrapMode.ClampForever, player[name]!.WrapMode);

        foreach (var joint in new[] { "Hips", "Torso", "Head", "ArmL", "ArmR", "ForearmL", "ForearmR", "LegL", "LegR", "ShinL", "ShinR" })
            Assert.NotNull(runner.Transform.FindDeep(joint)!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void The_three_characters_look_different()
    {
        var host = new HeadlessHost();
        var looks = new List<(Colour Top, int HeadVertices, float Height)>();
        for (int i = 0; i < RunnerFigures.Count; i++)
        {
            GameObject? t = null;
            // The lambda captures the loop variable, which is harmless because the result is used
            // within the same pass.
            host.Build(w => t = RunnerFigures.Build(w, i));
            var torso = t!.Transform.FindDeep("Torso")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            var head = t.Transform.FindDeep("Head")!;
            looks.Add((torso.Colours![0], head.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length, head.Position.Y));
        }

        // Starting j at i + 1 compares each pair once: for three characters 0-1, 0-2 and 1-2.
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
            {
                Assert.NotEqual(looks[i].Top, looks[j].Top);
                Assert.NotEqual(looks[i].HeadVertices, looks[j].HeadVertices); // a different hair style
                Assert.NotEqual(looks[i].Height, looks[j].Height);
            }
    }

    [Fact]
    public void A_cloned_runner_starts_running_after_its_delayed_start()
    {
        // Create returns only after the action task has begun and the runner is grounded, so z is
        // read after the delayed start and the ten frames (0.2 s) measure running alone.
        var s = RunnerScene.Create(character: 2);
        float z = s.Position.Z;
        s.Step(10);

        Assert.True(s.Position.Z > z);
        Assert.Equal("Run", s.State);
        Assert.True(s.Player.IsPlaying("run"));
        Assert.Same(s.Runner, Controller.instace);
        Assert.Equal("Middle", ((ITraceRunner)s.Runner).TraceLane);
    }
}
