using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Tests.Cameras;

/// <summary>
/// The reflection's matrix arithmetic against values worked by hand. Hand-worked matrices are written
/// as a graphics text writes them (column vectors, element [row, column]); the engine stores the
/// transpose, so element [r, c] is found at M(c+1)(r+1).
/// </summary>
public sealed class MirrorMatricesTests
{
    private static float At(in Matrix4x4 engineMatrix, int row, int column) => engineMatrix[column, row];

    public static TheoryData<float[], float[]> Reflections => new()
    {
        // Plane y = 0.1 (normal up, d = -0.1): y' = 0.2 - y.
        { new[] { 0f, 1f, 0f, -0.1f }, new[] { 1f, 0, 0, 0, 0, -1, 0, 0.2f, 0, 0, 1, 0, 0, 0, 0, 1 } },
        // Plane 0.6x + 0.8y = 2: [1-2x², -2xy, -2xz, -2wx] ... worked out row by row.
        { new[] { 0.6f, 0.8f, 0f, -2f }, new[] { 0.28f, -0.96f, 0, 2.4f, -0.96f, -0.28f, 0, 3.2f, 0, 0, 1, 0, 0, 0, 0, 1 } },
        // Plane x = -3 (normal -x, d = -3): x' = -6 - x.
        { new[] { -1f, 0f, 0f, -3f }, new[] { -1f, 0, 0, -6f, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(Reflections))]
    public void The_reflection_matrix_matches_the_hand_worked_table(float[] plane, float[] expectedRows)
    {
        var m = default(Matrix4x4);
        MirrorReflection.CalculateReflectionMatrix(ref m, new Vector4(plane[0], plane[1], plane[2], plane[3]));
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(At(m, r, c) - expectedRows[r * 4 + c]) < 1e-5f, $"element [{r},{c}] is {At(m, r, c)}, expected {expectedRows[r * 4 + c]}");
            }
        }
        // A point on the plane stays where it is; the reflection undoes itself.
        var n = new Vector3(plane[0], plane[1], plane[2]);
        var onPlane = -plane[3] * n;
        Assert.True(Vector3.Distance(onPlane, Vector3.Transform(onPlane, m)) < 1e-5f);
        var p = new Vector3(1.5f, -2f, 4f);
        Assert.True(Vector3.Distance(p, Vector3.Transform(Vector3.Transform(p, m), m)) < 1e-4f);
    }

    [Fact]
    public void A_camera_at_height_5_over_a_surface_at_height_0_is_mirrored_to_minus_4_8()
    {
        var m = default(Matrix4x4);
        MirrorReflection.CalculateReflectionMatrix(ref m, new Vector4(0f, 1f, 0f, -0f - 0.1f));
        var mirrored = Vector3.Transform(new Vector3(2f, 5f, -7f), m);
        Assert.Equal(new Vector3(2f, -4.8f, -7f), mirrored, new Vector3Tolerance(1e-5f));
    }

    // Projection for a 90° field of view, aspect 1, near 1, far 3 (hand-worked, column vectors):
    // [1 0 0 0; 0 1 0 0; 0 0 -2 -3; 0 0 -1 0].
    private static Matrix4x4 Projection() => CameraMath.Perspective(90f, 1f, 1f, 3f);

    public static TheoryData<float[], float[]> ObliqueCases => new()
    {
        // Plane z = -2 facing away from the camera: sgn 0, 0; q = (0, 0, -1, 1/3); dot = 1/3; c = 6 C.
        // The third row becomes (0, 0, -5, -12): a plain projection with its near plane at 2.
        { new[] { 0f, 0f, -1f, -2f }, new[] { 0f, 0f, -5f, -12f } },
        // Tilted plane y - z - 2 = 0: q = (0, 1, -1, 1/3); dot = 4/3; c = 1.5 C; third row (0, 1.5, -0.5, -3).
        { new[] { 0f, 1f, -1f, -2f }, new[] { 0f, 1.5f, -0.5f, -3f } },
    };

    [Theory]
    [MemberData(nameof(ObliqueCases))]
    public void The_oblique_projection_replaces_the_third_row_with_the_hand_worked_one(float[] plane, float[] thirdRow)
    {
        var p = Projection();
        var before = p;
        var clip = new Vector4(plane[0], plane[1], plane[2], plane[3]);
        MirrorReflection.CalculateObliqueMatrix(ref p, clip);
        for (int c = 0; c < 4; c++)
        {
            Assert.True(MathF.Abs(At(p, 2, c) - thirdRow[c]) < 1e-5f, $"third row, column {c}: {At(p, 2, c)}, expected {thirdRow[c]}");
            foreach (int r in new[] { 0, 1, 3 }) Assert.Equal(At(before, r, c), At(p, r, c));
        }
        // Points on the clip plane land on the near plane (depth -1).
        var onPlane = clip.Z != 0f && clip.Y != 0f ? new Vector3(0f, 1f, -1f) : new Vector3(0.3f, -0.2f, -2f);
        var clipPos = Vector4.Transform(new Vector4(onPlane, 1f), p);
        Assert.True(MathF.Abs(clipPos.Z / clipPos.W + 1f) < 1e-5f, $"depth on the plane: {clipPos.Z / clipPos.W}");
    }

    [Fact]
    public void A_plane_with_no_normal_leaves_the_projection_unchanged_instead_of_dividing_by_zero()
    {
        var p = Projection();
        MirrorReflection.CalculateObliqueMatrix(ref p, Vector4.Zero);
        Assert.Equal(Projection(), p);
    }

    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.001f, -1f)]
    [InlineData(0f, 0f)]
    public void Sgn_is_the_sign_of_its_argument(float a, float expected) => Assert.Equal(expected, MirrorReflection.sgn(a));

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
