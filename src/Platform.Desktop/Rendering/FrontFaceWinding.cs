namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// Which winding OpenGL counts as front-facing. A mirrored view turns every triangle's winding round;
/// calling clockwise triangles the front ones then culls the right faces and keeps gl_FrontFacing true
/// for the faces that face the viewer, so two-sided lighting stays right in a reflection. Raylib has no
/// call for it, so the GL entry point its loader found is used; without it the renderer culls the
/// other faces instead. Render thread only, after the window is open.
/// </summary>
internal static unsafe class FrontFaceWinding
{
    private const uint Clockwise = 0x0900;
    private const uint CounterClockwise = 0x0901;
    private static delegate* unmanaged<uint, void> frontFace;
    private static bool looked;

    /// <summary>Sets the winding; false when the GL call is not reachable (nothing changed).</summary>
    public static bool Set(bool clockwise)
    {
        if (!looked) Lookup();
        if (frontFace == null) return false;
        frontFace(clockwise ? Clockwise : CounterClockwise);
        return true;
    }

    private static void Lookup()
    {
        looked = true;
        frontFace = (delegate* unmanaged<uint, void>)GlEntryPoints.Find("glFrontFace");
    }
}
