using System.Numerics;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Cameras;

// The reflection's matrix arithmetic. Matrices here are the engine's (System.Numerics, row vectors:
// a point p maps as Vector4.Transform(p, m), translation in M41..M43), so every matrix is the
// transpose of the column-vector matrix a graphics text writes: its element in row R, column C is
// M(C+1)(R+1) here. Planes are (normal, d) with dot(normal, p) + d = 0 on the plane.
public sealed partial class MirrorReflection
{
    /// <summary>
    /// Fills <paramref name="reflectionMat"/> with the reflection in <paramref name="plane"/> (its normal
    /// of unit length): p' = p - 2 (dot(n, p) + d) n.
    /// </summary>
    internal static void CalculateReflectionMatrix(ref Matrix4x4 reflectionMat, Vector4 plane)
    {
        float x = plane.X, y = plane.Y, z = plane.Z, w = plane.W;
        reflectionMat.M11 = 1f - 2f * x * x;
        reflectionMat.M21 = -2f * x * y;
        reflectionMat.M31 = -2f * x * z;
        reflectionMat.M41 = -2f * w * x;

        reflectionMat.M12 = -2f * y * x;
        reflectionMat.M22 = 1f - 2f * y * y;
        reflectionMat.M32 = -2f * y * z;
        reflectionMat.M42 = -2f * w * y;

        reflectionMat.M13 = -2f * z * x;
        reflectionMat.M23 = -2f * z * y;
        reflectionMat.M33 = 1f - 2f * z * z;
        reflectionMat.M43 = -2f * w * z;

        reflectionMat.M14 = 0f;
        reflectionMat.M24 = 0f;
        reflectionMat.M34 = 0f;
        reflectionMat.M44 = 1f;
    }

    /// <summary>
    /// The plane through <paramref name="pos"/> lifted by the clip offset along <paramref name="normal"/>,
    /// in <paramref name="camera"/>'s view space, facing <paramref name="sideSign"/> times the normal's way.
    /// A normal the camera maps to almost nothing (length 1e-5 or less) gives a zero normal.
    /// </summary>
    internal Vector4 CameraSpacePlane(Camera camera, Vector3 pos, Vector3 normal, float sideSign)
    {
        var offsetPos = pos + normal * m_ClipPlaneOffset;
        var m = camera.WorldToCameraMatrix;
        var cpos = Vector3.Transform(offsetPos, m);
        var cnormal = Vector3.TransformNormal(normal, m);
        float length = cnormal.Length();
        cnormal = length > 1e-5f ? cnormal / length * sideSign : Vector3.Zero;
        return new Vector4(cnormal, -Vector3.Dot(cpos, cnormal));
    }

    /// <summary>
    /// Moves <paramref name="projection"/>'s near plane onto <paramref name="clipPlane"/> (view space),
    /// keeping its far corner (oblique near-plane clipping): what lies behind the plane is clipped away.
    /// In column-vector terms the third row becomes c - (fourth row), with c the plane scaled so that the
    /// frustum corner opposite it stays on the far plane. A plane with no normal leaves the projection as
    /// it is (it would divide by zero).
    /// </summary>
    internal static void CalculateObliqueMatrix(ref Matrix4x4 projection, Vector4 clipPlane)
    {
        if (!Matrix4x4.Invert(projection, out var inverse)) return;
        // Column vectors: q = inverse(P) * v. Row vectors: q = v * inverse(P).
        var q = Vector4.Transform(new Vector4(sgn(clipPlane.X), sgn(clipPlane.Y), 1f, 1f), inverse);
        float dot = Vector4.Dot(clipPlane, q);
        if (MathF.Abs(dot) < 1e-12f || !float.IsFinite(dot)) return;
        var c = clipPlane * (2f / dot);
        // The column-vector third row is this matrix's third column.
        projection.M13 = c.X - projection.M14;
        projection.M23 = c.Y - projection.M24;
        projection.M33 = c.Z - projection.M34;
        projection.M43 = c.W - projection.M44;
    }

    /// <summary>1 for a positive number, -1 for a negative one, else 0.</summary>
    internal static float sgn(float a) => a > 0f ? 1f : a < 0f ? -1f : 0f;
}
