/*
 * Checks which trigger contacts the physics reports when bodies move, rest, jump or meet. Helpers
 * build bodies and thin gates that carry a recorder, and a test moves a body by a velocity
 * component or by setting its position between steps. The recorders on both sides are then read,
 * because a contact has to be told to both objects. Many moves are longer than a trigger is thick,
 * so the results depend on the path travelled in a frame and not just on where the frame ends.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class TriggerContactTests
{
    /// <summary>Remembers every trigger contact its object is told about.</summary>
    private sealed class ContactRecorder : Component
    {
        /// <summary>
        /// Repeats are kept, in the order they arrive, so tests can check count, order and frame.
        /// </summary>
        public readonly List<(Collider Other, int Frame)> Enters = new();

        public override void OnTriggerEnter(Collider other) => Enters.Add((other, World.FrameCount));
    }

    /// <summary>Moves its object at a constant velocity, through the character mover when there is one.</summary>
    private sealed class ConstantVelocity : Component
    {
        public Vec3 Velocity;

        /// <summary>
        /// A body with a character controller has to go through its Move, while the others are
        /// placed directly. The distance follows the clamped and scaled frame time, so a frame
        /// covers at most a third of the velocity at scale 1.
        /// </summary>
        public override void Update()
        {
            var step = Velocity * Time.DeltaTime;
            var mover = GetComponent<CharacterController>();
            if (mover != null) mover.Move(step);
            else Transform.Position += step;
        }
    }

    public enum BodyKind { CharacterController, RigidbodyWithBox, RigidbodyWithTriggerSphere }

    /// <summary>
    /// The three kinds cover a character controller, a solid collider and a collider that is itself
    /// a trigger. The recorder sits on the same object as the collider, which is where the tests
    /// expect the contact to be told.
    /// </summary>
    private static GameObject AddBody(World w, BodyKind kind, Vec3 position)
    {
        var body = w.CreateObject("body");
        body.Transform.Position = position;
        switch (kind)
        {
            case BodyKind.CharacterController:
                body.AddComponent<CharacterController>();
                break;
            case BodyKind.RigidbodyWithBox:
                body.AddComponent<Rigidbody>();
                body.AddComponent<BoxCollider>();
                break;
            case BodyKind.RigidbodyWithTriggerSphere:
                body.AddComponent<Rigidbody>();
                body.AddComponent<SphereCollider>().IsTrigger = true;
                break;
        }
        body.AddComponent<ContactRecorder>();
        return body;
    }

    private static GameObject AddGate(World w, string name, Vec3 position, Transform? parent = null)
    {
        var gate = w.CreateObject(name, parent);
        gate.Transform.Position = position;
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Wide across the path but only 0.05 deep along Z, so a fast body can be in front of it in
        // one frame and behind it in the next.
        box.Size = new Vec3(3f, 3f, 0.05f);
        gate.AddComponent<ContactRecorder>();
        return gate;
    }

    [Theory]
    [InlineData(BodyKind.CharacterController)]
    [InlineData(BodyKind.RigidbodyWithBox)]
    [InlineData(BodyKind.RigidbodyWithTriggerSphere)]
    public void A_body_at_20_per_second_in_third_of_a_second_frames_enters_every_thin_trigger_once(BodyKind kind)
    {
        var host = new HeadlessHost(dt: 1f / 3f);
        // At 20 per second a frame of 1/3 s moves the body 6.67. The gates at 2 and 3.1 are both
        // crossed in the first frame, which tests the order within one frame. Those at 20.05, 26.6
        // and 33.3 lie close to where frames end (20, 26.67, 33.33), where a contact could easily
        // be lost or counted twice.
        float[] gateZ = { 2f, 3.1f, 7.4f, 12f, 20.05f, 26.6f, 33.3f, 41f, 55f };
        GameObject? body = null;
        var gates = new List<GameObject>();
        GameObject? aside = null;
        host.Build(w =>
        {
            body = AddBody(w, kind, new Vec3(0f, 1f, 0f));
            body.AddComponent<ConstantVelocity>().Velocity = new Vec3(0f, 0f, 20f);
            for (int i = 0; i < gateZ.Length; i++) gates.Add(AddGate(w, $"gate{i}", new Vec3(0f, 1f, gateZ[i])));
            // Spans X from 2.5 to 5.5, beside the path, so a contact here would mean the sweep
            // reaches too wide.
            aside = AddGate(w, "aside", new Vec3(4f, 1f, 10f));
        });

        // Eleven frames cover 73.3, well past the last gate at 55.
        host.Step(11);

        var bodyCollider = body!.GetComponent<Collider>();
        var seenByBody = body.GetComponent<ContactRecorder>()!.Enters.Select(e => e.Other).ToList();
        // The gates were created in order of Z, so this also demands that the body hears of them
        // in the order it met them.
        Assert.Equal(gates.Select(g => g.GetComponent<Collider>()), seenByBody);
        foreach (var gate in gates)
        {
            var enters = gate.GetComponent<ContactRecorder>()!.Enters;
            Assert.Single(enters);
            Assert.Same(bodyCollider, enters[0].Other);
        }
        Assert.Empty(aside!.GetComponent<ContactRecorder>()!.Enters);
    }

    [Fact]
    public void Staying_inside_gives_no_repeat_and_coming_back_gives_a_new_enter()
    {
        var host = new HeadlessHost(dt: 0.1f);
        GameObject? body = null, zone = null;
        host.Build(w =>
        {
            body = AddBody(w, BodyKind.RigidbodyWithBox, new Vec3(0f, 0f, -10f));
            zone = w.CreateObject("zone");
            zone.Transform.Position = new Vec3(0f, 0f, 5f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vec3(2f, 2f, 2f);
            zone.AddComponent<ContactRecorder>();
        });
        var enters = zone!.GetComponent<ContactRecorder>()!.Enters;
        // Entry n is the position in frame n, counted from 1, and the zone spans Z from 4 to 6.
        // The body enters in frame 2, shifts about inside until frame 5, is out in frames 6 and 7
        // and enters again in frame 8. Leaving from the inside, as in 4.8 to 20, must not count as
        // an enter.
        float[] path = { -10f, 5f, 5.2f, 5.4f, 4.8f, 20f, 20f, 5f, 5f, 30f, 30f };

        foreach (float z in path)
        {
            body!.Transform.Position = new Vec3(0f, 0f, z);
            host.Step();
        }

        Assert.Equal(new[] { 2, 8 }, enters.Select(e => e.Frame));
        Assert.Equal(new[] { 2, 8 }, body!.GetComponent<ContactRecorder>()!.Enters.Select(e => e.Frame));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_teleported_body_touches_nothing_on_the_way_but_still_what_it_lands_in(bool teleport, int passed)
    {
        var host = new HeadlessHost(dt: 0.1f);
        GameObject? body = null, destination = null;
        var between = new List<GameObject>();
        host.Build(w =>
        {
            body = AddBody(w, BodyKind.CharacterController, new Vec3(0f, 1f, 40f));
            between.Add(AddGate(w, "behind", new Vec3(0f, 1f, 30f)));
            between.Add(AddGate(w, "further behind", new Vec3(0f, 1f, 10f)));
            destination = AddGate(w, "at the start", new Vec3(0f, 1f, -5f));
        });
        // Gives the physics a frame with the body at 40, so that the next one has a starting point
        // for the path.
        host.Step();

        body!.Transform.Position = new Vec3(0f, 1f, -5f);
        // Called after the position is set and before the next step. It drops the path from 40 to
        // -5, so the gates at 30 and 10 stay silent, but the overlap at the destination still
        // counts. Without the call the same move crosses both gates.
        if (teleport) host.World.Physics.Teleported(body);
        host.Step();

        Assert.Equal(passed, between.Sum(g => g.GetComponent<ContactRecorder>()!.Enters.Count));
        Assert.Single(destination!.GetComponent<ContactRecorder>()!.Enters);
    }

    public enum Hidden { ObjectInactive, ParentInactive, ColliderDisabled }

    /// <summary>
    /// The gate hangs under a holder so that it can be hidden by its own state, its parent's or its
    /// collider's.
    /// </summary>
    [Theory]
    [InlineData(Hidden.ObjectInactive)]
    [InlineData(Hidden.ParentInactive)]
    [InlineData(Hidden.ColliderDisabled)]
    public void Inactive_colliders_give_no_contacts(Hidden how)
    {
        var host = new HeadlessHost(dt: 0.1f);
        GameObject? body = null, gate = null, holder = null;
        host.Build(w =>
        {
            body = AddBody(w, BodyKind.CharacterController, new Vec3(0f, 1f, 0f));
            body.AddComponent<ConstantVelocity>().Velocity = new Vec3(0f, 0f, 20f);
            holder = w.CreateObject("holder");
            gate = AddGate(w, "gate", new Vec3(0f, 1f, 5f), holder.Transform);
        });
        switch (how)
        {
            case Hidden.ObjectInactive: gate!.SetActive(false); break;
            case Hidden.ParentInactive: holder!.SetActive(false); break;
            case Hidden.ColliderDisabled: gate!.GetComponent<BoxCollider>()!.Enabled = false; break;
        }

        host.Step(10);

        // Shows that the body went past the gate at 5; otherwise the empty lists below would prove
        // nothing.
        Assert.True(body!.Transform.Position.Z > 10f);
        Assert.Empty(body.GetComponent<ContactRecorder>()!.Enters);
        Assert.Empty(gate!.GetComponent<ContactRecorder>()!.Enters);
    }

    [Fact]
    public void A_trigger_on_a_child_of_the_body_reports_with_the_child_collider_and_ignores_its_own_body()
    {
        var host = new HeadlessHost(dt: 0.1f);
        GameObject? magnet = null, coin = null;
        host.Build(w =>
        {
            var body = AddBody(w, BodyKind.CharacterController, new Vec3(0f, 1f, 0f));
            body.AddComponent<ConstantVelocity>().Velocity = new Vec3(0f, 0f, 10f);
            magnet = w.CreateObject("magnet", body.Transform);
            var sphere = magnet.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            // The coin lies 2.5 to the side of the path, inside this radius of 3, so it is the
            // magnet that touches it as the body goes by.
            sphere.Radius = 3f;
            magnet.AddComponent<ContactRecorder>();
            coin = w.CreateObject("coin");
            coin.Transform.Position = new Vec3(2.5f, 1f, 8f);
            coin.AddComponent<SphereCollider>().IsTrigger = true;
            coin.AddComponent<ContactRecorder>();
        });

        host.Step(12);

        var magnetCollider = magnet!.GetComponent<SphereCollider>();
        var coinEnters = coin!.GetComponent<ContactRecorder>()!.Enters;
        Assert.Single(coinEnters);
        // The contact must name the child's own collider, not that of the moving body above it.
        Assert.Same(magnetCollider, coinEnters[0].Other);
        var magnetEnters = magnet.GetComponent<ContactRecorder>()!.Enters;
        // Exactly one entry: the coin. The body's controller travels along with the magnet and
        // must not be reported to it.
        Assert.Equal(new Collider?[] { coin.GetComponent<SphereCollider>() }, magnetEnters.Select(e => e.Other));
    }

    /// <summary>
    /// Both sides move, so the pair could be found once from each body's path; it must still give a
    /// single enter to each. They start 10 apart and close at 20 per second, so they meet around
    /// frame 5 and have passed through each other by frame 10.
    /// </summary>
    [Fact]
    public void Two_bodies_meeting_report_one_enter_to_each()
    {
        var host = new HeadlessHost(dt: 0.1f);
        GameObject? a = null, b = null;
        host.Build(w =>
        {
            a = AddBody(w, BodyKind.RigidbodyWithTriggerSphere, new Vec3(0f, 0f, 0f));
            a.AddComponent<ConstantVelocity>().Velocity = new Vec3(0f, 0f, 10f);
            b = AddBody(w, BodyKind.RigidbodyWithBox, new Vec3(0f, 0f, 10f));
            b.AddComponent<ConstantVelocity>().Velocity = new Vec3(0f, 0f, -10f);
        });

        host.Step(10);

        Assert.Single(a!.GetComponent<ContactRecorder>()!.Enters);
        Assert.Single(b!.GetComponent<ContactRecorder>()!.Enters);
    }
}
