/*
 * Compiles a shader of the lit family, keeps its uniform locations and pushes per-frame,
 * per-camera, per-lamp and per-material values to it. SceneRenderer builds one instance per shader
 * variant, hands the Shader to a raylib material, and calls the Set methods before the draws that
 * depend on them. OpenGL keeps uniform values with the shader program, so a value stays in force
 * until the next call on the same instance, and setting one variant does nothing for the others.
 */
using System.Numerics;
using Raylib_cs;
using Velotrak.Platform.Core;
using GameColor = Velotrak.Platform.Core.Color;

namespace Velotrak.Platform.Desktop.Rendering;

/// <summary>A shader of the lit family and its uniform locations, looked up once (missing ones are -1 and skipped).</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// A struct holding the program's id and a pointer to its location table. Copies placed in
    /// materials share both, so they stop being usable once Dispose has run.
    /// </summary>
    public readonly Shader Shader;
    readonly int _baseColor, _emission, _flags, _smoothness, _uvTransform, _vertexLights, _camPos, _sunDir, _sunColor,
        _ambientSky, _ambientGround, _skyReflect, _fogColor, _fogParams, _wetness, _pixelLights, _projectorCount,
        _projPos, _projFwd, _projRight, _projColor, _lightPos, _lightColor, _lightDir, _mirrored;

    /// <summary>
    /// With instanced set, the model matrix comes from a vertex attribute instead of a uniform, so
    /// the vertex source must declare instanceTransform.
    /// </summary>
    public LitShader(string vertex, string fragment, string what, bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Throwing here stops a broken shader while the renderer is being built, before any draw
        // could use it.
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the {what} shader did not compile");
        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        _baseColor = L("baseColor");
        _emission = L("emission");
        _flags = L("flags");
        _smoothness = L("smoothness");
        _uvTransform = L("uvTransform");
        _vertexLights = L("vertexLights");
        _camPos = L("camPos");
        _sunDir = L("sunDir");
        _sunColor = L("sunColor");
        _ambientSky = L("ambientSky");
        _ambientGround = L("ambientGround");
        _skyReflect = L("skyReflect");
        _fogColor = L("fogColor");
        _fogParams = L("fogParams");
        _wetness = L("wetness");
        _pixelLights = L("pixelLights");
        _projectorCount = L("projectorCount");
        _projPos = L("projPos");
        _projFwd = L("projFwd");
        _projRight = L("projRight");
        _projColor = L("projColor");
        _lightPos = L("lightPos");
        _lightColor = L("lightColor");
        _lightDir = L("lightDir");
        _mirrored = L("mirrored");
        if (instanced)
        {
            // raylib feeds the per-instance matrices to the attribute at the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            // With -1 in this slot raylib skips uploading a normal matrix, which could not be
            // right for several instances with different rotations.
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
            if (Shader.Locs[(int)ShaderLocationIndex.MatrixModel] < 0) throw new InvalidOperationException($"the {what} shader has no instance input");
        }
        else
        {
            // raylib finds the model and normal matrices by these names.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = L("matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = L("matNormal");
        }
    }

    /// <summary>
    /// Called before every draw, since the previous draw may have left another material's values in
    /// the program. The on/off arguments are 0 or 1, while vertexColors also takes 2 for meshes
    /// whose colours are masks.
    /// </summary>
    public void SetMaterial(GameColor color, GameColor emission, int texture, int vertexColors, int unlit, int wet, float smoothness, Vector4 uv)
    {
        Set4(_baseColor, new Vector4(color.R, color.G, color.B, color.A));
        Set3(_emission, new Vector3(emission.R, emission.G, emission.B));
        // Order matters: x is the texture switch, y the vertex colour mode, z unlit, w wet. A
        // textured, lit surface that takes wetness and has no vertex colours sends (1, 0, 0, 1).
        var flags = stackalloc int[4] { texture, vertexColors, unlit, wet };
        Raylib.SetShaderValue(Shader, _flags, flags, ShaderUniformDataType.IVec4);
        float s = smoothness;
        if (_smoothness >= 0) Raylib.SetShaderValue(Shader, _smoothness, &s, ShaderUniformDataType.Float);
        Set4(_uvTransform, uv);
    }

    /// <summary>
    /// Values shared by all draws of one camera. SceneRenderer sends them once per camera to each
    /// variant.
    /// </summary>
    public void SetFrame(Vector3 camPos, Vector3 sunDir, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround,
        Vector3 skyReflect, Vector3 fogColor, Vector4 fogParams, float wetness)
    {
        Set3(_camPos, camPos);
        Set3(_sunDir, sunDir);
        Set3(_sunColor, sunColor);
        Set3(_ambientSky, ambientSky);
        Set3(_ambientGround, ambientGround);
        Set3(_skyReflect, skyReflect);
        Set3(_fogColor, fogColor);
        Set4(_fogParams, fogParams);
        float w = wetness;
        if (_wetness >= 0) Raylib.SetShaderValue(Shader, _wetness, &w, ShaderUniformDataType.Float);
    }

    /// <summary>A mirrored camera turns the faces' winding round: the shader's front-face test follows.</summary>
    public void SetMirrored(bool mirrored)
    {
        int m = mirrored ? 1 : 0;
        if (_mirrored >= 0) Raylib.SetShaderValue(Shader, _mirrored, &m, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The arrays hold count lamps, the pixelCount per-pixel ones first, so pixelCount must not
    /// exceed count.
    /// </summary>
    public void SetLights(Vector4* pos, Vector4* color, Vector4* dir, int count, int pixelCount)
    {
        // With no lamps the arrays keep their old contents; the zero counts sent below are what
        // switch the lamps off.
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _lightPos, pos, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _lightColor, color, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _lightDir, dir, ShaderUniformDataType.Vec4, count);
        }
        int pc = pixelCount;
        if (_pixelLights >= 0) Raylib.SetShaderValue(Shader, _pixelLights, &pc, ShaderUniformDataType.Int);
        // Start and end of the per-vertex lamps in the arrays: with 2 pixel lamps out of 5 this
        // sends (2, 5), leaving slots 2, 3 and 4 to the vertex stage.
        var vl = stackalloc int[2] { pixelCount, count };
        Raylib.SetShaderValue(Shader, _vertexLights, vl, ShaderUniformDataType.IVec2);
    }

    public void SetProjectors(Vector4* pos, Vector4* fwd, Vector4* right, Vector4* color, int count)
    {
        // A variant without the projectorCount uniform has no beams, so the arrays are not sent
        // either.
        if (_projectorCount < 0) return;
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _projPos, pos, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _projFwd, fwd, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _projRight, right, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _projColor, color, ShaderUniformDataType.Vec4, count);
        }
        // Sent for zero too, otherwise the beams of the previous camera would stay lit.
        int c = count;
        Raylib.SetShaderValue(Shader, _projectorCount, &c, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The check on loc lets one class serve variants that lack some of the uniforms.
    /// </summary>
    void Set3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    void Set4(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
