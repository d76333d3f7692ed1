/*
 * Loads the pose gallery and checks that its figures match PoseScene.Shown in order, each held at
 * its chosen point of its clip, with no runner in the scene.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Content;

public sealed class PoseSceneTests
{
    [Fact]
    public void The_gallery_holds_every_figure_still_in_its_clip()
    {
        var host = new HeadlessHost(scenes: SceneCatalog.Create(), dt: 1f / 60f, seed: 0);
        host.Load(PoseScene.Name);
        host.Step(30);

        var holds = host.FindAll<HoldPose>();
        Assert.Equal(PoseScene.Shown.Select(p => p.Clip), holds.Select(h => h.clip));
        foreach (var h in holds)
        {
            var state = h.GetComponent<Animation>()![h.clip]!;
            Assert.True(state.Enabled, h.clip);
            // After 30 frames, half a second, a clip that was still playing would have moved off
            // this point.
            Assert.Equal(h.at, state.NormalizedTime, 4);
        }
        Assert.Empty(host.FindAll<Controller>());
    }
}
