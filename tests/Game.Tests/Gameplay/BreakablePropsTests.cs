/*
 * Bursts, drops and turns props on a flat ground in a headless scene. Ground makes the host, Prop
 * builds a prop, and Hit throws a real ball at it, so those tests go through the physics from
 * contact to scattered fragments. Where an exact speed, tag or damage matters, the tests call
 * OnCollisionEnter or OnTap themselves, after a first frame has run. Results are read from the
 * prop's break count, its fragments and the shared splinter pool, and the timed tests choose a
 * frame length that makes the arithmetic easy to follow.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Props;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>Props that burst, fall or turn, on a plain ground.</summary>
public class BreakablePropsTests
{
    private static HeadlessHost Ground(Action<Scene>? more = null, float frameSeconds = 1f / 60f) => HeadlessHost.ForScene(
        scene =>
        {
            var ground = new GameObject("Ground");
            // The box is 1 m thick and centred at -0.5, which puts its top at height 0, where the
            // props stand.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            more?.Invoke(scene);
        },
        frameSeconds: frameSeconds);

    private static GameObject Prop(HeadlessHost host, PropKind kind, Vector3? at = null) => BreakableProps.Build(kind, null, at ?? Vector3.Zero);

    /// <summary>Throws a heavy ball at the prop's middle at the given speed, m/s, and lets it all play out.</summary>
    private static void Hit(HeadlessHost host, GameObject prop, float speed, string tag = "Untagged")
    {
        var ball = new GameObject("Ball") { Tag = tag };
        // The ball starts 2.5 m away along +Z and flies toward -Z. Even at the gentle 2 m/s it
        // covers 3 m in the 1.5 s below, enough to reach the prop.
        ball.Transform.Position = prop.Transform.Position + new Vector3(0f, 0.5f, 2.5f);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 400f;
        // Without gravity the ball keeps its height of 0.5 m, so slow and fast throws strike at
        // the same level.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, -speed);
        host.RunSeconds(1.5f);
    }

    [Theory]
    [InlineData(PropKind.Crate, 6)]
    [InlineData(PropKind.Fence, 8)]
    [InlineData(PropKind.HayStack, 6)]
    [InlineData(PropKind.Sign, 4)]
    public void A_hard_hit_bursts_a_prop_into_fragments_that_fly_apart_and_a_gentle_push_does_not(PropKind kind, int fragments)
    {
        using var host = Ground();
        // The two props stand 40 m apart, so neither the ball nor the fragments of one should
        // disturb the other.
        var gentle = Prop(host, kind, new Vector3(-20f, 0f, 0f));
        var hard = Prop(host, kind, new Vector3(20f, 0f, 0f));
        // A second of rest lets both props settle, so that the throws are the only disturbance.
        host.RunSeconds(1f);
        Hit(host, gentle, 2f);
        Hit(host, hard, 15f);

        var whole = gentle.GetComponent<destruction>()!;
        Assert.Equal(0, whole.Breaks);
        Assert.True(gentle.GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(whole.Chunks, c => Assert.False(c.ActiveSelf));

        var broken = hard.GetComponent<destruction>()!;
        Assert.Equal(1, broken.Breaks);
        // A burst prop is not removed at once: its mesh and collider are switched off and its body
        // made kinematic, while the fragments take its place.
        Assert.False(hard.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(hard.GetComponent<Collider>()!.Enabled);
        Assert.True(hard.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(fragments, broken.Chunks.Count);
        Assert.All(broken.Chunks, c => Assert.True(c.ActiveSelf));
        // Scattered: fragments well away from where the prop stood, and apart from each other.
        var centre = broken.Chunks.Aggregate(Vector3.Zero, (s, c) => s + c.Transform.Position) / fragments;
        // Two measures are needed. The distance from the prop alone would also pass for a clump
        // flying off in one piece; the distance from the fragments' mean position shows that they
        // parted.
        float spread = broken.Chunks.Max(c => Vector3.Distance(c.Transform.Position, centre));
        float thrown = broken.Chunks.Max(c => Vector3.Distance(c.Transform.Position, hard.Transform.Position));
        Assert.True(spread > 1.5f && thrown > 4f, $"fragments spread {spread:F2} m, thrown {thrown:F2} m");
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.1f, true)]
    public void Only_an_impact_faster_than_the_strength_breaks(float speed, bool breaks)
    {
        using var host = Ground();
        var prop = Prop(host, PropKind.Crate);
        var d = prop.GetComponent<destruction>()!;
        d.strength = 5f;
        host.Step();
        var other = new GameObject("Other").AddComponent<BoxCollider>();
        // A made-up contact carries the exact relative speed, which a physics throw could not
        // guarantee. The comparison with strength is strict: 5 against 5 leaves the crate whole,
        // 5.1 breaks it.
        d.OnCollisionEnter(new Collision(other, new Vector3(0f, 0f, speed), Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(breaks ? 1 : 0, d.Breaks);
    }

    [Fact]
    public void A_prop_left_to_itself_breaks_after_two_seconds_and_is_gone_fifteen_seconds_later()
    {
        // Frames of 0.05 s keep the long wait cheap: 2 s are 40 frames and 15 s are 300.
        using var host = Ground(frameSeconds: 0.05f);
        var prop = Prop(host, PropKind.Crate);
        var d = prop.GetComponent<destruction>()!;
        (d.AutoDestroy, d.AutoDestTime, d.time, d.DestroyAftertime) = (true, 2f, 15f, true);
        // AutoDestTime is the wait before the break, and time the wait from the break until the
        // prop is destroyed. One frame runs before the clock is read, so that the first wait is
        // measured from a prop already running.
        host.Step();
        double started = host.Engine.Time.Time;
        Assert.True(host.RunUntil(() => d.Breaks > 0, 5f));
        Assert.Equal(2.0, host.Engine.Time.Time - started, 1);
        double broke = host.Engine.Time.Time;
        Assert.True(host.RunUntil(() => prop.IsDestroyed, 20f));
        Assert.Equal(15.0, host.Engine.Time.Time - broke, 1);
        // The fragments must go together with the prop, or each broken prop would leave objects
        // behind in the scene.
        Assert.All(d.Chunks, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void A_tap_breaks_a_prop_once_and_only_when_it_breaks_by_tapping()
    {
        using var host = Ground();
        var tappable = Prop(host, PropKind.Crate).GetComponent<destruction>()!;
        var plain = Prop(host, PropKind.Crate, new Vector3(5f, 0f, 0f)).GetComponent<destruction>()!;
        tappable.BreakByClick = true;
        host.Step();
        tappable.OnTap();
        // The first tap clears BreakByClick, so this second one finds nothing to do and the count
        // stays at 1.
        tappable.OnTap();
        plain.OnTap();
        Assert.Equal(1, tappable.Breaks);
        Assert.False(tappable.BreakByClick);
        Assert.Equal(0, plain.Breaks);
    }

    [Fact]
    public void Breaking_throws_splinters_that_are_gone_within_a_second_however_many_props_break_at_once()
    {
        using var host = Ground();
        var props = Enumerable.Range(0, 20).Select(i => Prop(host, PropKind.Crate, new Vector3(i * 3f, 0f, 0f)).GetComponent<destruction>()!).ToList();
        host.Step();
        props[0].BreakByClick = true;
        props[0].OnTap();
        host.Step();
        // The pool is looked up after the first break and kept, so the later checks are made on
        // the same object.
        var pool = host.Engine.Scenes.FindFirst<SplinterPool>()!;
        Assert.True(pool.Alive >= 8, $"only {pool.Alive} splinters flew");

        // The other nineteen crates break with no frame in between, the worst case for the pool's
        // capacity.
        foreach (var d in props.Skip(1))
        {
            d.BreakByClick = true;
            d.OnTap();
        }

        host.Step();
        // Props share one pool per scene, and its fixed size caps the splinters however many
        // crates burst.
        Assert.Single(host.Engine.Scenes.FindAll<SplinterPool>());
        Assert.InRange(pool.Alive, 1, SplinterPool.Size);
        host.RunSeconds(SplinterPool.Life + 0.1f);
        Assert.Equal(0, pool.Alive);
    }

    [Fact]
    public void A_projectile_wears_the_health_down_and_the_third_hit_of_40_breaks()
    {
        using var host = Ground();
        var d = Prop(host, PropKind.Crate).GetComponent<destruction>()!;
        host.Step();
        var bullet = new GameObject("Bullet");
        var collider = bullet.AddComponent<SphereCollider>();
        bullet.AddComponent<BulletsDamage>().Damage = 40;
        var hits = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The speed of 100 is far beyond what bursts a crate in a plain crash, yet the first
            // two hits leave it whole: a collider with BulletsDamage wears down health instead.
            // Two hits take 80, and the third brings the total to 120 and breaks it.
            d.OnCollisionEnter(new Collision(collider, new Vector3(0f, 0f, 100f), Vector3.Zero, Vector3.UnitZ));
            hits.Add(d.Breaks);
        }

        Assert.Equal(new[] { 0, 0, 1 }, hits);
    }

    [Fact]
    public void The_same_crash_scatters_the_fragments_the_same_way_and_the_break_sound_is_pitched_between_0_7_and_1_1()
    {
        // Plays the whole scene in a host of its own, so two calls share nothing but the code and
        // any static state.
        Vector3[] Run(out float[] pitches)
        {
            using var host = Ground();
            var props = Enumerable.Range(0, 6).Select(i => Prop(host, PropKind.Crate, new Vector3(i * 6f, 0f, 0f))).ToList();
            host.Step();
            pitches = props.Select(p => p.GetComponent<AudioSource>()!.Pitch).ToArray();
            host.RunSeconds(0.5f);
            Hit(host, props[0], 12f);
            // ToArray copies the positions out while the host is alive; a lazy query would be
            // evaluated only after its disposal.
            return props[0].GetComponent<destruction>()!.Chunks.Select(c => c.Transform.Position).ToArray();
        }

        var first = Run(out var pitches);
        var second = Run(out _);
        // The positions are compared exactly, with no tolerance, so the scatter must not draw on
        // anything that differs between two runs.
        Assert.Equal(first, second);
        Assert.All(pitches, p => Assert.InRange(p, 0.7f, 1.1f));
        Assert.True(pitches.Distinct().Count() > 3, "each prop draws its own pitch");
    }

    [Theory]
    [InlineData(GameTags.Player, true)]
    [InlineData(GameTags.VehicleBody, false)]
    [InlineData("Untagged", false)]
    public void A_held_prop_falls_free_only_when_the_player_hits_it(string tag, bool falls)
    {
        using var host = Ground();
        var cone = Prop(host, PropKind.Cone);
        // The cone hangs 2 m up with nothing under it, so whether it is held shows in its height.
        cone.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = cone.GetComponent<Rigidbody>()!;
        host.Step();
        var other = new GameObject("Other") { Tag = tag }.AddComponent<BoxCollider>();
        // The other collider is kept 50 m away, so the hand-made contact is the only one and its
        // tag alone decides.
        other.Transform.Position = new Vector3(50f, 0f, 0f);
        cone.GetComponent<Shatter>()!.OnCollisionEnter(new Collision(other, Vector3.UnitZ, Vector3.Zero, Vector3.UnitZ));
        // A free fall of 2 m takes about 0.64 s, so one second is enough for a released cone to
        // get below 1 m.
        host.RunSeconds(1f);

        Assert.Equal(falls, rb.UseGravity);
        Assert.Equal(falls, cone.Transform.Position.Y < 1f);
        // A diagnostic for the log file: an information line, never an error on the terminal.
        Assert.Equal(falls ? 1 : 0, host.LogCapture.Messages(Platform.Diagnostics.LogLevel.Info).Count(e => e == "On collision with car"));
        Assert.DoesNotContain("On collision with car", host.LogCapture.Errors);
    }

    [Fact]
    public void A_turning_piece_turns_at_its_speed_in_degrees_per_second_of_game_time()
    {
        // At half time scale, 200 frames of 0.01 s are 2 s of frames but 1 s of game time, so a
        // speed of 50 must give 50 degrees; ignoring the scale would give 100.
        using var host = Ground(frameSeconds: 0.01f);
        var spinner = new GameObject("Spinner").AddComponent<TyreSpin>();
        (spinner.speed, spinner.x) = (50f, 1f);
        host.Engine.Time.TimeScale = 0.5f;
        host.Step();
        var before = spinner.Transform.Rotation;
        host.Step(200);
        // The angle between two rotations is 2·acos of their dot product. Abs is there because q
        // and -q are the same rotation, and Clamp because rounding just above 1 would make Acos
        // return NaN.
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, spinner.Transform.Rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(50f, degrees, 0);
        // The vector part of a rotation quaternion points along its axis, so once normalised it
        // must be ±X.
        var axis = Vector3.Normalize(new Vector3(spinner.Transform.Rotation.X, spinner.Transform.Rotation.Y, spinner.Transform.Rotation.Z));
        Assert.Equal(1f, MathF.Abs(axis.X), 3);
    }
}
