using System.Numerics;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Content.Props;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Gameplay;

[Collection("Engine")]
public class GameplayAllocationTests
{
    [Fact]
    public void A_driven_level_allocates_nothing_per_frame_while_the_countdown_speed_and_arrow_change()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        GameplayFixture.Go(host);
        host.KeyDown(Key.W);
        host.KeyDown(Key.D);
        host.RunSeconds(6f); // every text the countdown and speed will show next is made once, up front
        var before = AllocationCount.Start();
        var shownBefore = GameplayFixture.Timer.TimerText.Text;
        host.RunSeconds(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.KeyUp(Key.W);
        host.KeyUp(Key.D);
        Assert.NotEqual(shownBefore, GameplayFixture.Timer.TimerText.Text);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The countdown's hurry warning, 11 s before the end: the label and its colour shown, the beeps
    /// and their caption, and the call that hides it 5 s on, in the middle of a drive.
    /// </summary>
    [Fact]
    public void The_hurry_warning_and_its_end_allocate_nothing()
    {
        using var host = GameplayFixture.Start(GameplayLevels.TimedCheckpointLevel);
        GameplayFixture.Go(host);
        var timer = GameplayFixture.Timer;
        timer.StartTimer(760f);
        host.Step(10);
        Func<bool> warned = () => timer.HurryText!.ActiveSelf, over = () => !timer.HurryText!.ActiveSelf;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(host.RunUntil(warned, 3f), "the warning never came");
        var shown = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(host.RunUntil(over, 6f), "the warning never went");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{shown} bytes up to the warning, {allocated - shown} after it");
    }

    /// <summary>
    /// The harbour circled from the start, as the gameplay benchmark drives it: the car runs into
    /// crates and barrels that have lain untouched since the load, knocks them loose and tears a
    /// welded part off, every one a contact and island that Jitter had not held before. The physics
    /// steps (world step, pose write-back, notifications) in which a contact, trigger or joint began
    /// or ended allocate within a quarter of the level's budget (this is part of a level's run;
    /// Jitter2 grows its pools as they first fill), and the steady ones nothing but the
    /// continuous-collision sweep's lists of hits, which Jitter2 makes the first time the car's
    /// sweep finds a shape in its path before touching it (216 bytes a list), on the first load
    /// and on a restart, whose props are new bodies.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cars_first_touches_of_a_levels_props_keep_to_the_budget_and_steady_steps_allocate_nothing(bool restarted)
    {
        var steps = new PhysicsStepBytes();
        using var host = GameplayFixture.Start(Index("Harbour"), configure: engine =>
        {
            engine.AddSystem(steps.Before);
            engine.AddSystem(steps.After);
        });
        if (restarted)
        {
            var first = GameplayController.Instance;
            GameplayFixture.Screens.RestartButtonPressed();
            Assert.True(host.RunUntil(() => GameplayController.Instance is { selectedCar: not null } c && !ReferenceEquals(c, first), 30f), "The restart did not bring the level back.");
        }

        GameplayFixture.Go(host);
        foreach (var zone in host.Engine.Scenes.FindAll<LevelFailCollider>())
        {
            zone.Enabled = false;
        }

        steps.Physics = host.Engine.GetSystem<PhysicsSystem>()!;
        AllocationCount.Start();
        steps.Counting = true;
        host.KeyDown(Key.W);
        host.KeyDown(Key.A);
        host.Step(960);
        steps.Counting = false;

        Assert.True(steps.Touches >= 8, $"the circle made only {steps.Touches} collision enters; it no longer reaches the props");
        Assert.True(steps.SteadySteps > 800, $"only {steps.SteadySteps} of {steps.Steps} steps were steady");
        Assert.True(steps.Bytes - steps.SteadyBytes <= AllocationPolicy.LevelBudgetBytes / 4, $"the physics steps where something began or ended allocated {steps.Bytes - steps.SteadyBytes} bytes{steps.Where}");
        Assert.True(steps.SteadyBytes <= 4 * SweepHitListBytes, $"the steady physics steps allocated {steps.SteadyBytes} bytes{steps.Where}");
    }

    /// <summary>
    /// A prop bursting in play (its pieces coming in with their bodies and flying, the splinters, the
    /// crunch), the pieces' removal 15 s later and the next checkpoint's gate coming in: all of the
    /// game's part was made during the load, so the game allocates nothing for it; Jitter2 inside
    /// itself (see <see cref="PhysicsWorld.JitterAllocatedBytes"/>) grows its contact pools and
    /// collections for the pieces' new contacts, a few kilobytes, within a quarter of the level's budget.
    /// A first burst, removal and gate run before the measured ones.
    /// </summary>
    [Fact]
    public void A_prop_bursting_its_pieces_going_and_the_next_gate_allocate_nothing_in_the_game()
    {
        using var host = GameplayFixture.Start(GameplayLevels.BreakablePropsLevel);
        GameplayFixture.Go(host);
        host.Step(30);
        var physics = host.Engine.GetSystem<PhysicsSystem>()!;
        var props = host.Engine.Scenes.FindAll<destruction>().Where(d => d.Chunks.Count > 0).ToList();
        var gates = GameplayFixture.Controller.selectedLevelInfo.CheckPoint;
        var car = GameplayFixture.Car.GetComponentsInChildren<Collider>().First(c => !c.IsTrigger);
        Assert.True(props.Count >= 2 && gates.Count >= 3, $"{props.Count} breakable props, {gates.Count} gates");
        Assert.True(physics.StandbyCount >= props.Sum(p => p.Chunks.Count) + gates.Count - 1, $"only {physics.StandbyCount} bodies made ahead");
        var hit = new Collision(car, new Vector3(0f, 0f, 12f), Vector3.Zero, Vector3.UnitZ);

        GameplayFixture.Teleport(host, gates[0].Transform);
        props[0].OnCollisionEnter(hit);
        host.RunSeconds(BreakableProps.DebrisSeconds + 1f);
        Assert.True(props[0].IsDestroyed);

        var pool = host.Engine.Scenes.FindFirst<SplinterPool>()!;
        var measured = props[1];
        long jitterBefore = physics.World.JitterAllocatedBytes;
        var before = AllocationCount.Start();
        measured.OnCollisionEnter(hit);
        host.Step();
        int splinters = pool.Alive;
        host.RunSeconds(2f);
        GameplayFixture.Teleport(host, gates[1].Transform);
        host.RunSeconds(BreakableProps.DebrisSeconds);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long jitter = physics.World.JitterAllocatedBytes - jitterBefore;

        Assert.Equal(1, measured.Breaks);
        Assert.True(splinters >= 8, $"only {splinters} splinters flew");
        Assert.True(measured.IsDestroyed, "the pieces are gone 15 s after the burst");
        Assert.Equal(2, GameplayFixture.Controller.checkpointsPassed);
        Assert.True(gates[2].ActiveSelf);
        Assert.True(allocated == jitter, $"{allocated - jitter} bytes allocated outside Jitter2 and {jitter} inside it");
        Assert.True(jitter <= AllocationPolicy.LevelBudgetBytes / 4, $"{jitter} bytes allocated inside Jitter2");
    }

    /// <summary>A list of four hits of Jitter2's continuous-collision sweep, as it first grows.</summary>
    private const int SweepHitListBytes = 216;

    private static int Index(string name)
    {
        for (var i = 0; i < LevelCatalog.All.Count; i++)
        {
            if (LevelCatalog.All[i].Name == name)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"No level named {name}.");
    }

    /// <summary>Bytes the calling thread allocates inside the physics system's step and its notifications.</summary>
    private sealed class PhysicsStepBytes
    {
        private long start;

        public PhysicsStepBytes()
        {
            Before = new Bracket(this, opens: true);
            After = new Bracket(this, opens: false);
        }

        public Bracket Before { get; }

        public Bracket After { get; }

        public PhysicsSystem? Physics { get; set; }

        public bool Counting { get; set; }

        public long Bytes { get; private set; }

        public int Steps { get; private set; }

        public int Touches { get; private set; }

        /// <summary>Steps in which no contact, trigger or joint began or ended, and what they and their notifications allocated.</summary>
        public int SteadySteps { get; private set; }

        public long SteadyBytes { get; private set; }

        private long changesBefore;
        private bool steady;

        /// <summary>What happened in each step that allocated.</summary>
        public string Where { get; private set; } = "";

        private void Open()
        {
            changesBefore = Physics?.World.ChangesSoFar ?? 0;
            start = GC.GetAllocatedBytesForCurrentThread();
        }

        private void Close(bool stepped)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (!Counting)
            {
                return;
            }

            Bytes += bytes;
            if (stepped)
            {
                steady = Physics!.World.ChangesSoFar == changesBefore;
                SteadySteps += steady ? 1 : 0;
            }

            SteadyBytes += steady ? bytes : 0;
            if (bytes > 0)
            {
                var world = Physics!.World;
                Where += $"; step {Steps} ({(stepped ? "the step" : "its notifications")}{(steady ? ", steady" : "")}): {bytes} B, {world.CollisionEnters.Count} collision and {world.TriggerEnters.Count} trigger enters, {world.JointBreaks.Count} joints broken";
            }
            if (stepped)
            {
                Steps++;
                Touches += Physics!.World.CollisionEnters.Count;
            }
        }

        public sealed class Bracket(PhysicsStepBytes owner, bool opens) : EngineSystem
        {
            public override int Order => opens ? SystemOrder.Physics - 1 : SystemOrder.Physics + 1;

            protected override void OnFixedStep(float stepSeconds)
            {
                if (opens)
                {
                    owner.Open();
                }
                else
                {
                    owner.Close(stepped: true);
                }
            }

            protected override void OnAfterFixedStep()
            {
                if (opens)
                {
                    owner.Open();
                }
                else
                {
                    owner.Close(stepped: false);
                }
            }
        }
    }
}
