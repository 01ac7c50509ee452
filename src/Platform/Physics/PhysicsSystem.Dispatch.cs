/*
 * Turns what the physics world recorded in its last step into calls on components, and turns a
 * mouse press into taps. Dispatch runs after each fixed step and reads the world's event lists, so
 * it depends on the step having filled them; TryTap runs from input handling, after pending
 * colliders have been brought in. Both go through Live to get from a simulated collider back to
 * its component, then through the Send methods, which call the matching handlers on an object's
 * components. Handlers run game code in the middle of delivery and may hide or destroy things,
 * which is why state is tested again between calls. An exception from a handler is logged through
 * Failed and delivery goes on.
 */
using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Delivers the last step's events in the order they happened. A collider whose object was hidden
    /// or whose collider went away during delivery gets nothing more (a checkpoint that hides itself on
    /// the first of several entries counts once).
    /// </summary>
    private void Dispatch()
    {
        // Events go out grouped by kind: trigger entries, trigger exits, collision starts,
        // collision ends, then joint breaks.
        var enters = World.TriggerEnters;
        for (int i = 0; i < enters.Count; i++)
        {
            var e = enters[i];
            if (Live(e.Trigger) is not { } trigger || Live(e.Other) is not { } other)
            {
                continue;
            }

            SendTriggerEnter(trigger.GameObject, other);
            // The handlers just called may have hidden or disabled either collider, so both are
            // looked up again before the other side is told.
            if (Live(e.Trigger) is not null && Live(e.Other) is not null)
            {
                SendTriggerEnter(other.GameObject, trigger);
            }
        }

        var exits = World.TriggerExits;
        for (int i = 0; i < exits.Count; i++)
        {
            var e = exits[i];
            // Both sides must still be live, so hiding or disabling either collider means neither
            // object hears of the exit. Code that counts what is inside a trigger can't rely on an
            // exit in that case.
            if (Live(e.Trigger) is { } trigger && Live(e.Other) is { } other)
            {
                SendTriggerExit(trigger.GameObject, other);
                SendTriggerExit(other.GameObject, trigger);
            }
        }

        var collisions = World.CollisionEnters;
        for (int i = 0; i < collisions.Count; i++)
        {
            var e = collisions[i];
            if (Live(e.A) is not { } a || Live(e.B) is not { } b)
            {
                continue;
            }

            // The event holds A's velocity minus B's and a normal from A to B, while a receiver
            // expects the other's velocity relative to itself and a normal towards itself. A
            // therefore gets both negated and B gets them as they are. With A hitting a still B at
            // 10 m/s along +X, A receives velocity (-10,0,0) and normal (-1,0,0), B receives
            // (10,0,0) and (1,0,0).
            SendCollision(a, new Collision(b, -e.RelativeVelocity, e.Point, -e.Normal), enter: true);
            SendCollision(b, new Collision(a, e.RelativeVelocity, e.Point, e.Normal), enter: true);
        }

        var collisionExits = World.CollisionExits;
        for (int i = 0; i < collisionExits.Count; i++)
        {
            var e = collisionExits[i];
            if (Live(e.A) is { } a && Live(e.B) is { } b)
            {
                // The end of a contact carries no impact, so the vectors are zero and only the
                // other collider means anything to an exit handler.
                SendCollision(a, new Collision(b, Vector3.Zero, Vector3.Zero, Vector3.Zero), enter: false);
                SendCollision(b, new Collision(a, Vector3.Zero, Vector3.Zero, Vector3.Zero), enter: false);
            }
        }

        var breaks = World.JointBreaks;
        for (int i = 0; i < breaks.Count; i++)
        {
            var e = breaks[i];
            if (e.Joint.Owner is not Joint joint || joint.IsDestroyed)
            {
                continue;
            }

            joint.MarkBroken();
            // Force is reported when it passed its limit, even if torque did too; otherwise torque
            // is. With limits of 500 N and 30 N·m, loads of 900 and 40 report 900, while 300 and
            // 40 report 40.
            float load = e.Force > joint.BreakForce ? e.Force : e.Torque;
            var components = joint.GameObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is IJointBreakHandler handler && components[c].IsActiveAndEnabled)
                {
                    try
                    {
                        handler.OnJointBreak(load);
                    }
                    catch (Exception ex)
                    {
                        Failed(components[c], Delivery.JointBreak, ex);
                    }
                }
            }

            // Destroyed only after the loop, so the handlers run before the component is told to
            // go.
            Component.Destroy(joint);
        }
    }

    private enum Delivery
    {
        JointBreak,
        TriggerEnter,
        TriggerExit,
        Collision,
        Tap,
    }

    /// <summary>
    /// The log line for a handler that threw. Its words live here, not in the methods that deliver:
    /// .NET makes a method's strings when it first compiles it, and the one delivering trigger
    /// entries first runs at the first gate of a drive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Failed(Component component, Delivery delivery, Exception ex)
    {
        string what = delivery switch
        {
            Delivery.TriggerEnter => "OnTriggerEnter failed: ",
            Delivery.TriggerExit => "OnTriggerExit failed: ",
            Delivery.Collision => "collision handler failed: ",
            _ => "",
        };
        Engine.Log.Error($"{component}: {what}{ex}");
    }

    /// <summary>
    /// Gives null unless the owner is an active, enabled collider component that still uses this
    /// very simulated collider. The last test drops events of a simulated collider its component
    /// has since replaced; a parked one has no owner and fails at the first.
    /// </summary>
    private static Collider? Live(PhysicsCollider simulated) =>
        simulated.Owner is Collider { IsActiveAndEnabled: true } c && ReferenceEquals(c.Simulated, simulated) ? c : null;

    private void SendTriggerEnter(GameObject target, Collider other)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerEnterHandler handler && components[i].IsActiveAndEnabled)
            {
                // Held before the call so that the log names the component that threw, even if its
                // handler changes the list.
                var component = components[i];
                try
                {
                    handler.OnTriggerEnter(other);
                }
                catch (Exception ex)
                {
                    Failed(component, Delivery.TriggerEnter, ex);
                }
            }
        }
    }

    private void SendTriggerExit(GameObject target, Collider other)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerExitHandler handler && components[i].IsActiveAndEnabled)
            {
                var component = components[i];
                try
                {
                    handler.OnTriggerExit(other);
                }
                catch (Exception ex)
                {
                    Failed(component, Delivery.TriggerExit, ex);
                }
            }
        }
    }

    /// <summary>To the collider's object, and to its rigid body's object when that is another one.</summary>
    private void SendCollision(Collider receiver, Collision collision, bool enter)
    {
        SendCollision(receiver.GameObject, collision, enter);
        // The comparison keeps a collider on the same object as its rigid body from being told
        // twice.
        if (receiver.AttachedRigidbody is { } rb && rb.GameObject != receiver.GameObject)
        {
            SendCollision(rb.GameObject, collision, enter);
        }
    }

    private void SendCollision(GameObject target, Collision collision, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Tested as each component's turn comes, so one disabled by an earlier handler in this
            // loop is skipped.
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter && component is ICollisionEnterHandler onEnter)
                {
                    onEnter.OnCollisionEnter(collision);
                }
                else if (!enter && component is ICollisionExitHandler onExit)
                {
                    onExit.OnCollisionExit(collision);
                }
            }
            catch (Exception ex)
            {
                Failed(component, Delivery.Collision, ex);
            }
        }
    }

    private void Guard(Component component, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Failed(component, Delivery.Tap, ex);
        }
    }

    /// <summary>A press on a collider that did not start on a UI widget taps it (a ray from the main camera).</summary>
    private void TryTap(Vector2 pointer)
    {
        // The press counts as the UI's if it began there or if a widget is under the pointer now.
        // With no UI system, the tap goes straight on to the ray.
        if (Engine.GetSystem<UISystem>() is { } ui && (ui.PressBeganOverUI || ui.Raycast(pointer) is not null))
        {
            return;
        }

        if (Camera.Main is not { } camera)
        {
            return;
        }

        var (origin, direction) = camera.ScreenPointToRay(pointer);
        // The ray covers all layers up to the far clip distance and passes through triggers, as
        // hitTriggers is left false. Only the nearest hit is considered: if its component isn't
        // live, the tap is dropped and not handed to what lies behind.
        if (!World.RayCast(origin, direction, camera.FarClipPlane, PhysicsWorld.AllLayers, out var hit) || Live(hit.Collider) is not { } collider)
        {
            return;
        }

        SendTap(collider.GameObject);
        if (collider.AttachedRigidbody is { } rb && rb.GameObject != collider.GameObject)
        {
            SendTap(rb.GameObject);
        }
    }

    private void SendTap(GameObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITapHandler handler && components[i].IsActiveAndEnabled)
            {
                // Each handler is guarded separately, so one that throws doesn't keep the tap from
                // the components after it.
                Guard(components[i], handler.OnTap);
            }
        }
    }
}
