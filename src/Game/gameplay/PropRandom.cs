using CheckpointRally.Platform;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The random numbers of breaking props (fragment spin, sound pitch), one seeded sequence per
/// engine: the same crash breaks the same way on every run, and tests repeat exactly. Set
/// <see cref="Reseed"/> before the props first run to pick another sequence.
/// </summary>
public sealed class PropRandom : EngineSystem
{
    public const int DefaultSeed = 1977;

    private Random random = new(DefaultSeed);

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    public static PropRandom For(Engine engine) => engine.GetOrAddSystem<PropRandom>();
}
