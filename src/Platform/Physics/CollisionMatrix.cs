namespace CheckpointRally.Platform.Physics;

/// <summary>
/// Which of the 32 layers collide with which. Symmetric; every pair collides until told otherwise.
/// Queries (ray and line casts) use their own layer masks and ignore this matrix.
/// </summary>
public sealed class CollisionMatrix
{
    public const int LayerCount = 32;
    private readonly uint[] rows = new uint[LayerCount];

    public CollisionMatrix()
    {
        Array.Fill(rows, uint.MaxValue);
    }

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        Check(layerA);
        Check(layerB);
        if (collide)
        {
            rows[layerA] |= 1u << layerB;
            rows[layerB] |= 1u << layerA;
        }
        else
        {
            rows[layerA] &= ~(1u << layerB);
            rows[layerB] &= ~(1u << layerA);
        }
    }

    public bool Collides(int layerA, int layerB) => (rows[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask (bit n = layer n).</summary>
    public int MaskFor(int layer) => unchecked((int)rows[layer & 31]);

    private static void Check(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        }
    }
}
