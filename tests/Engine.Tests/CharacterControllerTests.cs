/*
 * Checks how a character controller moves against box colliders: when it counts as grounded and at
 * what height it comes to rest. Scene builds a floor and a mover in a new host. Some tests add a
 * Faller, which moves the controller on each stepped frame, while the others call Move themselves
 * and read the result straight after it. Expected heights are for the capsule's centre, which
 * stands one unit above whatever surface holds it.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class CharacterControllerTests
{
    /// <summary>Falls under gravity and stops falling while grounded, as a runner does.</summary>
    private sealed class Faller : Component
    {
        public float VerticalSpeed;
        public float ForwardSpeed;

        public override void Update()
        {
            var mover = GetComponent<CharacterController>()!;
            // Gravity is added before the move, so a grounded runner still presses down: from
            // rest, one frame at 1/60 s gives a speed of -0.5 and a move of about -0.008.
            VerticalSpeed -= 30f * Time.DeltaTime;
            mover.Move(new Vec3(0f, VerticalSpeed, ForwardSpeed) * Time.DeltaTime);
            // Without this the speed would keep growing while standing, and a walk off the edge
            // would start as a fast drop.
            if (mover.IsGrounded) VerticalSpeed = 0f;
        }
    }

    // The capsule's foot is 1 below its centre; the floor's top is at y = 0 for z in -10..10.
    private const float StandingY = 1f;

    /// <summary>
    /// With faller left false nothing but the test moves the controller, so a single Move can be
    /// checked exactly.
    /// </summary>
    private static (HeadlessHost Host, CharacterController Mover, GameObject Floor) Scene(Vec3 start, bool faller = false)
    {
        var host = new HeadlessHost(dt: 1f / 60f);
        CharacterController? mover = null;
        GameObject? floor = null;
        host.Build(w =>
        {
            floor = w.CreateObject("floor");
            // The box is centred on its position, so a height of 1 at y = -0.5 puts the top at 0;
            // the size also gives x from -2 to 2.
            floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vec3(4f, 1f, 20f);
            var body = w.CreateObject("runner");
            body.Transform.Position = start;
            mover = body.AddComponent<CharacterController>();
            if (faller) body.AddComponent<Faller>();
        });
        return (host, mover!, floor!);
    }

    [Fact]
    public void Falls_onto_the_floor_and_stays_grounded_on_its_top()
    {
        var (host, mover, _) = Scene(new Vec3(0f, 3f, 0f), faller: true);

        // The foot has 2 units to fall, about 0.37 s or some 22 frames at this gravity, so 120 is
        // a generous limit.
        Assert.True(host.StepUntil(() => mover.IsGrounded, maxFrames: 120));
        host.Step(30);

        Assert.True(mover.IsGrounded);
        Assert.Equal(StandingY, mover.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Twenty repeats drift at most 0.4 in x and 4 in z, which stays over the floor. The zero row
    /// shows that a mover that does not move at all still counts as grounded.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.01f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -0.05f, 0.1f)]
    [InlineData(0.02f, -0.3f, -0.2f)]
    public void Small_moves_along_the_floor_keep_it_standing(float dx, float dy, float dz)
    {
        var (host, mover, _) = Scene(new Vec3(0f, StandingY, 0f));

        for (int i = 0; i < 20; i++)
        {
            mover.Move(new Vec3(dx, dy, dz));
            host.Step();
            Assert.True(mover.IsGrounded, $"grounded after move {i}");
            Assert.Equal(StandingY, mover.Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void Moving_up_is_never_grounded()
    {
        var (_, mover, _) = Scene(new Vec3(0f, StandingY, 0f));

        // The foot starts in contact with the floor, so it is the upward direction, with a gap of
        // only 0.1, that has to clear the grounded state.
        mover.Move(new Vec3(0f, 0.1f, 0f));

        Assert.False(mover.IsGrounded);
        Assert.Equal(StandingY + 0.1f, mover.Transform.Position.Y, 4);
    }

    [Fact]
    public void Walking_off_the_end_of_the_floor_is_no_longer_grounded_and_falls()
    {
        // Starting at z = 8 with speed 3, the runner lands near z = 9.1, still short of the edge
        // at 10, so it is first grounded and then walks off.
        var (host, mover, _) = Scene(new Vec3(0f, 3f, 8f), faller: true);
        mover.GetComponent<Faller>()!.ForwardSpeed = 3f;
        Assert.True(host.StepUntil(() => mover.IsGrounded, maxFrames: 60));

        Assert.True(host.StepUntil(() => mover.Transform.Position.Z > 10.2f, maxFrames: 120));

        Assert.False(mover.IsGrounded);
        Assert.True(mover.Transform.Position.Y < StandingY, $"y = {mover.Transform.Position.Y}");
    }

    /// <summary>
    /// The first row would end at y = -50, far below a floor only 1 thick, so looking for contact
    /// at the end position alone would miss it. The third row also checks that landing keeps the
    /// full sideways part of the move.
    /// </summary>
    [Theory]
    [InlineData(50f, -100f, 0f)]
    [InlineData(50f, -49f, 0f)] // ends with the foot exactly on the top
    [InlineData(20f, -1000f, 6f)]
    [InlineData(1.5f, -3f, 0f)]
    public void A_fast_fall_lands_on_the_top_instead_of_passing_through(float startY, float dy, float dz)
    {
        var (_, mover, _) = Scene(new Vec3(0f, startY, 0f));

        mover.Move(new Vec3(0f, dy, dz));

        Assert.True(mover.IsGrounded);
        Assert.Equal(new Vec3(0f, StandingY, dz), mover.Transform.Position);
    }

    [Fact]
    public void A_fast_fall_past_two_platforms_lands_on_the_upper_one()
    {
        var (host, mover, _) = Scene(new Vec3(0f, 40f, 0f));
        var ledge = host.World.CreateObject("ledge");
        // The ledge's top is at 4.5 + 0.5 = 5. The fall from 40 to -40 crosses both that and the
        // floor's top at 0, so the first surface on the way down must win. The ledge is added
        // after the build and no frame is stepped before the move.
        ledge.Transform.Position = new Vec3(0f, 4.5f, 0f);
        ledge.AddComponent<BoxCollider>().Size = new Vec3(2f, 1f, 2f);

        mover.Move(new Vec3(0f, -80f, 0f));

        Assert.True(mover.IsGrounded);
        Assert.Equal(5f + StandingY, mover.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(0.05f, true)]  // a foot just inside the top is stood back up onto it
    [InlineData(0.5f, false)]  // a foot well below the top is not pulled up through the floor
    public void A_foot_starting_below_the_top_is_stood_up_only_within_the_skin(float depth, bool grounded)
    {
        var (_, mover, _) = Scene(new Vec3(0f, StandingY - depth, 0f));

        mover.Move(new Vec3(0f, -0.01f, 0f));

        Assert.Equal(grounded, mover.IsGrounded);
        // A foot that is too deep gets no correction and simply completes its move: from 0.5 it
        // goes down 0.01 to 0.49.
        Assert.Equal(grounded ? StandingY : StandingY - depth - 0.01f, mover.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The ways in which a box under the mover must fail to hold it up; each is set up by one case
    /// of the switch below.
    /// </summary>
    public enum Below { Trigger, InactiveFloor, DisabledCollider, OwnChild }

    [Theory]
    [InlineData(Below.Trigger)]
    [InlineData(Below.InactiveFloor)]
    [InlineData(Below.DisabledCollider)]
    [InlineData(Below.OwnChild)]
    public void Only_solid_active_colliders_outside_the_mover_hold_it_up(Below what)
    {
        var (host, mover, floor) = Scene(new Vec3(0f, 3f, 0f));
        switch (what)
        {
            case Below.Trigger: floor.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case Below.InactiveFloor: floor.SetActive(false); break;
            case Below.DisabledCollider: floor.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Below.OwnChild:
                // The floor is switched off so that the mover's own child is the only box left.
                // Its top is at y = 1.5, just under the foot at 2, so it would stop the fall if it
                // counted.
                floor.SetActive(false);
                var foot = host.World.CreateObject("foot", mover.Transform);
                foot.Transform.LocalPosition = new Vec3(0f, -2f, 0f);
                foot.AddComponent<BoxCollider>().Size = new Vec3(2f, 1f, 2f);
                break;
        }

        mover.Move(new Vec3(0f, -10f, 0f));

        Assert.False(mover.IsGrounded);
        // The whole move went through: 3 - 10 = -7. The change made in the switch has to take
        // effect without a frame being stepped.
        Assert.Equal(-7f, mover.Transform.Position.Y, 4);
    }
}
