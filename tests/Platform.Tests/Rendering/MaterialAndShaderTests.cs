/*
 * Checks how materials store properties and how shaders pick a variant and expose their uniforms.
 * Material properties are read back through typed getters, which fall back to a default when the
 * name is unknown or holds another kind. The shader tests build variants by hand for the
 * level-of-detail choice, then parse the built-in sources to compare declared uniforms and
 * defaults.
 */
using System.Numerics;
using CheckpointRally.Platform.Rendering;
using Xunit;

namespace CheckpointRally.Platform.Tests.Rendering;

public class MaterialAndShaderTests
{
    [Fact]
    public void A_copy_starts_equal_and_then_changes_alone()
    {
        var original = new Material("Body", "Standard", new Color(1, 0, 0)) { Tag = "Paint" };
        original.SetFloat("_Glossiness", 0.5f);
        var copy = new Material(original);
        // The tag is checked before the edits below, which then have to leave the original's
        // colour and float as they were.
        Assert.Equal("Paint", copy.Tag);
        copy.Color = new Color(0, 0, 1);
        copy.SetFloat("_Glossiness", 0.9f);
        Assert.Equal(new Color(1, 0, 0), original.Color);
        Assert.Equal(0.5f, original.GetFloat("_Glossiness"));
        Assert.Equal(new Color(0, 0, 1), copy.Color);
    }

    [Fact]
    public void A_property_read_as_another_kind_gives_the_default()
    {
        var m = new Material("m", Shader.Get("Standard"));
        m.SetFloat("_Alpha", 0.3f);
        // The name exists but holds a float, so each other getter returns its own default: white,
        // null or the identity matrix.
        Assert.Equal(Color.White, m.GetColor("_Alpha"));
        Assert.Null(m.GetTexture("_Alpha"));
        Assert.Equal(Matrix4x4.Identity, m.GetMatrix("_Alpha"));
        Assert.Equal(7f, m.GetFloat("_Missing", 7f));
        m.SetTexture("_Alpha", null);   // a property changes kind when set as another kind
        // Setting the texture, even to null, replaced the stored 0.3, so the float getter is back
        // at its default of 0.
        Assert.Equal(0f, m.GetFloat("_Alpha"));
    }

    [Fact]
    public void Transparency_follows_the_shader_until_set()
    {
        var m = new Material("Window", Shader.Get("Standard"));
        Assert.False(m.IsTransparent);
        m.Shader = Shader.Get("Transparent");
        Assert.True(m.IsTransparent);
        // An explicit value wins over the shader: the material stays opaque although its shader is
        // still the transparent one.
        m.IsTransparent = false;
        Assert.False(m.IsTransparent);
    }

    [Theory]
    [InlineData(int.MaxValue, 250)]
    [InlineData(250, 250)]
    [InlineData(200, 200)]
    [InlineData(199, 150)]
    [InlineData(100, 100)]
    [InlineData(50, 100)]   // nothing fits: the lowest variant
    public void The_maximum_lod_selects_the_highest_variant_not_above_it(int maximum, int expected)
    {
        // Only the level matters here, so both source callbacks return empty text.
        ShaderVariant V(int lod) => new(lod, () => "", () => "");
        // The variants are given out of order, so the choice has to compare levels and not
        // positions. A maximum of 199 rules out 250 and 200, which leaves 150 as the highest.
        var s = new Shader("Water", false, V(200), V(100), V(250), V(150)) { MaximumLod = maximum };
        Assert.Equal(expected, s.ActiveVariant.Lod);
    }

    [Fact]
    public void Built_in_shaders_compile_from_embedded_sources_and_declare_the_material_properties()
    {
        foreach (var name in new[] { "Standard", "Transparent", "Unlit", "Sky" })
        {
            var v = Shader.Get(name).ActiveVariant;
            Assert.StartsWith("#version 330", v.VertexSource);
            Assert.StartsWith("#version 330", v.FragmentSource);
        }
        // Both stages are parsed together, giving one uniform list for the whole program;
        // ToDictionary would throw if a name appeared twice in it.
        var lit = ShaderInterface.Parse(Shader.Get("Standard").ActiveVariant.VertexSource, Shader.Get("Standard").ActiveVariant.FragmentSource);
        var byName = lit.Uniforms.ToDictionary(u => u.Name);
        // Record-like equality covers name, type and default at once, so an unset _Color has to
        // start as opaque white.
        Assert.Equal(new ShaderUniform("_Color", ShaderUniformType.Vec4, Vector4.One), byName["_Color"]);
        Assert.Equal(ShaderUniformType.Sampler2D, byName["_MainTex"].Type);
        Assert.Equal(ShaderUniformType.Sampler2D, byName["_EmissionMap"].Type);
        Assert.Equal(new Vector4(0, 0, 0, 1), byName["_EmissionColor"].Default);
        var glass = ShaderInterface.Parse(Shader.Get("Transparent").ActiveVariant.FragmentSource);
        Assert.Equal(new Vector4(1, 1, 1, 1), glass.Uniforms.Single(u => u.Name == "_Alpha").Default);
    }
}
