/*
 * Compiles one shader variant and feeds it its uniforms. The constructor looks up the renderer's
 * fixed uniform locations, then builds the slots array from the uniforms parsed out of the source
 * and gives every sampler its texture unit once. For drawing, the caller enables the program,
 * calls SetFrameUniforms for the values of the view and ApplyMaterial for each material, which
 * walks the slots. Neither method enables the program itself, and uniform calls act on whichever
 * program is current. A uniform missing from the compiled program has location -1 and is skipped.
 */
using System.Numerics;
using CheckpointRally.Platform.Rendering;
using Raylib_cs;
using EngineMaterial = CheckpointRally.Platform.Rendering.Material;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// A compiled shader variant with the locations of the renderer's uniforms and of the material
/// properties its source declares (uniforms named "_..."), each sampler on its own texture unit.
/// Render thread only.
/// </summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    /// <summary>
    /// Holds only uniforms with a real location, so ApplyMaterial needs no check for -1.
    /// </summary>
    private readonly MaterialSlot[] slots;

    /// <summary>
    /// Leaves no program enabled when it returns, so a caller that builds one in the middle of
    /// drawing must enable its own program again. A failed compile does not throw: check Valid
    /// before use.
    /// </summary>
    public GpuProgram(ShaderVariant variant, string shaderName, ShaderFeatures features = ShaderFeatures.None, bool instanced = false)
    {
        // The same define lines go into both stages, so the vertex and fragment code agree on the
        // features and on instancing.
        var defines = ShaderFeatureSet.DefineLines(features, instanced);
        Shader = Raylib.LoadShaderFromMemory(ShaderFeatureSet.Insert(variant.VertexSource, defines), ShaderFeatureSet.Insert(variant.FragmentSource, defines));
        Features = features;
        Instanced = instanced;
        // Raylib hands back its default shader when compiling or linking fails, and that one
        // passes IsShaderValid; comparing the id is what exposes the failure.
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        Id = Shader.Id;
        ShaderName = shaderName;
        // Loc reads the Shader property, so these lookups must stay below its assignment.
        Mvp = Loc("mvp");
        Model = Loc("matModel");
        NormalMatrix = Loc("matNormal");
        LightViewProj = Loc("u_lightViewProj");
        InvViewProj = Loc("u_invViewProj");
        ViewProj = Loc("u_viewProj");
        LightDir = Loc("u_lightDir");
        LightColor = Loc("u_lightColor");
        AmbientSky = Loc("u_ambientSky");
        AmbientGround = Loc("u_ambientGround");
        CameraPos = Loc("u_cameraPos");
        FogColor = Loc("u_fogColor");
        FogParams = Loc("u_fogParams");
        ShadowParams = Loc("u_shadowParams");
        FocusLightViewProj = Loc("u_focusLightViewProj");
        FocusShadowParams = Loc("u_focusShadowParams");
        SkyTop = Loc("u_skyTop");
        SkyHorizon = Loc("u_skyHorizon");
        SkyGround = Loc("u_skyGround");

        // The sources are parsed without the define lines, so the list can name uniforms this
        // variant does not have; the location test in the loop drops them.
        var iface = ShaderInterface.Parse(variant.VertexSource, variant.FragmentSource);
        var list = new List<MaterialSlot>();
        int unit = 0;
        // Setting a uniform writes to the current program, so it must be enabled before the
        // sampler units are stored.
        Rlgl.EnableShader(Id);
        foreach (var u in iface.Uniforms)
        {
            int loc = Loc(u.Name);
            if (loc < 0) continue;  // declared but optimised away
            var slot = new MaterialSlot { Name = u.Name, Type = u.Type, Default = u.Default, Location = loc, Unit = -1 };
            if (u.Type == ShaderUniformType.Sampler2D)
            {
                // Units are handed out only to samplers that survived compiling, so they have no
                // gaps: of three declared with the second optimised away, the others get 0 and 1.
                slot.Unit = unit++;
                int value = slot.Unit;
                // The unit number is kept in the program's own state, so ApplyMaterial only has to
                // bind textures to units later.
                Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
                if (u.Name == "u_shadowMap") ShadowMapUnit = slot.Unit;
                if (u.Name == "u_focusShadowMap") FocusShadowMapUnit = slot.Unit;
            }
            // Samplers are kept whatever their name, since each unit needs a texture bound; other
            // uniforms without the underscore are not material properties and are left to the
            // renderer.
            if (u.Name.StartsWith('_') || u.Type == ShaderUniformType.Sampler2D) list.Add(slot);
        }
        Rlgl.DisableShader();
        slots = list.ToArray();
    }

    public Raylib_cs.Shader Shader { get; }
    /// <summary>
    /// DrawList.CompareOpaque sorts by this id, which puts items of one program next to each other.
    /// </summary>
    public uint Id { get; }
    public bool Valid { get; }
    public string ShaderName { get; }
    public int Mvp { get; }
    public int Model { get; }
    public int NormalMatrix { get; }
    public int LightViewProj { get; }
    public int InvViewProj { get; }
    public int ViewProj { get; }
    public bool Instanced { get; }

    /// <summary>The features this program was compiled with.</summary>
    public ShaderFeatures Features { get; }

    /// <summary>The instanced twin of this program (vertex shaders that support it), made on first use.</summary>
    public GpuProgram? InstancedTwin { get; set; }

    /// <summary>
    /// The match is on this exact text, so a vertex shader that tests the define in another form,
    /// such as "#if defined(INSTANCED)", counts as not supporting it.
    /// </summary>
    public static bool SupportsInstancing(ShaderVariant v) => v.VertexSource.Contains("#ifdef INSTANCED", StringComparison.Ordinal);

    public int LightDir { get; }
    public int LightColor { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int CameraPos { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int ShadowParams { get; }
    /// <summary>
    /// Stays -1 when the program has no such sampler; sampler slots have units from 0 up, so the
    /// comparison in ApplyMaterial then matches none.
    /// </summary>
    public int ShadowMapUnit { get; } = -1;
    public int FocusLightViewProj { get; }
    public int FocusShadowParams { get; }
    public int FocusShadowMapUnit { get; } = -1;
    public int SkyTop { get; }
    public int SkyHorizon { get; }
    public int SkyGround { get; }

    /// <summary>The pass (camera draw) for which the frame uniforms were last set on this program.</summary>
    public int PassStamp { get; set; } = -1;

    /// <summary>
    /// Sets every material property the program declares, from the material or the declared default,
    /// and binds its textures, the shadow maps given (white where 0: nothing in shadow). The program must be enabled.
    /// </summary>
    public void ApplyMaterial(EngineMaterial material, GpuResources resources, uint shadowTexture, uint focusShadowTexture = 0)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            ref readonly var s = ref slots[i];
            if (s.Type == ShaderUniformType.Sampler2D)
            {
                uint id;
                if (s.Unit == ShadowMapUnit) id = shadowTexture != 0 ? shadowTexture : resources.White.Id;
                else if (s.Unit == FocusShadowMapUnit) id = focusShadowTexture != 0 ? focusShadowTexture : resources.White.Id;
                else id = resources.Sample(material.GetTexture(s.Name)).Id;
                Rlgl.ActiveTextureSlot(s.Unit);
                Rlgl.EnableTexture(id);
                continue;
            }
            // Starts from the declared default, which Find overwrites only when the material holds
            // a vector value of that name.
            var value = s.Default;
            var matrix = Matrix4x4.Identity;
            bool found = Find(material, s.Name, ref value, ref matrix);
            switch (s.Type)
            {
                case ShaderUniformType.Float:
                    // All vector sizes share one Vector4, and the type passed decides how much is
                    // read from its start: Float takes X, Vec2 takes X and Y.
                    Rlgl.SetUniform(s.Location, &value, (int)ShaderUniformDataType.Float, 1);
                    break;
                case ShaderUniformType.Vec2:
                    Rlgl.SetUniform(s.Location, &value, (int)ShaderUniformDataType.Vec2, 1);
                    break;
                case ShaderUniformType.Vec3:
                    Rlgl.SetUniform(s.Location, &value, (int)ShaderUniformDataType.Vec3, 1);
                    break;
                case ShaderUniformType.Vec4:
                    Rlgl.SetUniform(s.Location, &value, (int)ShaderUniformDataType.Vec4, 1);
                    break;
                case ShaderUniformType.Mat4:
                    Rlgl.SetUniformMatrix(s.Location, Matrix4x4.Transpose(found ? matrix : Matrix4x4.Identity));
                    break;
            }
        }
        // Leaves unit 0 active, so later texture calls that expect it do not replace the texture
        // on the last sampler's unit.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The light, ambient, fog, camera, shadow and sky uniforms of one view. The program must be enabled.</summary>
    public void SetFrameUniforms(in SceneLighting lighting, Vector3 cameraPos)
    {
        SetVec3(LightDir, lighting.LightDirection);
        SetVec3(LightColor, lighting.LightColor);
        SetVec3(AmbientSky, lighting.AmbientSky);
        SetVec3(AmbientGround, lighting.AmbientGround);
        SetVec3(CameraPos, cameraPos);
        SetVec4(FogColor, lighting.FogColor);
        // The floor keeps the division below finite when the fog end is at or before its start.
        float span = MathF.Max(lighting.FogEnd - lighting.FogStart, 0.001f);
        // Packed as start, inverse length and on/off: fog from 50 to 250 gives a span of 200, so
        // (50, 0.005, 1) when enabled.
        SetVec3(FogParams, new Vector3(lighting.FogStart, 1f / span, lighting.FogEnabled ? 1f : 0f));
        SetVec4(ShadowParams, lighting.ShadowParams);
        SetMatrix(LightViewProj, lighting.LightViewProjection);
        SetMatrix(FocusLightViewProj, lighting.FocusLightViewProjection);
        SetVec4(FocusShadowParams, lighting.FocusShadowParams);
        SetVec3(SkyTop, lighting.SkyTop);
        SetVec3(SkyHorizon, lighting.SkyHorizon);
        SetVec3(SkyGround, lighting.SkyGround);
    }

    /// <summary>
    /// The first property with the name wins. True means only that the name exists: a texture
    /// property leaves both value and matrix as they came in.
    /// </summary>
    private static bool Find(EngineMaterial material, string name, ref Vector4 value, ref Matrix4x4 matrix)
    {
        for (int i = 0; i < material.PropertyCount; i++)
        {
            ref readonly var p = ref material.GetPropertyAt(i);
            if (!string.Equals(p.Name, name, StringComparison.Ordinal)) continue;
            if (p.Kind == MaterialPropertyKind.Matrix) matrix = p.Matrix;
            else if (p.Kind != MaterialPropertyKind.Texture) value = p.Vector;
            return true;
        }
        return false;
    }

    /// <summary>A matrix in System.Numerics convention, as the usual GLSL column-vector matrix.</summary>
    public static void SetMatrix(int location, in Matrix4x4 m)
    {
        // System.Numerics keeps translation in M41 to M43; transposing moves it to M14, M24 and
        // M34, where Raylib's matrix layout expects it.
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));
    }

    public static void SetVec3(int location, Vector3 v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetVec4(int location, Vector4 v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Frees this program only; InstancedTwin is a separate program with its own Dispose.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    private struct MaterialSlot
    {
        public string Name;
        public ShaderUniformType Type;
        public Vector4 Default;
        public int Location;
        /// <summary>
        /// Texture unit of a sampler, -1 for every other type.
        /// </summary>
        public int Unit;
    }
}
