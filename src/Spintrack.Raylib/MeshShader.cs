using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using ShaderGlobals = Spintrack.Runtime.Rendering.ShaderGlobals;

namespace Spintrack.Raylib;

/// <summary>
/// One loaded mesh shader with its raylib material and uniform locations. Vector-array uniforms declared in the source
/// (<c>uniform vec4 NAME[N];</c>) are fed from the engine's <see cref="ShaderGlobals"/> of the same name every frame.
/// </summary>
internal sealed unsafe partial class MeshShader : IDisposable
{
    private readonly (string Name, int Location, int Count)[] _arrays;
    private readonly int _emissionLoc;
    private readonly int _viewPosLoc;
    private readonly int _lightDirLoc;
    private readonly int _tubeRadiusLoc;
    private Material _material;

    public MeshShader(string name, string vertex, string fragment)
    {
        Name = name;
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        IsValid = shader.Id != Rlgl.GetShaderIdDefault() && RL.IsShaderValid(shader);
        _material = RL.LoadMaterialDefault();
        if (IsValid) _material.Shader = shader;
        Shader = _material.Shader;
        _emissionLoc = Loc("emission");
        _viewPosLoc = Loc("viewPos");
        _lightDirLoc = Loc("lightDir");
        _tubeRadiusLoc = Loc("tubeRadius");
        var arrays = new List<(string, int, int)>();
        if (IsValid)
            foreach (Match m in ArrayUniform().Matches(vertex + fragment))
            {
                var loc = Loc(m.Groups[1].Value);
                if (loc >= 0) arrays.Add((m.Groups[1].Value, loc, int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)));
            }
        _arrays = arrays.ToArray();
    }

    public string Name { get; }

    /// <summary>False when the GL driver rejected the source; the default shader stands in.</summary>
    public bool IsValid { get; }

    public Shader Shader { get; }

    public Material Material => _material;

    /// <summary>Per-frame uniforms: camera position and light in GL space, and the global vector arrays.</summary>
    public void BeginFrame(Vector3 viewPosGl, Vector3 lightDirGl, ShaderGlobals globals)
    {
        if (!IsValid) return;
        if (_viewPosLoc >= 0) RL.SetShaderValue(Shader, _viewPosLoc, viewPosGl, ShaderUniformDataType.Vec3);
        if (_lightDirLoc >= 0) RL.SetShaderValue(Shader, _lightDirLoc, lightDirGl, ShaderUniformDataType.Vec3);
        Span<Vector4> buffer = stackalloc Vector4[64];
        foreach (var (name, loc, count) in _arrays)
        {
            var values = globals.GetVectorArray(name);
            var n = Math.Min(count, buffer.Length);
            buffer[..n].Clear();
            values[..Math.Min(values.Length, n)].CopyTo(buffer);
            fixed (Vector4* p = buffer) RL.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>Sets the per-draw material values before a mesh is drawn.</summary>
    public void Apply(RtMaterial m, float tubeRadius) => Apply(m.Color, m.Emission, tubeRadius);

    public void Apply(Vector4 colour, Vector3 emission, float tubeRadius)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToColor(colour);
        if (!IsValid) return;
        if (_emissionLoc >= 0) RL.SetShaderValue(Shader, _emissionLoc, emission, ShaderUniformDataType.Vec3);
        if (_tubeRadiusLoc >= 0) RL.SetShaderValue(Shader, _tubeRadiusLoc, tubeRadius, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsValid) RL.UnloadShader(Shader);
    }

    private int Loc(string uniform) => IsValid ? RL.GetShaderLocation(Shader, uniform) : -1;

    [GeneratedRegex(@"uniform\s+vec4\s+(\w+)\s*\[\s*(\d+)\s*\]")]
    private static partial Regex ArrayUniform();
}
