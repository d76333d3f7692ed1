using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// A gallery of one runner's poses, each figure held still at a telling moment of its clip, in two rows
/// on the street: for looking at the figures' movement one picture at a time. --seed picks the runner.
/// </summary>
public static class PoseScene
{
    public const int Index = 10;
    public const string Name = "Poses";

    /// <summary>What each figure shows: a clip at a share of its length, with the body's own motion where it has one.</summary>
    public static readonly (string Label, string Clip, float At, HoldPose.BodyMotion Body, float BodyAt)[] Shown =
    {
        ("idle", RunnerFigures.IdleClip, 0.5f, HoldPose.BodyMotion.None, 0),
        ("run: stride", "run", 0, HoldPose.BodyMotion.None, 0),
        ("run: passing", "run", 0.25f, HoldPose.BodyMotion.None, 0),
        ("lane lean", "turnRight", 0.45f, HoldPose.BodyMotion.Lean, 1),
        ("jump: crouch", "jumpUp", 0, HoldPose.BodyMotion.None, 0),
        ("jump: push", "jumpUp", 0.3f, HoldPose.BodyMotion.None, 0),
        ("jump: tuck", "jumpUp", 1, HoldPose.BodyMotion.None, 0),
        ("landing", "jumpDown", 0.5f, HoldPose.BodyMotion.Squash, 0.5f),
        ("roll", "roll", 0.35f, HoldPose.BodyMotion.None, 0),
        ("roll over", "roll", 0.6f, HoldPose.BodyMotion.None, 0),
        ("hit", "run", 0.1f, HoldPose.BodyMotion.Stagger, 0.08f),
        ("death: fall", "dead", 0.55f, HoldPose.BodyMotion.None, 0),
        ("death: down", "dead", 1, HoldPose.BodyMotion.None, 0),
    };

    public static void Build(World world)
    {
        Lighting.Evening.ApplyTo(world.RenderSettings);
        int character = ((world.Random.Seed % RunnerFigures.Count) + RunnerFigures.Count) % RunnerFigures.Count;
        SceneParts.MainCamera(world, new Vec3(0, 2.3f, -7.4f), 4, 50);

        var street = world.CreateObject("Street");
        street.Transform.Position = new Vec3(0, 0, -12);
        StreetArt.Shared.Street(street, 80);

        int top = (Shown.Length + 1) / 2;
        for (int i = 0; i < Shown.Length; i++)
        {
            bool upper = i < top;
            int inRow = upper ? top : Shown.Length - top;
            int k = upper ? i : i - top;
            float x = (k - (inRow - 1) / 2f) * 1.25f;
            var at = new Vec3(x, upper ? 2.6f : 0, upper ? 1.2f : 0);
            var (label, clip, share, body, bodyAt) = Shown[i];
            var figure = MenuScenes.Figure(world, character, at, 125, 0, clip);
            var hold = figure.AddComponent<HoldPose>();
            hold.clip = clip;
            hold.at = share;
            hold.body = body;
            hold.bodyAt = bodyAt;
            if (upper) SceneParts.Child(figure, "Stand", new MeshBuilder().Coloured(new Colour(0.25f, 0.27f, 0.32f))
                .Box(new Vec3(0, -0.06f, 0), new Vec3(1.1f, 0.12f, 1.1f)).Build("stand"), SceneParts.Painted("stand"));

            var caption = world.CreateObject("Label " + label);
            caption.Transform.Position = at + new Vec3(0, -0.28f, -0.4f);
            var t = caption.AddComponent<ScreenText>();
            t.Text = label;
            t.Anchor = TextAlign.MiddleCenter;
            caption.AddComponent<WorldLabel>().size = 0.022f;
        }
    }
}
