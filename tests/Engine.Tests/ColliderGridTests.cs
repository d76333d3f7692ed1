/*
 * Plays one seeded scenario in two worlds, one testing every collider and one using the grid, and
 * compares the text logs they leave. Recorder and Walker write contacts and positions into the
 * shared Lines list as frames run, and Scenario adds the answers of ground searches. Run clears
 * that list, builds the world, then repeats Disturb, Step and Probe for each frame and returns a
 * copy of the log with the count of colliders visited. The remaining tests use small fixed worlds
 * to check how few colliders a query visits, that bad slice lengths are refused, and that a
 * collider changed mid-frame is found at its new place.
 */
using System.Globalization;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>
/// The contact sweep and the ground search take their candidates from a grid along the axis the world is
/// sliced by. A random world, the same one twice, once through the grid and once testing every collider, must
/// give the same contacts in the same order and the same ground, frame by frame.
/// </summary>
public sealed class ColliderGridTests
{
    // One log for the run being recorded; tests run one at a time. The components keep no fields of
    // their own, so the recycled clones among them are renewed rather than built anew.
    private static readonly List<string> Lines = new();

    /// <summary>Writes down every contact it hears of; some of them hide or move their own object, as pickups do.</summary>
    private sealed class Recorder : Component
    {
        public override void OnTriggerEnter(Collider other)
        {
            Lines.Add($"{World.FrameCount} {Name} <- {other.Name}");
            // Worked out from name lengths and the frame, so both runs react alike to the same
            // contact. For a name of 5 letters touched by one of 8 in frame 9, 155 + 56 + 9 = 220,
            // which leaves 0 and hides the object; in frame 10 the remainder is 1 and it jumps
            // ahead by 3.7. Such changes happen while contacts are being reported, where a stale
            // grid would show.
            int h = (Name.Length * 31 + other.Name.Length * 7 + World.FrameCount) % 11;
            if (h == 0) GameObject.SetActive(false);
            else if (h == 1) Transform.Position += new Vec3(0, 0, 3.7f);
        }
    }

    /// <summary>A runner: forward, across and down through the mover, so the ground search runs mid-frame.</summary>
    private sealed class Walker : Component
    {
        public Vec3 Velocity;

        public override void Update()
        {
            var mover = GetComponent<CharacterController>()!;
            // On the ground the fall speed is cleared, or set to 9 upward on frames divisible by
            // 37. In the air gravity takes 30 a second, which is 0.5 a frame at 60 frames a
            // second, so a jump rises for about 18 frames.
            Velocity.Y = mover.IsGrounded ? (World.FrameCount % 37 == 0 ? 9f : 0f) : Velocity.Y - 30f * Time.DeltaTime;
            if (World.FrameCount % 23 == 0) Velocity.X = -Velocity.X;
            mover.Move(Velocity * Time.DeltaTime);
            var p = Transform.Position;
            // Written after the move, with the grounded flag last: the tests look for lines ending
            // in True, and no ground line ends so, since those end in a number.
            Lines.Add($"{World.FrameCount} {Name} at {F(p.X)} {F(p.Y)} {F(p.Z)} {mover.IsGrounded}");
        }
    }

    /// <summary>
    /// Round-trip format and the invariant culture: two floats that differ in their last bit give
    /// different text, and the machine's locale has no say.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private sealed class Scenario
    {
        /// <summary>
        /// Feeds building, disturbing and probing alike. Several branches look at the world before
        /// they draw, so one wrong answer from the grid shifts the draws that follow, and the first
        /// differing log line is the one to study.
        /// </summary>
        private readonly Random _rng;
        private readonly World _w;
        /// <summary>
        /// What Disturb picks from to move, reshape, reparent or destroy. Runners and rigid bodies
        /// are kept out of it, in _bodies, though a runner's zone, magnet and carried object are in
        /// it.
        /// </summary>
        private readonly List<GameObject> _items = new();
        private readonly List<GameObject> _bodies = new();
        private readonly List<CharacterController> _movers = new();
        private GameObject _template = null!;
        private int _names;

        public Scenario(World w, int seed)
        {
            _w = w;
            _rng = new Random(seed);
        }

        private float Range(float a, float b) => a + (float)_rng.NextDouble() * (b - a);
        private bool Chance(double p) => _rng.NextDouble() < p;
        private T Pick<T>(List<T> list) => list[_rng.Next(list.Count)];
        /// <summary>
        /// The floors reach from -32 to 320 along Z but just 3.5 to either side, so some items land
        /// beyond the edge.
        /// </summary>
        private Vec3 OnTrack() => new(Range(-4, 4), Range(-0.5f, 3), Range(-30, 320));

        public void Build()
        {
            for (int k = -1; k < 10; k++)
            {
                var floor = _w.CreateObject($"floor{k}");
                // The object sits at the near end and the collider's centre lies 16 further on, so
                // floor k covers k * 32 to k * 32 + 32 with its top at height 0.
                floor.Transform.Position = new Vec3(0, 0, k * 32);
                var ground = floor.AddComponent<BoxCollider>();
                ground.Center = new Vec3(0, -0.25f, 16);
                ground.Size = new Vec3(7, 0.5f, 32);
                _items.Add(floor);
            }
            var wide = _w.CreateObject("wide");
            var band = wide.AddComponent<BoxCollider>();
            // Runs from -2500 to 2500, which is 1250 slices of length 4, so it overlaps whatever
            // stretch of the track is being queried.
            band.Size = new Vec3(1, 1, 5000);
            band.IsTrigger = true;
            wide.AddComponent<Recorder>();
            _items.Add(wide);

            _template = _w.CreateTemplate("burst");
            _template.AddComponent<SphereCollider>().IsTrigger = true;
            _template.AddComponent<Recorder>();
            var spark = _w.CreateTemplate("spark", _template.Transform);
            spark.Transform.LocalPosition = new Vec3(0, 0, 1.5f);
            spark.AddComponent<BoxCollider>().IsTrigger = true;
            // Clones of this template are reused after a destroy, so the grid has to cope with
            // colliders that leave and come back as the same objects.
            _w.RecycleClonesOf(_template);

            for (int i = 0; i < 60; i++) AddItem();
            for (int i = 0; i < 3; i++) AddMover(new Vec3(Range(-2, 2), 1.2f, Range(-10, 60)));
            for (int i = 0; i < 2; i++) AddRigidbody();
        }

        private GameObject NewObject(string kind, Transform? parent = null) =>
            _w.CreateObject($"{kind}{_names++}", parent);

        private void AddItem()
        {
            // About one item in five hangs under an earlier one, so moving, hiding or destroying
            // the parent changes a collider that was not itself touched.
            var parent = Chance(0.2) && _items.Count > 0 ? Pick(_items).Transform : null;
            var o = NewObject("item", parent);
            o.Transform.Position = OnTrack();
            if (Chance(0.3)) o.Transform.EulerAngles = new Vec3(Range(0, 90), Range(0, 360), 0);
            if (Chance(0.2)) o.Transform.LocalScale = new Vec3(Range(0.5f, 2), Range(0.5f, 2), Range(0.5f, 2));
            AddShape(o);
            // One item in ten gets a second shape on the same object.
            if (Chance(0.1)) AddShape(o);
            o.AddComponent<Recorder>();
            if (Chance(0.1)) o.SetActive(false);
            _items.Add(o);
        }

        private void AddShape(GameObject o)
        {
            Collider c = _rng.Next(3) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<SphereCollider>(),
                _ => o.AddComponent<CapsuleCollider>(),
            };
            c.IsTrigger = Chance(0.7);
            Reshape(c);
        }

        private void Reshape(Collider c)
        {
            // C# evaluates arguments from left to right, so the draws come in a fixed order;
            // reordering them would change the scenario behind each seed.
            c.Center = new Vec3(Range(-1, 1), Range(0, 1.5f), Range(-1, 1));
            switch (c)
            {
                case BoxCollider b: b.Size = new Vec3(Range(0.2f, 3), Range(0.2f, 2), Range(0.2f, 6)); break;
                case SphereCollider s: s.Radius = Range(0.1f, 3); break;
                case CapsuleCollider k:
                    k.Radius = Range(0.1f, 1);
                    k.Height = Range(0.5f, 3);
                    break;
            }
        }

        private void AddMover(Vec3 at)
        {
            var o = NewObject("runner");
            o.Transform.Position = at;
            var mover = o.AddComponent<CharacterController>();
            mover.Center = new Vec3(0, 0.9f, 0);
            mover.Height = 1.8f;
            mover.Radius = 0.35f;
            o.AddComponent<Walker>().Velocity = new Vec3(Range(-3, 3), 0, Range(8, 40));
            o.AddComponent<Recorder>();
            var zone = NewObject("zone", o.Transform);
            // Centred 3 ahead and 4 long, the zone covers 1 to 5 in front of the runner and so
            // crosses a slice border as it travels.
            zone.Transform.LocalPosition = new Vec3(0, 1.2f, 3);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vec3(5.4f, 2.4f, 4);
            zone.AddComponent<Recorder>();
            var magnet = NewObject("magnet", o.Transform);
            var reach = magnet.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            reach.Radius = 4.5f;
            magnet.AddComponent<Recorder>();
            // Half start switched off; being in _items, the magnet can be switched later by
            // Disturb.
            magnet.SetActive(Chance(0.5));
            // A body of its own under the runner claims its colliders from the runner's sweep.
            var carried = NewObject("carried", o.Transform);
            carried.Transform.LocalPosition = new Vec3(0, 2, -1);
            carried.AddComponent<Rigidbody>();
            carried.AddComponent<SphereCollider>().IsTrigger = true;
            carried.AddComponent<Recorder>();
            _bodies.Add(o);
            _movers.Add(mover);
            _items.Add(zone);
            _items.Add(magnet);
            _items.Add(carried);
        }

        private void AddRigidbody()
        {
            var o = NewObject("body");
            o.Transform.Position = OnTrack();
            o.AddComponent<Rigidbody>();
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = Chance(0.5);
            box.Size = new Vec3(1, 1, Range(0.5f, 3));
            o.AddComponent<Recorder>();
            _bodies.Add(o);
        }

        /// <summary>What the game and its tools do to a world between frames, a few times a frame.</summary>
        public void Disturb()
        {
            // Destroying a parent takes its children along, and those were not removed from the
            // list by name, so they are dropped here before the next pick.
            _items.RemoveAll(o => o.IsDestroyed);
            // Next(6) gives 0 to 5, so a frame has at most five of the changes below.
            int n = _rng.Next(6);
            for (int i = 0; i < n && _items.Count > 0; i++)
            {
                var o = Pick(_items);
                var c = o.GetComponent<Collider>();
                switch (_rng.Next(19))
                {
                    case 0: o.Transform.Position += new Vec3(Range(-1, 1), Range(-0.5f, 0.5f), Range(-3, 3)); break;
                    case 1: o.Transform.Position = OnTrack(); break;
                    // Parks the object far from the track, below the height of -50 that the origin
                    // shift further down tests for.
                    case 2: o.Transform.Position = new Vec3(-100, -100, -100); break;
                    case 3: o.SetActive(!o.ActiveSelf); break;
                    case 4: o.Transform.Rotation *= System.Numerics.Quaternion.CreateFromYawPitchRoll(Range(0, 1), 0, Range(0, 0.3f)); break;
                    case 5: if (c != null) Reshape(c); break;
                    case 6: if (c != null) c.IsTrigger = !c.IsTrigger; break;
                    case 7: if (c != null) c.Enabled = !c.Enabled; break;
                    case 8:
                        // Taken off the list at once, so that a later turn of this loop does not
                        // pick it again.
                        _w.Destroy(o);
                        _items.Remove(o);
                        break;
                    // Floors are spared so that this case does not strip the ground from under the
                    // runners.
                    case 9: if (c != null && !o.Name.StartsWith("floor", StringComparison.Ordinal)) _w.Destroy(c); break;
                    case 10: AddItem(); break;
                    case 11:
                        var parent = Chance(0.5) ? null : Pick(_items).Transform;
                        // A parent found beneath the object would close a loop in the tree, so
                        // such a pick is skipped. A null parent moves the object to the root.
                        if (parent == null || !parent.IsChildOf(o.Transform)) o.Transform.SetParent(parent);
                        break;
                    case 12: _items.Add(_w.Instantiate(_template, OnTrack(), System.Numerics.Quaternion.Identity)); break;
                    case 13: if (o.GetComponent<Recorder>() != null) AddShape(o); break;
                    // Positions that give no usual slice: NaN compares false with every number,
                    // and 3e9 divided by a length of 4 lies 750 million slices out.
                    case 14: o.Transform.Position = new Vec3(0, 1, Chance(0.5) ? float.NaN : 3e9f); break;
                    case 15: o.Transform.LocalScale = new Vec3(Range(0.3f, 3), 1, Range(0.3f, 3)); break;
                    // Destroying a clone makes it available to a later case 12, which may then get
                    // the same object back with its old colliders.
                    case 16: if (o.SourceTemplate == _template) { _w.Destroy(o); _items.Remove(o); } break;
                    // A body on an item claims the colliders below it, so adding one here and
                    // taking one away in the next case changes which sweep they belong to.
                    case 17: if (o.GetComponent<Rigidbody>() == null) o.AddComponent<Rigidbody>(); break;
                    case 18: _w.Destroy(o.GetComponent<Rigidbody>()); break;
                }
            }
            if (Chance(0.05))
            {
                var b = Pick(_bodies);
                b.Transform.Position = new Vec3(Range(-3, 3), 1.2f, Range(-20, 300));
                // Half the jumps are announced to the physics and half are not, so both ways of
                // learning about a large move are covered.
                if (Chance(0.5)) _w.Physics.Teleported(b);
            }
            // Far beyond the last floor in one go, a distance of 625 slices.
            if (Chance(0.01)) Pick(_bodies).Transform.Position += new Vec3(0, 0, 2500);
            // A Recorder may have hidden its own runner or body, and without this the scenario
            // could run out of moving objects.
            if (Chance(0.05)) Pick(_bodies).SetActive(true);
            foreach (var b in _bodies)
                if (b.GetComponent<Rigidbody>() != null) b.Transform.Position += new Vec3(Range(-0.3f, 0.3f), 0, Range(0, 1));
            if (Chance(0.03))
            {
                // Moves the world back by 32, 64 or 96: one to three floor lengths, and a whole
                // number of slices at length 4.
                float back = -32 * _rng.Next(1, 4);
                _w.ShiftOrigin(new Vec3(0, 0, back), o => o.Transform.Position.Y < -50);
            }
        }

        /// <summary>Ground asked for at points around the runners, solid tops and edges among them.</summary>
        public void Probe()
        {
            foreach (var mover in _movers)
            {
                if (mover.GameObject.IsDestroyed) continue;
                var p = mover.Transform.Position;
                for (int i = 0; i < 4; i++)
                {
                    float x = p.X + Range(-4, 4), z = p.Z + Range(-20, 20);
                    // The search goes down from foot0 to foot1, which lies up to 2 lower and may
                    // be almost level with it.
                    float foot0 = Range(-1, 4), foot1 = foot0 - Range(0, 2);
                    bool found = _w.Physics.FindGround(mover, x, z, foot0, foot1, 0.08f, out float top);
                    // The height is logged even when nothing was found, so both runs must agree on
                    // that value too.
                    Lines.Add($"{_w.FrameCount} ground {F(x)} {F(z)} {F(foot0)} {F(foot1)}: {found} {F(top)}");
                }
            }
        }

        public int RecycledLive => _items.Count(o => o.SourceTemplate == _template);
    }

    private static readonly ColliderSlicing AlongZ = new(Axis.Z, 4f);

    /// <summary>Plays the scenario; halfway through, the world is sliced anew by <paramref name="then"/> when it is given.</summary>
    private static (List<string> Log, long Visited) Run(int seed, bool exhaustive, int frames, ColliderSlicing? then = null)
    {
        // The log is shared by the whole class, so what an earlier run left has to go before this
        // world is built.
        Lines.Clear();
        Scenario? scenario = null;
        var host = new HeadlessHost(dt: 1f / 60f).Build(w =>
        {
            w.Physics.Exhaustive = exhaustive;
            // Both runs are given the slicing, so the Exhaustive flag is the one setting that
            // tells them apart at the start.
            w.Physics.Slicing = AlongZ;
            scenario = new Scenario(w, seed);
            scenario.Build();
        });
        for (int f = 0; f < frames; f++)
        {
            // For 600 frames this falls before frame 300, with the world already full of colliders
            // that must be filed anew.
            if (f == frames / 2 && then != null) host.World.Physics.Slicing = then;
            scenario!.Disturb();
            host.Step();
            // Asked after the step, when objects have moved within the frame, so the answers
            // depend on the grid keeping up with them.
            scenario.Probe();
        }
        // Guards the scenario itself: without clones of the recycled template the comparison would
        // pass without having covered reuse.
        Assert.True(scenario!.RecycledLive > 0, "the scenario should make clones of the recycled template");
        // A copy, because the next Run clears the shared list while the caller still holds this
        // result.
        return (new List<string>(Lines), host.World.Physics.Visited);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_grid_finds_the_contacts_and_the_ground_that_testing_every_collider_finds(int seed)
    {
        const int frames = 900;
        var (reference, all) = Run(seed, exhaustive: true, frames);
        var (grid, visited) = Run(seed, exhaustive: false, frames);

        // Counts how far the logs agree. If one is the start of the other, this stops at the
        // shorter length and the message shows (end) for that side.
        int first = 0;
        while (first < reference.Count && first < grid.Count && reference[first] == grid[first]) first++;
        Assert.True(first == reference.Count && first == grid.Count,
            $"first difference at line {first}: every collider says '{Line(reference, first)}', the grid '{Line(grid, first)}'");
        // Two empty or eventless logs would agree as well, so the run must contain a contact and a
        // grounded runner, and the grid must have visited fewer colliders than the full test.
        Assert.Contains(reference, l => l.Contains(" <- ", StringComparison.Ordinal));
        Assert.Contains(reference, l => l.EndsWith("True", StringComparison.Ordinal));
        Assert.True(visited < all, $"the grid looked at {visited} colliders, testing every one {all}");
    }

    /// <summary>Sliced anew mid-run, along another axis, at another length or not at all, the grid still finds what every collider gives.</summary>
    [Theory]
    [InlineData(Axis.X, 2f)]
    [InlineData(Axis.Y, 1f)]
    [InlineData(Axis.Z, 32f)]
    public void A_world_sliced_anew_along_any_axis_finds_what_testing_every_collider_finds(Axis axis, float length)
    {
        const int frames = 600;
        // The reference keeps its first slicing, since the way the world is cut must not change
        // the result.
        var (reference, _) = Run(3, exhaustive: true, frames);
        var (grid, _) = Run(3, exhaustive: false, frames, new ColliderSlicing(axis, length));

        int first = 0;
        while (first < reference.Count && first < grid.Count && reference[first] == grid[first]) first++;
        Assert.True(first == reference.Count && first == grid.Count,
            $"first difference at line {first}: every collider says '{Line(reference, first)}', the grid '{Line(grid, first)}'");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_slice_without_a_finite_length_above_zero_is_refused(float length)
    {
        var world = new World();
        // The lambda holds both the constructor and the assignment, so the refusal may come from
        // either; the check after it shows the world was left unsliced.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.Slicing = new ColliderSlicing(Axis.Z, length));
        Assert.Contains("finite length above zero", e.Message, StringComparison.Ordinal);
        Assert.Null(world.Physics.Slicing);
    }

    /// <summary>Boxes in a row along the axis the world is cut by: a ground search at one end looks at the few nearby.</summary>
    [Theory]
    [InlineData(Axis.X)]
    [InlineData(Axis.Y)]
    [InlineData(Axis.Z)]
    public void A_query_looks_only_at_the_slices_along_the_axis_the_world_is_cut_by(Axis axis)
    {
        const int boxes = 200;
        CharacterController? mover = null;
        var host = new HeadlessHost(dt: 1f / 60f).Build(w =>
        {
            w.Physics.Slicing = new ColliderSlicing(axis, 4f);
            mover = w.CreateObject("mover").AddComponent<CharacterController>();
            for (int i = 0; i < boxes; i++)
            {
                var box = w.CreateObject($"box{i}");
                // Unit boxes two apart: box 0 is centred at -0.5 and ends at 0, the next covers 1
                // to 2. On the Y axis they form a stack, and the top of box 0 is at height 0 there
                // too.
                float at = i * 2 - 0.5f;
                box.Transform.Position = axis switch { Axis.X => new Vec3(at, -0.5f, 0), Axis.Y => new Vec3(0, at, 0), _ => new Vec3(0, -0.5f, at) };
                box.AddComponent<BoxCollider>().Size = Vec3.One;
            }
        });
        host.Step();
        var physics = host.World.Physics;
        // The step has already visited colliders, so the search is measured as a difference.
        long before = physics.Visited;

        Assert.True(physics.FindGround(mover!, 0, 0, 1, 0, 0.08f, out float top));
        Assert.Equal(0f, top);
        Assert.True(physics.Visited - before < 10, $"{physics.Visited - before} of {boxes} boxes looked at");
    }

    /// <summary>Unsliced, a world tests every collider: the grid only narrows what a world asked it to.</summary>
    [Fact]
    public void A_world_nobody_sliced_looks_at_every_collider()
    {
        var host = new HeadlessHost(dt: 1f / 60f).Build(StreetOfCoins);
        Assert.Null(host.World.Physics.Slicing);
        long before = host.World.Physics.Visited;
        host.Step(10);
        // Ten frames with at least one look at each collider; a larger count is fine, as a frame
        // may go through them more than once.
        Assert.True(host.World.Physics.Visited - before >= 10 * host.World.Physics.Colliders.Count,
            $"{host.World.Physics.Visited - before} colliders looked at in 10 frames, among {host.World.Physics.Colliders.Count}");
    }

    /// <summary>On a long street of colliders, a runner's sweep and ground search look only at those around it.</summary>
    [Fact]
    public void A_runner_on_a_long_street_looks_at_the_few_colliders_around_it()
    {
        var host = new HeadlessHost(dt: 1f / 60f).Build(w =>
        {
            w.Physics.Slicing = AlongZ;
            StreetOfCoins(w);
        });
        Lines.Clear();
        long before = host.World.Physics.Visited;
        host.Step(600);

        double perFrame = (host.World.Physics.Visited - before) / 600.0;
        // The log must reach frame 599, show the runner on the ground and have it touch a coin far
        // down the street; a runner that had stopped or fallen would also visit few colliders.
        Assert.Contains(Lines, l => l.StartsWith("599 runner at", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("runner at", StringComparison.Ordinal) && l.EndsWith("True", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.EndsWith("coin90 <- runner", StringComparison.Ordinal));
        // A sweep and a ground search a frame, among 425 colliders: a handful each.
        Assert.True(perFrame < 20, $"{perFrame:0.0} colliders looked at a frame");
    }

    private static void StreetOfCoins(World w)
    {
        const int items = 400;
        for (int k = 0; k < 25; k++)
        {
            var floor = w.CreateObject($"floor{k}");
            // 25 floors of 32 end to end cover 0 to 800 with their tops at height 0, the same
            // stretch as 400 coins placed two apart.
            floor.Transform.Position = new Vec3(0, -0.25f, k * 32 + 16);
            floor.AddComponent<BoxCollider>().Size = new Vec3(7, 0.5f, 32);
        }
        for (int i = 0; i < items; i++)
        {
            var coin = w.CreateObject($"coin{i}");
            // The remainder puts coins in lanes at -1, 0 and 1. Coin 90 lies at X -1 and Z 180,
            // within the 200 that the runner covers in 600 frames at speed 20.
            coin.Transform.Position = new Vec3(i % 3 - 1, 1, i * 2);
            coin.AddComponent<SphereCollider>().IsTrigger = true;
            coin.AddComponent<Recorder>();
        }
        var runner = w.CreateObject("runner");
        runner.Transform.Position = new Vec3(0, 0.1f, 0);
        runner.AddComponent<CharacterController>().Center = new Vec3(0, 1, 0);
        runner.AddComponent<Walker>().Velocity = new Vec3(0, 0, 20);
    }

    private static string Line(List<string> log, int i) => i < log.Count ? log[i] : "(end)";

    /// <summary>A collider that moved, changed shape or left is found where it is now, even in the same frame.</summary>
    [Fact]
    public void A_collider_is_found_where_it_is_now_after_a_move_a_resize_and_a_destroy()
    {
        var host = new HeadlessHost(dt: 1f / 60f);
        CharacterController? mover = null;
        BoxCollider? ledge = null;
        host.Build(w =>
        {
            w.Physics.Slicing = AlongZ;
            var runner = w.CreateObject("runner");
            mover = runner.AddComponent<CharacterController>();
            var o = w.CreateObject("ledge");
            ledge = o.AddComponent<BoxCollider>();
            ledge.Size = new Vec3(2, 1, 2);
        });
        host.Step();
        var physics = host.World.Physics;
        // Searches down from height 1 to 0 at X 0. There is no step between the changes below, so
        // each answer has to reflect the collider as it stands at that moment.
        bool Ground(float z, out float top) => physics.FindGround(mover!, 0, z, 1, 0, 0.08f, out top);

        Assert.True(Ground(0, out float top));
        // The ledge is 1 high and centred on the origin, so its top is at 0.5; it reaches from -1
        // to 1 along Z, well short of 40.
        Assert.Equal(0.5f, top);
        Assert.False(Ground(40, out _));

        ledge!.Transform.Position = new Vec3(0, 0, 40);
        Assert.False(Ground(0, out _));
        Assert.True(Ground(40, out _));

        // A length of 30 around 40 covers 25 to 55. The point at 54 is three slices away from the
        // centre, so the collider must be filed under its whole new extent.
        ledge.Size = new Vec3(2, 1, 30);
        Assert.True(Ground(54, out _));

        // Sent far out and brought back, to show that an extreme position does not leave the
        // collider lost to later searches.
        ledge.Transform.Position = new Vec3(0, 0, 3e9f);
        Assert.False(Ground(40, out _));
        ledge.Transform.Position = new Vec3(0, 0, 40);
        Assert.True(Ground(40, out _));

        // Destroys the collider alone, not its object, and expects it gone from the search without
        // waiting for a step.
        host.World.Destroy(ledge);
        Assert.False(Ground(40, out _));
    }
}
