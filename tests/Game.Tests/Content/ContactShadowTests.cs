using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.TrackLayout;

namespace Skyline.Tests.Content;

/// <summary>The dark strips at the foot of the buildings: on the pavement, facing up, darkest at the wall.</summary>
public sealed class ContactShadowTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_building_darkens_the_pavement_along_its_foot(int kind)
    {
        var world = new World(new SceneTable(), 1);
        var b = world.CreateObject("Building");
        new StreetArt().Building(b, kind);
        var mesh = b.Transform.Find("Contact Shadow")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f, $"a strip faces {n}"));
        Assert.All(mesh.Vertices, v => Assert.Equal(KerbHeight + Shadows.Lift, v.Y, 4));
        // The street face is local -x: its strip is dark (v = 1) on the wall and clear toward the road.
        for (int i = 0; i < 4; i++)
        {
            bool atWall = MathF.Abs(mesh.Vertices[i].X + BuildingDepth / 2) < 1e-4f;
            Assert.Equal(atWall ? 1f : 0f, mesh.Uvs[i].Y);
            Assert.True(mesh.Vertices[i].X <= -BuildingDepth / 2 + 1e-4f);
        }
    }
}
