/*
 * Fills a world with a straight street: camera, road, lane lines, pavements, buildings, a
 * steerable box and a chime. Build makes it all in one call, and Render gives each visible object
 * its mesh and material. The numbers depend on each other: the road's top is y = 0, and the
 * pavements, buildings and steered box are raised by half their height to rest there.
 */
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A short street with a box the player steers with A and D.</summary>
public static class StreetScene
{
    public static readonly Colour SteeredColour = new(0.95f, 0.12f, 0.1f);

    public static void Build(World world)
    {
        var rs = world.RenderSettings;
        rs.FogStart = 40;
        rs.FogEnd = 140;

        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vec3(0, 2.5f, -4);
        camera.Transform.EulerAngles = new Vec3(15, 0, 0);
        camera.AddComponent<Camera>();

        var road = world.CreateObject("Road");
        // Centred at z = 60 and 140 long, the road runs from z = -10 to 130.
        road.Transform.Position = new Vec3(0, -0.05f, 60);
        Render(road, MeshBuilder.CreateBox("road", new Vec3(7.2f, 0.1f, 140)), new Colour(0.22f, 0.23f, 0.26f));
        road.AddComponent<BoxCollider>().Size = new Vec3(7.2f, 0.1f, 140);

        var markings = new MeshBuilder();
        // Dashes 2 long every 4 leave gaps of 2, the last centred at z = 126.
        // StreetSteer.TraceLane changes lane at the same x = -0.9 and 0.9.
        for (float z = -6; z < 130; z += 4)
        {
            markings.Box(new Vec3(-0.9f, 0.005f, z), new Vec3(0.12f, 0.01f, 2f));
            markings.Box(new Vec3(0.9f, 0.005f, z), new Vec3(0.12f, 0.01f, 2f));
        }
        var lines = world.CreateObject("Lane Markings");
        Render(lines, markings.Build("markings"), new Colour(0.92f, 0.9f, 0.8f));

        foreach (float side in new[] { -1f, 1f })
        {
            var pavement = world.CreateObject(side < 0 ? "Pavement Left" : "Pavement Right");
            // Half the width of 3 taken from 5.1 puts the inner edge at 3.6, where the 7.2 wide
            // road ends.
            pavement.Transform.Position = new Vec3(side * 5.1f, 0.08f, 60);
            Render(pavement, MeshBuilder.CreateBox("pavement", new Vec3(3, 0.16f, 140)), new Colour(0.55f, 0.55f, 0.58f));
            for (int k = 0; k < 8; k++)
            {
                // Varied but repeatable: k * 7 % 5 gives 0, 2, 4, 1, 3 and then repeats, so
                // heights run 6, 12, 18, 9, 15, 6, 12, 18.
                float height = 6 + (k * 7 % 5) * 3;
                var building = world.CreateObject($"Building {k}");
                building.Transform.Position = new Vec3(side * 9.5f, height / 2, 6 + k * 14);
                var shade = 0.45f + (k % 3) * 0.12f;
                Render(building, MeshBuilder.CreateBox("building", new Vec3(5, height, 10)), new Colour(shade, shade * 0.9f, shade * 0.8f));
            }
        }

        var box = world.CreateObject("Steered Box");
        box.Transform.Position = new Vec3(-1.8f, 0.5f, 2);
        Render(box, MeshBuilder.CreateBox("steered", Vec3.One), SteeredColour);
        box.AddComponent<StreetSteer>().Blip = Synth.Clip("Blip", Synth.Sweep(0.12f, 660, 990, 0.5f, 12f));

        var music = world.CreateObject("Chime");
        var source = music.AddComponent<AudioSource>();
        source.Clip = Synth.Clip("Chime", Synth.Notes(0.18f, 0.45f, Synth.Wave.Triangle, 523.25f, 659.25f, 783.99f, 1046.5f));
        source.PlayOnAwake = true;
    }

    private static void Render(GameObject o, Mesh mesh, Colour colour)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(o.Name, colour);
    }
}
