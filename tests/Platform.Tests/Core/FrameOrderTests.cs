/*
 * Records two frames of a small physics scene in one list and compares it with the full expected
 * order of hooks. A Probe on a falling box, a Doomed component and a SystemProbe all write to that
 * list, so component, physics and engine system hooks appear interleaved as they ran. A first
 * frame builds the scene with the box hidden; the box is then shown, the list cleared and two
 * frames recorded.
 */
using System.Collections;
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

/// <summary>The whole frame, hook by hook, as one recorded list.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// Adds contact hooks to Recorder, and an Update that once sets off the destroy, the delayed
    /// call and the routine whose places in the frame are tested.
    /// </summary>
    private sealed class Probe : Recorder, ITriggerEnterHandler, ICollisionEnterHandler
    {
        public GameObject? DestroyAtEnd;

        public void OnTriggerEnter(Collider other) => Calls.Add($"{Label}.TriggerEnter");

        public void OnCollisionEnter(Collision collision) => Calls.Add($"{Label}.CollisionEnter");

        public override void Update()
        {
            base.Update();
            if (DestroyAtEnd is not null)
            {
                Destroy(DestroyAtEnd);
                // Cleared so that the second recorded frame does not queue the same work again.
                DestroyAtEnd = null;
                // Queued during Update with no delay, it still runs in this frame, because the
                // delayed-call pass comes after the updates.
                Invoke(Delayed, 0f);
                StartRoutine(Steps());
            }
        }

        private void Delayed() => Calls.Add($"{Label}.DelayedCall");

        private IEnumerator Steps()
        {
            // The routine stops here in the frame that starts it, so its entry appears only in the
            // second frame.
            yield return null;
            Calls.Add($"{Label}.Routine");
        }
    }

    private sealed class Doomed : Component
    {
        /// <summary>
        /// Has no default list, so it must be assigned before the object is destroyed; the scene
        /// does so right after adding the component.
        /// </summary>
        public List<string> Calls = null!;

        protected internal override void OnDestroy() => Calls.Add("Doomed.OnDestroy");
    }

    /// <summary>
    /// Writes one entry for each engine system hook, which shows where systems run relative to
    /// components: in the expected list they follow the components' hooks of the same phase.
    /// </summary>
    private sealed class SystemProbe : EngineSystem
    {
        public readonly List<string> Calls;

        public SystemProbe(List<string> calls) => Calls = calls;

        public override int Order => SystemOrder.Game;

        protected internal override void OnInput() => Calls.Add("System.Input");

        protected internal override void OnFixedStep(float stepSeconds) => Calls.Add("System.FixedStep");

        protected internal override void OnAfterFixedStep() => Calls.Add("System.AfterFixedStep");

        protected internal override void OnUpdate() => Calls.Add("System.Update");

        protected internal override void OnLateUpdate() => Calls.Add("System.LateUpdate");

        protected internal override void OnEndFrame() => Calls.Add("System.EndFrame");
    }

    [Fact]
    public void One_frame_runs_input_physics_with_its_notifications_updates_delayed_calls_routines_late_updates_then_end_of_frame_destroys()
    {
        var calls = new List<string>();
        Probe probe = null!;
        GameObject box = null!;
        GameObject doomed = null!;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameSeconds = 0.01f,
            RegisterScenes = r => r.Register("S", _ =>
            {
                var ground = new GameObject("Ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                // One unit high and centred at -0.5, so the ground's top is at height 0.
                ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
                var zone = new GameObject("Zone");
                zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
                var trigger = zone.AddComponent<BoxCollider>();
                // Two units high around 0.5, the zone reaches from -0.5 to 1.5 and so holds the
                // whole box.
                trigger.Size = new Vector3(4f, 2f, 4f);
                trigger.IsTrigger = true;

                // Shown between frames, so its first frame holds its first run and its first contacts.
                box = new GameObject("Box");
                // The unit box has its underside at 0.49 - 0.5 = -0.01, slightly inside the
                // ground, so contact exists from the first physics step without waiting for a
                // fall.
                box.Transform.Position = new Vector3(0f, 0.49f, 0f);
                box.AddComponent<Rigidbody>();
                box.AddComponent<BoxCollider>().Size = Vector3.One;
                probe = Recorder.On<Probe>(box, "Box", calls);
                box.SetActive(false);
                doomed = new GameObject("Doomed");
                doomed.AddComponent<Doomed>().Calls = calls;
            }),
            FirstScene = "S",
            Configure = engine => engine.AddSystem(new SystemProbe(calls)),
        });

        host.Step(); // builds, activates and starts the scene
        box.SetActive(true);
        probe.DestroyAtEnd = doomed;
        // Drops the first frame's entries and also the box's Awake and OnEnable, which showing it
        // has just recorded; Start is still to come.
        calls.Clear();
        host.Step();
        host.Step();

        // Compared as a whole, so an extra, missing or moved hook fails. Contacts are reported
        // after the physics step and before Update, and the enter hooks do not repeat in the
        // second frame.
        Assert.Equal(
            new[]
            {
                // Frame 1: the box is in the zone and on the ground from the first step.
                "System.Input",
                "Box.Start",
                "Box.FixedUpdate", "System.FixedStep", "System.AfterFixedStep", "Box.TriggerEnter", "Box.CollisionEnter",
                "Box.Update", "System.Update",
                "Box.DelayedCall",
                "Box.LateUpdate", "System.LateUpdate",
                "Doomed.OnDestroy", "System.EndFrame",

                // Frame 2: the routine resumes after the frame's delayed calls.
                "System.Input",
                "Box.FixedUpdate", "System.FixedStep", "System.AfterFixedStep",
                "Box.Update", "System.Update",
                "Box.Routine",
                "Box.LateUpdate", "System.LateUpdate",
                "System.EndFrame",
            },
            calls);
    }
}
