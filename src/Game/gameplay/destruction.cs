using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// A breakable prop: whole, it is one renderer, one collider and a rigid body; broken, it hides,
/// its hidden fragments (<see cref="Chunks"/>, each with a rigid body, laid out so that each one's
/// backward axis points away from the prop's middle) appear and are pushed and spun apart, and the
/// prop goes <see cref="time"/> seconds later. It breaks when something hits it faster than
/// <see cref="strength"/>, when a projectile has worn down its <see cref="Health"/>, when tapped
/// (if <see cref="BreakByClick"/>) or by itself <see cref="AutoDestTime"/> seconds after its first
/// run (if <see cref="AutoDestroy"/>). Nothing stops a second break from running again.
/// </summary>
public sealed class destruction : Component, ICollisionEnterHandler, ITapHandler
{
    public List<GameObject> Chunks = new();
    public List<GameObject> HidingObjs = new();

    /// <summary>Hit points against projectiles, 1 to 100.</summary>
    public int Health = 100;

    /// <summary>N, pushing each fragment along its own backward axis for one physics step.</summary>
    public float ExplosionForce = 200f;

    /// <summary>N·m per unit of the random spin (drawn between -5 and 5 about two axes).</summary>
    public float ChunksRotation = 20f;

    /// <summary>Impact speed, m/s, above which a collision breaks the prop.</summary>
    public float strength = 5f;

    public bool BreakByClick;
    public bool DestroyAftertime = true;

    /// <summary>Seconds of game time from breaking to removal.</summary>
    public float time = 15f;

    public GameObject? FX;
    public bool AutoDestroy = true;

    /// <summary>Seconds of game time from the first run to the automatic break.</summary>
    public float AutoDestTime = 2f;

    /// <summary>How many times the prop has broken (the breaking steps run again on each).</summary>
    public int Breaks { get; private set; }

    private Action? destructObject;

    protected override void Start()
    {
        if (AutoDestroy)
        {
            Invoke(Crushing, AutoDestTime);
        }

        // Everything a break brings in is made now, during the load: the fragments' bodies and
        // colliders (waiting out of the world), the splinters, the delayed removal.
        Engine.GetOrAddSystem<PhysicsSystem>().Ready(GameObject);
        if (FX?.GetComponent<BreakBurst>() is { } burst)
        {
            burst.Pool = SplinterPool.For(this);
        }

        destructObject = DestructObject;
        PrepareInvoke(destructObject);

        if (GetComponent<AudioSource>() is { } audio)
        {
            audio.Pitch = PropRandom.For(Engine).Range(0.7f, 1.1f);
        }

        foreach (var o in HidingObjs)
        {
            o.SetActive(true);
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponent<BulletsDamage>() is { } bullet)
        {
            Health -= bullet.Damage;
            if (Health <= 0)
            {
                Crushing();
            }
        }
        else if (collision.RelativeVelocity.Length() > strength)
        {
            Crushing();
        }
    }

    public void OnTap()
    {
        if (BreakByClick)
        {
            Crushing();
            BreakByClick = false;
        }
    }

    private void Crushing()
    {
        Breaks++;
        foreach (var o in HidingObjs)
        {
            o.SetActive(false);
        }

        FX?.SetActive(true);
        if (GetComponent<AudioSource>() is { } audio && Prefs.GetSavedInt(GameConstants.Sound, 1) == 1)
        {
            audio.Play();
        }

        // The fragments carry on with the prop's own motion (what the hit gave it this step).
        var whole = GetComponent<Rigidbody>();
        var carried = whole?.Velocity ?? Vector3.Zero;
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        if (whole is not null)
        {
            whole.IsKinematic = true;
        }

        foreach (var chunk in Chunks)
        {
            chunk.SetActive(true);
        }

        // The fragments' bodies exist from here on, so the push lands on the next step.
        Engine.GetOrAddSystem<PhysicsSystem>().Flush();
        var random = PropRandom.For(Engine);
        foreach (var chunk in Chunks)
        {
            if (chunk.GetComponent<Rigidbody>() is not { } rb)
            {
                continue;
            }

            // Forward is -Z: a force of -ExplosionForce along forward is +ExplosionForce along local Z.
            rb.Velocity = carried;
            rb.AddRelativeForce(new Vector3(0f, 0f, ExplosionForce));
            float r1 = random.Range(-5f, 5f);
            float r2 = random.Range(-5f, 5f);
            rb.AddRelativeTorque(new Vector3(0f, 0f, ChunksRotation * r1));
            rb.AddRelativeTorque(new Vector3(-ChunksRotation * r2, 0f, 0f));
        }

        if (DestroyAftertime)
        {
            Invoke(destructObject ??= DestructObject, time);
        }
    }

    private void DestructObject() => Destroy(GameObject);
}

/// <summary>A projectile: each hit takes <see cref="Damage"/> from a breakable prop's health.</summary>
public sealed class BulletsDamage : Component
{
    public int Damage = 10;
}
