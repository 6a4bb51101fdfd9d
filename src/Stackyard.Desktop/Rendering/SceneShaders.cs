/*
 * Builds the GPU programs for meshes and blob shadows once, then serves them until disposal, so a
 * raylib window must be open from construction through Dispose. The three mesh programs are
 * wrapped in LitProgram, which pairs a shader with a material; SetLighting feeds them the light,
 * and WithColor supplies the material for a draw. Blob and Shadow stay bare shaders, which
 * ShadowPass binds itself, writing its viewport and tint through the locations held here.
 */
using System.Numerics;
using Raylib_cs;

namespace Stackyard.Desktop.Rendering;

/// <summary>The compiled scene shaders, their uniform locations, and one raylib material per mesh shader
/// whose colour is set before each draw.</summary>
internal sealed unsafe class SceneShaders : IDisposable
{
    private readonly LitProgram[] _lit;

    public SceneShaders()
    {
        Lit = new LitProgram(Load(ShaderSources.LitVertex, ShaderSources.ColorFragment, "lit"));
        Instanced = new LitProgram(Load(ShaderSources.InstancedVertex, ShaderSources.ColorFragment, "instanced"));
        // DrawMeshInstanced takes the attribute slot for per-instance matrices from the
        // MatrixModel location, so it must point at instanceTransform or the instances lose their
        // placement. Locs is a pointer, so this write also reaches the Shader copy already stored
        // in the material.
        Instanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced.Shader, "instanceTransform");
        Dissolve = new LitProgram(Load(ShaderSources.DissolveVertex, ShaderSources.DissolveFragment, "dissolve"));
        DissolveAmount = Raylib.GetShaderLocation(Dissolve.Shader, "dissolve");
        DissolveEdgeWidth = Raylib.GetShaderLocation(Dissolve.Shader, "edgeWidth");
        DissolveEdgeColor = Raylib.GetShaderLocation(Dissolve.Shader, "edgeColor");
        Blob = Load(ShaderSources.BlobVertex, ShaderSources.BlobFragment, "blob");
        Shadow = Load(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment, "shadow");
        ShadowViewport = Raylib.GetShaderLocation(Shadow, "viewportRect");
        ShadowColor = Raylib.GetShaderLocation(Shadow, "shadowColor");
        _lit = [Lit, Instanced, Dissolve];
    }

    public LitProgram Lit { get; }

    public LitProgram Instanced { get; }

    public LitProgram Dissolve { get; }

    public int DissolveAmount { get; }

    /// <summary>
    /// Width of the rim in noise units above the dissolve amount: with amount 0.4 and width 0.1, a
    /// pixel whose noise is 0.45 is an even mix of edge and lit colour.
    /// </summary>
    public int DissolveEdgeWidth { get; }

    public int DissolveEdgeColor { get; }

    public Shader Blob { get; }

    public Shader Shadow { get; }

    /// <summary>
    /// Takes x, y, width and height in framebuffer pixels with y counted from the bottom, to match
    /// gl_FragCoord.
    /// </summary>
    public int ShadowViewport { get; }

    public int ShadowColor { get; }

    /// <summary>Sets the light on every lit shader; once per frame.</summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        foreach (var program in _lit)
        {
            // Direction is the way the light travels, as the shader negates it: (0, -1, 0) fully
            // lights an upward face. The shader does not normalise it, so a length of 2 would
            // double the direct light.
            Raylib.SetShaderValue(program.Shader, program.LightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(program.Shader, program.LightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(program.Shader, program.Ambient, ambient, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        foreach (var program in _lit)
        {
            program.Dispose();
        }

        Raylib.UnloadShader(Blob);
        Raylib.UnloadShader(Shadow);
    }

    private static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException($"The {name} shader did not compile; see the raylib warnings above.");
        }

        return shader;
    }

    /// <summary>A lit mesh shader with its material (whose diffuse colour reaches <c>colDiffuse</c>).</summary>
    internal sealed class LitProgram : IDisposable
    {
        private Material _material;

        public LitProgram(Shader shader)
        {
            Shader = shader;
            LightDirection = Raylib.GetShaderLocation(shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(shader, "ambient");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader;
        }

        public Shader Shader { get; }

        public int LightDirection { get; }

        public int LightColor { get; }

        public int Ambient { get; }

        /// <summary>The material with its colour set for the next draw.</summary>
        public Material WithColor(Color color)
        {
            // Maps is a pointer shared by every returned copy, so a later call also recolours
            // materials handed out earlier; draw before calling again.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            return _material;
        }

        public void Dispose()
        {
            // Unloads the shader too; raylib's default texture in the maps is left alone.
            Raylib.UnloadMaterial(_material);
        }
    }
}
