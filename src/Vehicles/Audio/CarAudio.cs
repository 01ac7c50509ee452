using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Vehicles.Audio;

/// <summary>
/// Voices the car on its object: the engine's pitch and volume follow the revs and the throttle (a
/// gear change is heard as the revs drop), the tyres squeal with their slip, and hits thump with
/// their impact speed. Needs a <see cref="CarController"/> on the same object.
/// </summary>
public sealed class CarAudio : Component, IUpdate, ICollisionEnterHandler
{
    private AudioSource? engine;
    private AudioSource? skid;
    private AudioSource? impacts;
    private AudioClip? impactClip;
    private CarController? car;
    private float smoothedLoad;
    private float smoothedSkid;
    private float lastImpactTime = -1f;

    /// <summary>Impact speed (m/s) below which a touch makes no sound, and at which the thump is full.</summary>
    public float QuietImpact { get; set; } = 2f;

    public float LoudImpact { get; set; } = 14f;

    public float EngineVolume { get; set; } = 0.5f;

    public float SkidVolume { get; set; } = 0.45f;

    /// <summary>Current engine pitch (see <see cref="CarSounds.PitchAt"/>).</summary>
    public float EnginePitch => engine?.Pitch ?? 0f;

    public float EngineLevel => engine?.Volume ?? 0f;

    public float SkidLevel => skid?.Volume ?? 0f;

    protected override void Start()
    {
        car = GetComponent<CarController>();
        engine = Loop(CarSounds.Engine, 0f);
        skid = Loop(CarSounds.Skid, 0f);
        impacts = AddComponent<AudioSource>();
        impacts.PlayOnAwake = false;
        impacts.Spatial = true;
        // Synthesized now, with the loops, rather than at the first crash in the middle of a drive.
        impactClip = CarSounds.Impact;
    }

    public void Update()
    {
        if (car?.Simulation is not { } sim || engine is null || skid is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        float k = 1f - MathF.Exp(-10f * dt);
        smoothedLoad += (sim.EngineLoad - smoothedLoad) * k;
        engine.Pitch = CarSounds.PitchAt(sim.Gearbox.Rpm);
        engine.Volume = EngineVolume * (0.45f + 0.55f * smoothedLoad) * (sim.Gearbox.IsShifting ? 0.7f : 1f);

        float slip = 0f;
        var wheels = sim.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (wheel.Grounded)
            {
                slip = MathF.Max(slip, wheel.Skid);
            }
        }

        float speedFactor = Math.Clamp(MathF.Abs(sim.ForwardSpeed) / 6f, 0f, 1f);
        smoothedSkid += (slip * speedFactor - smoothedSkid) * (1f - MathF.Exp(-14f * dt));
        skid.Volume = SkidVolume * smoothedSkid;
        skid.Pitch = 0.85f + 0.3f * smoothedSkid;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (impacts is null)
        {
            return;
        }

        float speed = collision.RelativeVelocity.Length();
        float now = (float)Time.Time;
        if (speed < QuietImpact || now - lastImpactTime < 0.08f)
        {
            return;
        }

        lastImpactTime = now;
        float level = Math.Clamp((speed - QuietImpact) / (LoudImpact - QuietImpact), 0.15f, 1f);
        impacts.PlayOneShot(impactClip, level);
    }

    private AudioSource Loop(AudioClip clip, float volume)
    {
        var source = AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.Spatial = true;
        source.Play();
        return source;
    }
}
