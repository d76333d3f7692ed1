/*
 * Compares worlds moved by World.ShiftOrigin with worlds left alone, judging by the frames in
 * which trigger contacts begin. Scene builds a body and a trigger gate and runs one frame before
 * handing them over. Enters sits on both objects and notes the frame of each OnTriggerEnter, while
 * Walker moves the body along z at its set speed, zero where a test wants it still.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>A shift of the whole world moves nothing relative to anything else and is no movement to the contact sweep.</summary>
public sealed class OriginShiftTests
{
    private sealed class Enters : Component
    {
        public readonly List<int> Frames = new();

        public override void OnTriggerEnter(Collider other) => Frames.Add(World.FrameCount);
    }

    private sealed class Walker : Component
    {
        public float Speed;

        public override void Update() => GetComponent<CharacterController>()!.Move(new Vec3(0, 0, Speed * Time.DeltaTime));
    }

    private static (HeadlessHost Host, Enters Body, Enters Gate) Scene(float speed, float bodyZ, float gateZ)
    {
        var host = new HeadlessHost().Build(w =>
        {
            var body = w.CreateObject("body");
            body.Transform.Position = new Vec3(0, 0, bodyZ);
            body.AddComponent<CharacterController>();
            body.AddComponent<Walker>().Speed = speed;
            body.AddComponent<Enters>();
            var gate = w.CreateObject("gate");
            gate.Transform.Position = new Vec3(0, 1, gateZ);
            var box = gate.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // At 0.05 deep the gate is far thinner than the jump of 1000 made below, so a body can
            // end up beyond it without ever resting in it.
            box.Size = new Vec3(3, 3, 0.05f);
            gate.AddComponent<Enters>();
        });
        host.Step();
        return (host, host.World.Find("body")!.GetComponent<Enters>()!, host.World.Find("gate")!.GetComponent<Enters>()!);
    }

    /// <summary>A body walking into a gate meets it in the same frame whether or not the world shifted on the way, even in that very frame.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(28)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(31)]
    public void A_shift_on_the_way_leaves_the_frame_of_a_contact_as_it_was(int shiftAfter)
    {
        var (plain, plainBody, _) = Scene(6, 0, 3);
        plain.Step(60);
        Assert.Single(plainBody.Frames);

        var (shifted, body, gate) = Scene(6, 0, 3);
        // Scene has already run one frame, so the shift falls right after frame shiftAfter. Both
        // worlds run 61 frames: 1 + (n - 1) + (61 - n) here, 1 + 60 in the plain one.
        shifted.Step(shiftAfter - 1);
        shifted.World.ShiftOrigin(new Vec3(0, 0, -4096));
        shifted.Step(61 - shiftAfter);

        Assert.Equal(plainBody.Frames, body.Frames);
        Assert.Equal(plainBody.Frames, gate.Frames);
        float walked = plain.World.Find("body")!.Transform.Position.Z;
        // Near 4096 neighbouring floats are some 0.0002 to 0.0005 apart, so the shifted walk
        // rounds differently at each step; hence the tolerance.
        Assert.Equal(walked - 4096, shifted.World.Find("body")!.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void A_shift_that_carries_a_body_past_a_gate_left_in_place_touches_nothing_where_a_move_would()
    {
        var (shifted, body, gate) = Scene(0, 0, -500);
        var gateObject = shifted.World.Find("gate")!;
        // The predicate picks what stays behind: the gate remains at -500 while the body goes from
        // 0 to -1000, changing sides without a movement.
        shifted.World.ShiftOrigin(new Vec3(0, 0, -1000), o => o == gateObject);
        shifted.Step(3);
        Assert.Equal(-1000f, shifted.World.Find("body")!.Transform.Position.Z);
        Assert.Empty(body.Frames);
        Assert.Empty(gate.Frames);

        // The same jump as a movement is swept through the gate.
        var (moved, movedBody, _) = Scene(0, 0, -500);
        moved.World.Find("body")!.Transform.Position = new Vec3(0, 0, -1000);
        moved.Step(3);
        Assert.Single(movedBody.Frames);
    }

    [Fact]
    public void A_pair_that_touches_goes_on_touching_across_a_shift_without_a_second_contact()
    {
        // Body and gate share the same z, so the contact is on record before the shift. If the
        // shift broke the pair, touching anew would add a second entry to the lists.
        var (host, body, gate) = Scene(0, 0, 0);
        host.Step(2);
        Assert.Single(body.Frames);
        host.World.ShiftOrigin(new Vec3(0, 0, -2048));
        host.Step(5);
        Assert.Single(body.Frames);
        Assert.Single(gate.Frames);
        Assert.Equal(-2048f, host.World.Find("gate")!.Transform.Position.Z);
    }
}
