/*
 * Runs small scenes in a HeadlessHost and checks what components observe: trigger, collision, tap
 * and joint-break callbacks, casts, and the poses that bodies give their transforms. A test passes
 * ForScene a callback that builds the scene, usually adds more objects itself, then advances
 * frames with Step, RunSeconds or RunUntil. Small private components record callbacks or act on a
 * body during the run, and the assertions read their lists and counters afterwards. Heights are
 * reckoned from the ground helper, whose top face is at y 0.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Platform.Tests.Physics;

/// <summary>Physics as components see it, through the engine's frame.</summary>
public class ComponentPhysicsTests
{
    [Fact]
    public void A_zone_hears_each_entering_collider_once_with_its_tag_and_nothing_while_hidden()
    {
        // No friction on the ground or the car, so a velocity set once carries it at a steady 4
        // m/s and the distances below can be worked out.
        using var host = HeadlessHost.ForScene(_ => Ground(0f));
        var zone = Zone(new Vector3(0, 1, 0));
        var car = new GameObject("car") { Tag = "Player" };
        car.Transform.Position = new Vector3(-6, 0.6f, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1000f;
        rb.Friction = 0f;
        rb.KeepAwake = true;
        var body = new GameObject("body", car.Transform) { Tag = "VehicleBody" };
        body.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        // The body box reaches 1.1 m ahead of the car's centre and the probe stops 0.1 m behind
        // it. The zone starts at x -1, so the body enters with the car at -2.1 and the probe at
        // -0.9, which fixes the order of the entries.
        body.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        var probe = new GameObject("probe", car.Transform) { Tag = "PlayerCollider" };
        probe.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        probe.Transform.LocalPosition = new Vector3(-0.6f, 0, 0);
        host.Step();

        rb.Velocity = new Vector3(4, 0, 0);
        host.RunUntil(() => zone.Entries.Count == 2, maxSeconds: 3f);
        // The tags are those of the child objects that hold the colliders, not the "Player" tag of
        // the object with the Rigidbody.
        Assert.Equal(new[] { "VehicleBody", "PlayerCollider" }, zone.Entries);

        // Hidden while the car drives back through: nothing, not even after it is shown again outside.
        zone.GameObject.SetActive(false);
        rb.Velocity = new Vector3(-4, 0, 0);
        host.RunSeconds(1.5f);
        rb.Velocity = new Vector3(4, 0, 0);
        host.RunSeconds(0.4f);
        // From about x -0.9 the car goes back 6 m and forward 1.6 m, to about -5.3. Its front box
        // touches the zone only from -2.1 on, so this makes sure the zone is shown again while the
        // car is outside.
        Assert.True(car.Transform.Position.X < -2.5f, $"car at {car.Transform.Position.X}");
        zone.GameObject.SetActive(true);
        // The list keeps its first two entries, so driving in once more brings it to 4.
        host.RunUntil(() => zone.Entries.Count == 4, maxSeconds: 3f);
        Assert.Equal(4, zone.Entries.Count);
    }

    [Fact]
    public void A_zone_that_hides_itself_on_entry_counts_once_even_if_more_colliders_arrive_together()
    {
        using var host = HeadlessHost.ForScene(_ => Ground());
        var zone = Zone(new Vector3(0, 1, 0));
        // The handler deactivates the zone inside the first callback, so the second collider's
        // entry from the same step must be dropped.
        zone.HideOnEntry = true;
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0, 5, 0);
        car.AddComponent<Rigidbody>();
        // Two colliders side by side drop into the zone in the same step.
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            var part = new GameObject("part", car.Transform) { Tag = "VehicleBody" };
            part.AddComponent<BoxCollider>();
            // Equal heights on one falling body make both parts reach the zone's top, at y 2,
            // together.
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
        }

        host.RunSeconds(2f);
        Assert.Single(zone.Entries);
    }

    [Fact]
    public void A_hit_reports_the_other_object_its_tag_and_the_impact_speed_and_the_pose_follows_the_body()
    {
        using var host = HeadlessHost.ForScene(_ => Ground());
        var ball = new GameObject("ball");
        // The ball's lowest point starts 5 m above the ground, so it lands at sqrt(2 * 9.81 * 5) =
        // 9.9 m/s.
        ball.Transform.Position = new Vector3(0, 5.5f, 0);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var listener = ball.AddComponent<CollisionListener>();

        host.RunSeconds(2f);

        // Two seconds include the landing, after about 1 s, and a rest on the ground, which must
        // not be reported as a second hit.
        var hit = Assert.Single(listener.Hits);
        Assert.Equal("ground", hit.Name);
        Assert.Equal("Road", hit.Tag);
        Assert.InRange(hit.Speed, 9.4f, 10.4f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_part_on_a_joint_breaks_off_with_a_notice_and_the_joint_component_goes()
    {
        // With no ground in the scene, only the joint can keep the part up.
        using var host = HeadlessHost.ForScene(_ => { });
        var part = new GameObject("bumper");
        part.AddComponent<Rigidbody>().Mass = 10f;
        part.AddComponent<BoxCollider>();
        var joint = part.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.BreakForce = 150f;
        var listener = part.AddComponent<BreakListener>();

        host.RunSeconds(1f);
        Assert.Empty(listener.Forces);
        // The part weighs about 98 N, under the 150 N limit, so it must hang where it was made.
        Assert.InRange(part.Transform.Position.Y, -0.05f, 0.05f);

        // A steady extra 100 N: the 50 ms load passes 150 N within a few steps.
        part.AddComponent<Puller>().Force = new Vector3(0, -100f, 0);
        host.RunSeconds(0.1f);
        var force = Assert.Single(listener.Forces);
        // Weight and pull come to about 198 N. The reported force must have passed the limit but
        // cannot lie far above that full load.
        Assert.InRange(force, 150f, 220f);
        Assert.Null(part.GetComponent<FixedJoint>());
        host.RunSeconds(1f);
        // The puller goes on after the break, so the part accelerates at nearly 20 m/s² and falls
        // about 10 m in this second.
        Assert.True(part.Transform.Position.Y < -2f);
    }

    [Fact]
    public void Moving_a_rigid_body_object_by_hand_moves_its_body()
    {
        using var host = HeadlessHost.ForScene(_ => Ground());
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>();
        host.RunSeconds(0.5f);

        // Written to the transform rather than through the Rigidbody. If the body did not take it
        // over, its old pose would bring the box back to x 0.
        box.Transform.Position = new Vector3(10, 3, 0);
        // The drop from y 3 to rest at 0.5 takes about 0.7 s, so the box has settled by the end.
        host.RunSeconds(1.5f);

        Assert.Equal(10f, box.Transform.Position.X, 1);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_line_cast_finds_colliders_by_component()
    {
        using var host = HeadlessHost.ForScene(_ => Ground());
        var wall = new GameObject("wall") { Layer = 4 };
        wall.Transform.Position = new Vector3(0, 1, -5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
        host.Step();

        Assert.True(Platform.Physics.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, -10), out var hit));
        Assert.Equal("wall", hit.Transform.GameObject.Name);
        // The wall is 0.5 m thick around z -5, so its near face is at -4.75.
        Assert.Equal(4.75f, hit.Distance, 2);
        // The mask clears bit 4, the wall's layer, and bit 0. The line runs level at y 1, above
        // the ground, so nothing is left to hit.
        Assert.False(Platform.Physics.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, -10), out _, layerMask: ~(1 << 4) & ~1));
    }

    /// <summary>
    /// The wall's end is at x 2 and its near face at z -4.75. Head on, 4.75 - 0.5 = 4.25. At side
    /// 2.3 the edge is 0.3 off the path, so the centre stops sqrt(0.5² - 0.3²) = 0.4 before the
    /// face, at 4.35. At 2.6 the gap of 0.6 exceeds the radius. A radius of 5 already reaches the
    /// wall from the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 4.25f)] // straight at the wall: the centre stops a radius short of it
    [InlineData(2.3f, 0.5f, 4.35f)] // passing 0.3 m by its end, the sphere still catches the edge a ray misses
    [InlineData(2.6f, 0.5f, -1f)] // clear of it
    [InlineData(0f, 5f, 0f)] // starting in touch: distance 0
    public void A_sphere_cast_stops_where_the_sphere_first_touches(float side, float radius, float distance)
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0, 1, -5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.5f);
        host.Step();

        bool found = Platform.Physics.Physics.SphereCast(new Vector3(side, 1, 0), radius, new Vector3(side, 1, -10), out var hit);
        // A negative distance in the data marks a case that must find nothing.
        Assert.Equal(distance >= 0f, found);
        if (found)
        {
            Assert.Equal("wall", hit.Transform.GameObject.Name);
            // A float as third argument is a tolerance, here 0.02 m; the whole numbers passed in
            // other asserts are decimal places.
            Assert.Equal(distance, hit.Distance, 0.02f);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_click_on_an_object_taps_it_unless_a_widget_is_in_the_way(bool overlay, int taps)
    {
        using var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 2, 10);
            // The camera looks level and straight at the crate, which puts the crate in the middle
            // of the view.
            cam.Transform.LookAt(new Vector3(0, 2, 0), Vector3.UnitY);
            cam.AddComponent<Camera>();
            var crate = new GameObject("crate");
            crate.Transform.Position = new Vector3(0, 2, 0);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<TapCounter>();
            if (overlay)
            {
                var canvas = UIFactory.Canvas();
                var panel = UIFactory.Panel(canvas.Transform, "Panel");
                // Stretched over the canvas, the panel covers the crate on screen, so the same
                // click must reach the widget and leave the count at 0.
                panel.RectTransform.Stretch();
            }
        });
        host.Step();

        host.Click(new Vector2(640, 360));
        host.Step(2);

        Assert.Equal(taps, TapCounter.Taps);
    }

    /// <summary>
    /// A body gliding at 30 m/s, a child body riding on it, frames of 1/60 s (one or two 0.01 s
    /// steps each): drawn between poses, both advance evenly every frame; drawn at the stepped
    /// pose, they jump 0.3 m or 0.6 m.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interpolated_bodies_advance_evenly_every_frame_whatever_the_steps_in_it(bool interpolate)
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var (parent, child) = (Glider("parent"), Glider("child"));
        // Both bodies have their own 30 m/s, and the child's transform also hangs under the
        // parent's. The child is then set 3 m aside on z, since Glider starts both at one point.
        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        child.Transform.Position = new Vector3(0, 2, 3);
        foreach (var rb in new[] { parent, child })
        {
            rb.Interpolate = interpolate;
        }

        host.Step(3);
        var advances = new List<float>();
        float last = parent.Transform.Position.X;
        for (int frame = 0; frame < 12; frame++)
        {
            host.Step();
            advances.Add(parent.Transform.Position.X - last);
            last = parent.Transform.Position.X;
            // If the parent's motion were added to the child's own, the child would run ahead; a
            // constant gap and equal x show it moves only once.
            Assert.Equal(3f, Vector3.Distance(parent.Transform.Position, child.Transform.Position), 3);
            Assert.Equal(parent.Transform.Position.X, child.Transform.Position.X, 3);
        }

        if (interpolate)
        {
            // 30 m/s over a frame of 1/60 s is 0.5 m.
            Assert.All(advances, a => Assert.Equal(0.5f, a, 3));
        }
        else
        {
            // Twelve frames last 0.2 s, or about 20 steps, so some frames hold one step and others
            // two; both jumps must turn up.
            Assert.Contains(advances, a => MathF.Abs(a - 0.3f) < 1e-3f);
            Assert.Contains(advances, a => MathF.Abs(a - 0.6f) < 1e-3f);
        }
    }

    [Fact]
    public void An_interpolated_body_teleported_in_an_update_stays_where_it_was_put_and_glides_on_from_there()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var rb = Glider("glider");
        rb.Interpolate = true;
        host.Step(10);
        // Added only after ten frames, so the body already has earlier poses that could wrongly be
        // blended with the new place.
        var mover = rb.GameObject.AddComponent<TeleportInUpdate>();
        mover.To = new Vector3(-50, 2, 0);
        host.Step();
        // Compared without a tolerance: the frame of the teleport must show the exact target,
        // neither mixed with the old pose nor moved on by the velocity.
        Assert.Equal(new Vector3(-50, 2, 0), rb.Transform.Position);

        float last = rb.Transform.Position.X;
        for (int frame = 0; frame < 6; frame++)
        {
            host.Step();
            float advance = rb.Transform.Position.X - last;
            // No frame may go backwards or advance by more than two steps, 0.6 m, plus a margin
            // for rounding.
            Assert.InRange(advance, 0f, 0.61f);
            last = rb.Transform.Position.X;
        }

        // Six frames at 0.5 m make 3 m; the lower bound allows for drawn poses that trail the body
        // after the teleport.
        Assert.InRange(last, -50f + 2f, -50f + 3.1f);
    }

    /// <summary>
    /// Moves along x at a constant 30 m/s, 0.3 m per step: gravity is off and KeepAwake is set, so
    /// neither falling nor sleep alters the motion.
    /// </summary>
    private static Rigidbody Glider(string name)
    {
        var o = new GameObject(name);
        o.Transform.Position = new Vector3(0, 2, 0);
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.KeepAwake = true;
        rb.Velocity = new Vector3(30, 0, 0);
        return rb;
    }

    private sealed class TeleportInUpdate : Component, IUpdate
    {
        public Vector3 To;
        /// <summary>
        /// Without this flag each Update would put the body back, and it would never glide on.
        /// </summary>
        private bool done;

        public void Update()
        {
            if (!done)
            {
                done = true;
                GetComponent<Rigidbody>()!.Teleport(To, Quaternion.Identity);
            }
        }
    }

    private sealed class TapCounter : Component, ITapHandler
    {
        public static int Taps { get; set; }

        /// <summary>
        /// The counter is static and outlives a scene, so each new crate clears it; otherwise the
        /// taps of one test case would count in the next.
        /// </summary>
        protected internal override void Awake() => Taps = 0;

        public void OnTap() => Taps++;
    }

    private static void Ground() => Ground(0.6f);

    private static void Ground(float friction)
    {
        var ground = new GameObject("ground") { Tag = "Road" };
        // Half the box's 1 m height below zero, which puts the top face at y 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(100, 1, 100);
        box.Friction = friction;
    }

    /// <summary>
    /// Makes a 2 m trigger cube reaching 1 m each way from the position, and returns its recorder
    /// so that a test can read the entries.
    /// </summary>
    private static ZoneRecorder Zone(Vector3 position)
    {
        var zone = new GameObject("zone");
        zone.Transform.Position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        return zone.AddComponent<ZoneRecorder>();
    }

    private sealed class ZoneRecorder : Component, ITriggerEnterHandler
    {
        public List<string> Entries { get; } = new();

        public bool HideOnEntry { get; set; }

        public void OnTriggerEnter(Collider other)
        {
            // Recorded before the zone hides itself, so the entry that causes the hiding still
            // counts.
            Entries.Add(other.Tag);
            if (HideOnEntry)
            {
                GameObject.SetActive(false);
            }
        }
    }

    private sealed class CollisionListener : Component, ICollisionEnterHandler
    {
        public List<(string Name, string Tag, float Speed)> Hits { get; } = new();

        /// <summary>
        /// Seen from the ball, the collision's GameObject and Tag are those of the other object,
        /// here the ground.
        /// </summary>
        public void OnCollisionEnter(Collision collision) =>
            Hits.Add((collision.GameObject.Name, collision.Tag, collision.RelativeVelocity.Length()));
    }

    private sealed class Puller : Component, IFixedUpdate
    {
        public Vector3 Force { get; set; }

        /// <summary>
        /// Applied in every fixed update to give a steady pull; an object without a Rigidbody is
        /// passed over.
        /// </summary>
        public void FixedUpdate() => GetComponent<Rigidbody>()?.AddForce(Force);
    }

    private sealed class BreakListener : Component, IJointBreakHandler
    {
        public List<float> Forces { get; } = new();

        public void OnJointBreak(float breakForce) => Forces.Add(breakForce);
    }
}
