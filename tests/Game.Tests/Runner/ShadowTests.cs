/*
 * Follows the runner's "Shadow" child through a jump and checks the height formula behind its
 * size. The jump test notes width and alpha on the ground, compares them frame by frame while the
 * runner is up, and expects them back after landing. Width repeats the size rule from BlobShadow's
 * constants, so the test can tell what the shadow measured at an earlier height.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

/// <summary>The runner's shadow on the street: where it lies and how it answers the runner's height.</summary>
public sealed class ShadowTests
{
    private static (Transform Shadow, MeshRenderer Look) ShadowOf(Controller runner)
    {
        var shadow = runner.Transform.Find("Shadow")!;
        return (shadow, shadow.GameObject.GetComponent<MeshRenderer>()!);
    }

    [Fact]
    public void In_a_jump_the_shadow_stays_on_the_ground_under_the_runner_and_shrinks_and_pales_with_height()
    {
        var s = RunnerScene.Create();
        var (shadow, look) = ShadowOf(s.Runner);
        float groundWidth = shadow.LocalScale.X, groundAlpha = look.Material!.Colour.A;

        s.Tap(Key.W);
        float lastY = 0;
        bool rose = false;
        // Being grounded ends the loop only once the runner has risen above 0.5, because it may
        // still touch the ground in the first frames; 60 frames cap the wait.
        for (int k = 0; k < 60 && !(rose && s.Mover.IsGrounded); k++)
        {
            s.Step();
            var p = s.Position;
            // The shadow is a child of the runner, so staying at this height means the jump is
            // cancelled out of its position.
            Assert.Equal(Shadows.Lift, shadow.Position.Y, 4);
            Assert.Equal(p.X, shadow.Position.X, 4);
            Assert.Equal(p.Z, shadow.Position.Z, 4);
            if (p.Y > 0.5f)
            {
                rose = true;
                Assert.True(shadow.LocalScale.X < groundWidth, $"as wide as on the ground at height {p.Y}");
                Assert.True(look.Material.Colour.A < groundAlpha, $"as dark as on the ground at height {p.Y}");
                // Higher means smaller: the size follows the height both ways.
                if (p.Y > lastY + 0.05f) Assert.True(shadow.LocalScale.X <= Width(lastY, groundWidth) + 1e-4f);
            }
            lastY = p.Y;
        }
        Assert.True(rose, "the runner never rose");
        s.StepUntil(() => s.Mover.IsGrounded);
        s.Step();
        Assert.Equal(groundWidth, shadow.LocalScale.X, 4);
        Assert.Equal(groundAlpha, look.Material.Colour.A, 4);
    }

    /// <summary>
    /// Shrinks linearly from the ground width at height 0 to LeastSize times that width at height
    /// 4; at height 2 the share is 0.5 and the width lies halfway between.
    /// </summary>
    private static float Width(float y, float ground) =>
        ground * (1 - (1 - BlobShadow.LeastSize) * BlobShadow.Height(y, 4f));

    /// <summary>
    /// The rows cover both clamps: below the ground the share stays 0, and above the fade height of
    /// 4 it stays 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 1f)]
    [InlineData(9f, 1f)]
    public void Height_share_runs_from_the_ground_to_the_fade_height(float y, float share) =>
        Assert.Equal(share, BlobShadow.Height(y, 4f), 4);

    [Fact]
    public void Each_runner_gets_its_own_shadow_material()
    {
        var s = RunnerScene.Create();
        var template = RunnerFigures.Build(s.World, 0);
        var shared = template.Transform.Find("Shadow")!.GameObject.GetComponent<MeshRenderer>()!.Material;

        // The shadow pales through its material's colour, so a material in common would pale other
        // runners' shadows as well.
        Assert.NotSame(shared, ShadowOf(s.Runner).Look.Material);
        Assert.True(shared!.Transparent);
    }
}
