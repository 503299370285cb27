/*
 * Renders a world in a forward pass per camera, lowest depth first, and optionally finishes with
 * bloom or a stretch to window size. Render picks the target, DrawCamera sets matrices, lamps and
 * beams, culls the renderers into a solid and a see-through list, and draws solids, sky,
 * see-through surfaces and sprites in that order. Draws go through GpuMesh and GpuTexture, which
 * upload on demand, and through one of four LitShader variants chosen per submesh. The lists, lamp
 * candidates and lamp masks are fields reused from camera to camera, so they must be reset before
 * a camera draws. Everything here needs the window's OpenGL context.
 */
using System.Numerics;
using Raylib_cs;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;
using GameCamera = Velotrak.Platform.Rendering.Camera;
using GameColor = Velotrak.Platform.Core.Color;
using GameMaterial = Velotrak.Platform.Rendering.Material;
using GameBlend = Velotrak.Platform.Rendering.BlendMode;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using Shader = Raylib_cs.Shader;
using RenderTexture2D = Raylib_cs.RenderTexture2D;

namespace Velotrak.Platform.Desktop.Rendering;

/// <summary>
/// Draws a world's cameras: sky, solid surfaces, see-through surfaces far to near, particles and
/// flares, then bloom. The world is left-handed (+X right, +Y up, +Z ahead); its view maps
/// straight onto OpenGL's clip space, so a camera looking along +Z shows +X on the right. The
/// game's front faces then wind clockwise on screen, which OpenGL calls back faces: the renderer
/// culls OpenGL's front faces and the shaders flip gl_FrontFacing.
/// Nothing here allocates once the scene's meshes are uploaded.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int MaxPixelLights = 8;
    /// <summary>
    /// Values for Rlgl.SetCullFace, naming the side that is dropped in OpenGL's sense of front and
    /// back.
    /// </summary>
    const int RL_CULL_FACE_FRONT = 0, RL_CULL_FACE_BACK = 1;

    /// <summary>
    /// Full per-pixel light, cheap vertex light, full light for instanced groups, and per-pixel
    /// light without highlights. Each is a separate program with its own copy of the uniforms.
    /// </summary>
    readonly LitShader _lit, _simple, _litInstanced, _mattLit;
    readonly Shader _sky, _sprite, _bright, _blur, _composite;
    readonly int _skyRight, _skyUp, _skyFwd, _skyTan, _skyTop, _skyHorizon, _skyGround, _skyToSun, _skySunColor,
        _skyStars, _skyFog, _skyFogAmount, _brightTexel, _brightThreshold, _blurDirection, _compositeGlow, _compositeIntensity;
    Raylib_cs.Material _litMaterial, _mattMaterial, _simpleMaterial, _instancedMaterial, _spriteMaterial, _skyMaterial;
    Raylib_cs.Mesh _skyQuad;
    readonly Texture2D _white;
    readonly SpriteBatch _alphaSprites = new(6000), _additiveSprites = new(6000);
    readonly BloomTargets _bloom = new();

    // Per-frame scratch, reused.
    GameCamera[] _cameras = new GameCamera[4];
    /// <summary>
    /// Filled afresh per camera and doubled when full; only the first _transparentCount entries
    /// mean anything.
    /// </summary>
    Transparent[] _transparent = new Transparent[256];
    int _transparentCount;
    Transparent[] _opaque = new Transparent[512];
    int _opaqueCount;
    static readonly NearFirstOrder NearFirst = new();
    // Lamps picked for this camera (best first) and which of them the last draw used.
    int _candidates, _pixelBudget, _totalBudget;
    /// <summary>
    /// Candidate lamps, packed as the shaders take them: position with range in w, colour times
    /// intensity with 1 in w for a spot, direction with the cosine of half the spot angle in w.
    /// </summary>
    readonly Vector4[] _candPos = new Vector4[ShaderSources.MaxLights], _candColor = new Vector4[ShaderSources.MaxLights], _candDir = new Vector4[ShaderSources.MaxLights];
    /// <summary>
    /// True for lamps forced to vertex lighting; they never take a per-pixel slot.
    /// </summary>
    readonly bool[] _candVertexOnly = new bool[ShaderSources.MaxLights];
    /// <summary>
    /// Candidate indices chosen for the current draw, in the order they go to the shader.
    /// </summary>
    readonly int[] _order = new int[ShaderSources.MaxLights];
    /// <summary>
    /// Lamp set last sent to each shader variant, so neighbouring draws with the same lamps skip
    /// the upload. -1 matches no real mask and forces the next upload.
    /// </summary>
    int _lastLightMask = -1, _lastSimpleMask = -1, _lastInstancedMask = -1, _lastMattMask = -1;
    const int MaxInstances = 64;
    /// <summary>
    /// Limit on the length of the world box's Extents vector, compared squared: 6 gives 36.
    /// </summary>
    const float MaxInstancedRadius = 6f;
    readonly Matrix4x4[] _instanceMatrices = new Matrix4x4[MaxInstances];
    float _wetness;
    int _projectorCount;
    Frustum _frustum;
    /// <summary>
    /// Staging arrays for one draw's lamps, compacted from the candidates by ApplyLightsFor.
    /// </summary>
    readonly Vector4[] _lightPos = new Vector4[ShaderSources.MaxLights], _lightColor = new Vector4[ShaderSources.MaxLights], _lightDir = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] _projPos = new Vector4[ShaderSources.MaxProjectors], _projFwd = new Vector4[ShaderSources.MaxProjectors],
        _projRight = new Vector4[ShaderSources.MaxProjectors], _projColor = new Vector4[ShaderSources.MaxProjectors];
    Light[] _lightPick = new Light[64];
    float[] _lightScore = new float[64];
    static readonly TransparentOrder FarFirst = new();

    /// <summary>
    /// Render raises this before drawing, so a drawn mesh has a LastUsedFrame of at least 1 and 0
    /// can mean that it is not in _uploaded.
    /// </summary>
    long _frame;
    /// <summary>
    /// Meshes drawn since their last release, each listed once; ReleaseUnused and Dispose walk it.
    /// </summary>
    readonly List<GpuMesh> _uploaded = new();

    /// <summary>Draw calls of the last frame (the bench prints it).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles and vertices sent in the last frame.</summary>
    public int Triangles { get; private set; }
    public int Vertices { get; private set; }

    /// <summary>
    /// One submesh to draw, used by the solid list as well as the see-through one. Distance is
    /// measured differently in each: to the nearest point of the box for solids, to its centre for
    /// see-through surfaces.
    /// </summary>
    struct Transparent
    {
        public MeshRenderer Renderer;
        public Velotrak.Platform.Rendering.Mesh Mesh;
        public int Submesh;
        public float Distance;
        /// <summary>The submesh's box in the world: what it is culled by and which lamps it gets.</summary>
        public Bounds Box;
    }

    sealed class NearFirstOrder : IComparer<Transparent>
    {
        public int Compare(Transparent a, Transparent b) => a.Distance.CompareTo(b.Distance);
    }

    /// <summary>
    /// Sorts by the material's render queue, low to high, and only within a queue from far to near.
    /// A surface of queue 10 at 5 units is drawn before one of queue 20 at 50 units.
    /// </summary>
    sealed class TransparentOrder : IComparer<Transparent>
    {
        public int Compare(Transparent a, Transparent b)
        {
            int qa = a.Renderer.MaterialFor(a.Submesh)?.RenderQueue ?? 0, qb = b.Renderer.MaterialFor(b.Submesh)?.RenderQueue ?? 0;
            if (qa != qb) return qa.CompareTo(qb);
            return b.Distance.CompareTo(a.Distance);
        }
    }

    /// <summary>
    /// Shaders come first because the materials below take copies of them. A shader that fails to
    /// compile throws out of the constructor.
    /// </summary>
    public SceneRenderer()
    {
        _lit = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, "lit");
        _simple = new LitShader(ShaderSources.SimpleVertex, ShaderSources.SimpleFragment, "vertex-lit");
        _litInstanced = new LitShader(ShaderSources.Instanced(ShaderSources.LitVertex), ShaderSources.LitFragment, "instanced lit", instanced: true);
        _mattLit = new LitShader(ShaderSources.LitVertex, ShaderSources.MattLitFragment, "matt lit");
        _sky = Load(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky");
        _sprite = Load(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment, "sprite");
        _bright = Load(ShaderSources.ScreenVertex, ShaderSources.BrightFragment, "bloom bright-pass");
        _blur = Load(ShaderSources.ScreenVertex, ShaderSources.BlurFragment, "bloom blur");
        _composite = Load(ShaderSources.ScreenVertex, ShaderSources.CompositeFragment, "bloom composite");
        _compositeGlow = Raylib.GetShaderLocation(_composite, "glowTex");
        _compositeIntensity = Raylib.GetShaderLocation(_composite, "intensity");
        _skyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _skyFwd = Raylib.GetShaderLocation(_sky, "camFwd");
        _skyTan = Raylib.GetShaderLocation(_sky, "tanHalf");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyGround = Raylib.GetShaderLocation(_sky, "skyGround");
        _skyToSun = Raylib.GetShaderLocation(_sky, "toSun");
        _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _skyStars = Raylib.GetShaderLocation(_sky, "stars");
        _skyFog = Raylib.GetShaderLocation(_sky, "fogColor");
        _skyFogAmount = Raylib.GetShaderLocation(_sky, "fogAmount");
        _brightTexel = Raylib.GetShaderLocation(_bright, "texel");
        _brightThreshold = Raylib.GetShaderLocation(_bright, "threshold");
        _blurDirection = Raylib.GetShaderLocation(_blur, "direction");

        // raylib's built-in white texture, bound for materials without a picture. raylib owns it,
        // so Dispose leaves it alone.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Each material gets its own map table from raylib, so setting a texture for one shader
        // variant does not change another's.
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        _mattMaterial = Raylib.LoadMaterialDefault();
        _mattMaterial.Shader = _mattLit.Shader;
        _simpleMaterial = Raylib.LoadMaterialDefault();
        _simpleMaterial.Shader = _simple.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _litInstanced.Shader;
        _spriteMaterial = Raylib.LoadMaterialDefault();
        _spriteMaterial.Shader = _sprite;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyQuad = MakeSkyQuad();
    }

    /// <summary>
    /// A two-triangle square from -1 to 1, drawn with an identity matrix. The arrays come from
    /// NativeMemory, which uses the C allocator, because raylib's UnloadMesh releases them with
    /// free.
    /// </summary>
    static Raylib_cs.Mesh MakeSkyQuad()
    {
        var m = new Raylib_cs.Mesh
        {
            VertexCount = 4,
            TriangleCount = 2,
            Vertices = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(4 * 12),
            TexCoords = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(4 * 8),
            Normals = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(4 * 12),
            Colors = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(4 * 4),
            Indices = (ushort*)System.Runtime.InteropServices.NativeMemory.Alloc(6 * 2),
        };
        var v = (Vector3*)m.Vertices;
        v[0] = new Vector3(-1, -1, 0); v[1] = new Vector3(1, -1, 0); v[2] = new Vector3(1, 1, 0); v[3] = new Vector3(-1, 1, 0);
        m.Indices[0] = 0; m.Indices[1] = 1; m.Indices[2] = 2; m.Indices[3] = 0; m.Indices[4] = 2; m.Indices[5] = 3;
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static Shader Load(string vs, string fs, string what)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s)) throw new InvalidOperationException($"the {what} shader did not compile");
        return s;
    }

    /// <summary>
    /// Share of the window's width and height the 3D picture is drawn at (0.25 to 1); below 1 it is
    /// drawn into an off-screen picture and stretched over the window, under a full-size interface.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        // A value that is not finite becomes 1, then the range applies: 1.5 gives 1 and 0.1 gives
        // 0.25.
        set => _renderScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 1f);
    }

    float _renderScale = 1f;
    readonly ScaledTarget _scaled = new();

    /// <summary>Draws every enabled camera of the world into the current frame (window size w x h).</summary>
    public void Render(World world, int width, int height)
    {
        // Must come before any draw, as drawn meshes are stamped with this number.
        _frame++;
        DrawCalls = 0;
        Triangles = 0;
        Vertices = 0;
        var rs = RenderSystem.For(world);
        int camCount = CollectCameras(rs);
        if (camCount == 0)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }
        // The camera with the highest depth is drawn last, and its bloom setting applies to the
        // whole frame.
        var main = _cameras[camCount - 1];
        var bloom = main.GetComponent<BloomEffect>();
        bool useBloom = bloom != null && bloom.IsActiveAndEnabled;
        int sw = width, sh = height;
        // Scales this close to 1 count as full size and skip the off-screen picture.
        bool scaled = _renderScale < 0.999f;
        if (scaled)
        {
            // A 1920 x 1080 window at scale 0.5 gives 960 x 540; the lower bound keeps a tiny
            // window from asking for an empty target.
            sw = Math.Max(1, (int)MathF.Round(width * _renderScale));
            sh = Math.Max(1, (int)MathF.Round(height * _renderScale));
        }
        // Bloom already draws into its own scene picture, which is made at the scaled size and
        // stretched by the composite pass, so the separate scaled target is needed only without
        // bloom.
        if (useBloom)
        {
            _bloom.Ensure(sw, sh, Math.Max(1, QualitySettings.EffectDownsample));
            Raylib.BeginTextureMode(_bloom.Scene);
        }
        else if (scaled)
        {
            _scaled.Ensure(sw, sh);
            Raylib.BeginTextureMode(_scaled.Target);
        }
        // All cameras share one target, so a later camera draws over the earlier ones wherever
        // their rectangles overlap.
        for (int i = 0; i < camCount; i++) DrawCamera(rs, _cameras[i], sw, sh);
        if (useBloom)
        {
            Raylib.EndTextureMode();
            ApplyBloom(bloom!, sw, sh, width, height);
        }
        else if (scaled)
        {
            Raylib.EndTextureMode();
            // raylib collects quads and draws them later, so the batch is flushed before the blend
            // state changes and again before it is restored. Without blending, the picture
            // replaces the window's pixels whatever alpha it holds.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            // The negative source height turns the picture upright, since OpenGL stores render
            // textures bottom row first.
            Raylib.DrawTexturePro(_scaled.Target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            DrawCalls++;
        }
    }

    int CollectCameras(RenderSystem rs)
    {
        int n = 0;
        // Old contents need not be copied when growing, because the list is rebuilt from the start
        // on each call.
        if (_cameras.Length < rs.Cameras.Count) _cameras = new GameCamera[rs.Cameras.Count * 2];
        for (int i = 0; i < rs.Cameras.Count; i++)
        {
            var c = rs.Cameras[i];
            // insertion by depth, lowest first
            int j = n++;
            // The strict comparison keeps cameras of equal depth in the world's order: depths 0,
            // 5, 0 come out as first, third, second.
            while (j > 0 && _cameras[j - 1].Depth > c.Depth) { _cameras[j] = _cameras[j - 1]; j--; }
            _cameras[j] = c;
        }
        return n;
    }

    /// <summary>
    /// Width and height are those of the current target, which may be smaller than the window. The
    /// method saves raylib's matrices and puts them back at the end, so 2D drawing can follow.
    /// </summary>
    void DrawCamera(RenderSystem rs, GameCamera cam, int width, int height)
    {
        var env = rs.Environment;
        var rect = cam.Rect;
        // The camera's rectangle is given in shares of the target, with y counted from the bottom
        // as OpenGL's viewport does.
        int vx = (int)(rect.X * width), vy = (int)(rect.Y * height);
        int vw = Math.Max(1, (int)(rect.Width * width)), vh = Math.Max(1, (int)(rect.Height * height));
        bool partial = vx != 0 || vy != 0 || vw != width || vh != height;
        // raylib counts scissor rows from the top, hence the conversion. For the upper half of a
        // 720-row target, vy and vh are 360 and the scissor starts at row 0. It also confines the
        // clear below to this camera's rectangle.
        if (partial) Raylib.BeginScissorMode(vx, height - vy - vh, vw, vh);

        var t = cam.Transform;
        Vector3 camPos = t.Position;
        Quaternion camRot = t.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, camRot), up = Vector3.Transform(Vector3.UnitY, camRot), fwd = Vector3.Transform(Vector3.UnitZ, camRot);
        float aspect = vw / (float)vh;
        // Half the view's height at distance 1: a 60 degree field of view gives about 0.577.
        float tanY = MathF.Tan(cam.FieldOfView * Mathf.Deg2Rad * 0.5f);
        Light? sun = FindSun(rs);
        // Light travels along the lamp's own +Z. Without a sun the colour is zero, and the fixed
        // direction only keeps Normalize from being given a zero vector.
        Vector3 sunDir = sun != null ? Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation) : new Vector3(0.3f, -0.8f, 0.5f);
        sunDir = Vector3.Normalize(sunDir);
        Vector3 sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;

        // Other clear flags clear nothing, so this camera draws on top of the colour and depth
        // already in the target.
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(env.SkyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
        }

        // 3D: our own left-handed view and projection.
        Rlgl.DrawRenderBatchActive();
        // Read after the flush above, so quads already waiting are drawn with the old matrices and
        // not with this camera's.
        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Matrix4x4 view = cam.WorldToCameraMatrix;
        // Used only for choosing and culling meshes; the projection keeps the camera's own far
        // plane. A far plane of 1000 with a draw distance of 400 gives 400 here.
        float far = MathF.Min(cam.FarClipPlane, MathF.Max(QualitySettings.DrawDistance, cam.NearClipPlane + 1f));
        Matrix4x4 proj = GameCamera.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);
        // A mirror's picture: x flipped in clip space, which turns every face's winding round (culling and lighting follow below).
        if (cam.MirrorImage) proj *= Matrix4x4.CreateScale(-1f, 1f, 1f);
        Rlgl.Viewport(vx, vy, vw, vh);
        // System.Numerics lays matrices out for row vectors, so they are transposed for raylib,
        // here and for the model matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Built from the mirrored projection when there is one, so culling matches what appears on
        // screen.
        _frustum = Frustum.FromViewProjection(view * proj);

        // x selects the fog formula: 0 for none, 1 linear, 2 exponential, 3 for the remaining
        // mode. The other three carry start, end and density.
        Vector4 fog = env.Fog
            ? new Vector4(env.FogMode == FogMode.Linear ? 1 : env.FogMode == FogMode.Exponential ? 2 : 3, env.FogStartDistance, env.FogEndDistance, env.FogDensity)
            : Vector4.Zero;
        // All four variants need the same frame values, because the choice between them is made
        // per submesh later on.
        _lit.SetFrame(camPos, sunDir, sunColor, Rgb(env.AmbientSkyColor), Rgb(env.AmbientGroundColor), Rgb(env.SkyHorizonColor),
            Rgb(env.FogColor), fog, env.Wetness);
        _simple.SetFrame(camPos, sunDir, sunColor, Rgb(env.AmbientSkyColor), Rgb(env.AmbientGroundColor), Rgb(env.SkyHorizonColor),
            Rgb(env.FogColor), fog, env.Wetness);
        _litInstanced.SetFrame(camPos, sunDir, sunColor, Rgb(env.AmbientSkyColor), Rgb(env.AmbientGroundColor), Rgb(env.SkyHorizonColor),
            Rgb(env.FogColor), fog, env.Wetness);
        _mattLit.SetFrame(camPos, sunDir, sunColor, Rgb(env.AmbientSkyColor), Rgb(env.AmbientGroundColor), Rgb(env.SkyHorizonColor),
            Rgb(env.FogColor), fog, env.Wetness);
        _wetness = env.Wetness;
        // Lamps and beams must be ready before the first DrawSubmesh, which asks whether they
        // touch a box in order to choose its shader.
        SetupLights(rs, camPos);
        SetupProjectors(rs);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Mirroring turns the winding round, so the side to drop changes with it; otherwise a
        // mirror would show the insides of things.
        Rlgl.SetCullFace(cam.MirrorImage ? RL_CULL_FACE_BACK : RL_CULL_FACE_FRONT);
        _lit.SetMirrored(cam.MirrorImage);
        _litInstanced.SetMirrored(cam.MirrorImage);
        _mattLit.SetMirrored(cam.MirrorImage);

        _transparentCount = 0;
        _opaqueCount = 0;
        // Detail distances follow the draw distance, with 800 as the neutral setting: a draw
        // distance of 400 gives 0.5.
        float lodScale = QualitySettings.DrawDistance / 800f;
        int mask = cam.CullingMask;
        var renderers = rs.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            // The camera's mask has one bit per layer: layer 3 is tested with the value 8.
            if (mesh == null || mesh.VertexCount == 0 || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var wb = mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
            // Returns the mesh to draw, which may be the coarser one, or null when nothing is to
            // be drawn. The box comes from the full mesh in either case.
            var drawn = ViewCulling.Choose(mesh, r.LodMesh, r.LodDistance, r.CullDistance, wb, camPos, far, lodScale, _frustum, out float dist, out float nearDist);
            if (drawn == null) continue;
            mesh = drawn;
            int subs = mesh.SubMeshCount;
            for (int s = 0; s < subs; s++)
            {
                var mat = r.MaterialFor(s);
                if (mat == null) continue;
                Bounds box = wb;
                float subDist = dist, subNear = nearDist;
                // With a single submesh the renderer's own box and distances serve, so the second
                // transform and frustum test are saved.
                if (subs > 1)
                {
                    // Each stretch of a long piece on its own: out of view it costs nothing, in view it gets the lamps that reach it.
                    box = mesh.GetSubMeshBounds(s).Transformed(r.Transform.LocalToWorldMatrix);
                    if (!_frustum.Intersects(box)) continue;
                    subDist = Vector3.Distance(box.Center, camPos);
                    subNear = MathF.Sqrt(box.SqrDistance(camPos));
                }
                // See-through surfaces sort by their centre, solids by their nearest point, so a
                // long road piece under the camera counts as near.
                if (mat.IsTransparent) AddTransparent(r, mesh, s, subDist, box);
                else AddOpaque(r, mesh, s, subNear, box);
            }
        }

        // Solids near to far, so hidden pixels fail the depth test before they are shaded.
        Sort(_opaque, _opaqueCount, NearFirst);
        _lastLightMask = -1;
        _lastSimpleMask = -1;
        _lastInstancedMask = -1;
        _lastMattMask = -1;
        // Solids replace what is behind them: blending would only cost a framebuffer read per pixel.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _opaqueCount; i++)
        {
            // A reference into the array, so clearing the fields below changes the list itself.
            // Cleared entries also stop the reused array from keeping scene objects alive.
            ref var op = ref _opaque[i];
            var r = op.Renderer;
            if (r == null) continue; // drawn with an earlier instance group
            var mat = r.MaterialFor(op.Submesh)!;
            // When the instanced path declines, it has cleared nothing, so this entry is still
            // whole and is drawn alone.
            if (!TryDrawInstanced(i, mat)) DrawSubmesh(r, op.Mesh, op.Submesh, mat, r.Transform.LocalToWorldMatrix, op.Box);
            op.Renderer = null!;
            op.Mesh = null!;
        }
        _opaqueCount = 0;

        // Passes half the view's width and height at distance 1: a 60 degree view at 16:9 gives
        // about 1.026 and 0.577. The sun's direction is negated to point towards the sun.
        if (cam.ClearFlags == CameraClearFlags.Skybox)
            DrawSky(env, right, up, fwd, tanY * aspect, tanY, -sunDir, sunColor);
        Rlgl.EnableColorBlend();

        // See-through surfaces, far to near, without writing depth.
        if (_transparentCount > 0)
        {
            Sort(_transparent, _transparentCount, FarFirst);
            // Depth testing stays on, so solids still hide these surfaces, but they do not hide
            // one another.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++)
            {
                ref var tr = ref _transparent[i];
                var mat = tr.Renderer.MaterialFor(tr.Submesh)!;
                // Set per surface, as additive and ordinary blending may alternate in the sorted
                // list. Blends other than additive are drawn as alpha.
                Raylib.BeginBlendMode(mat.Blend == GameBlend.Additive ? RlBlend.Additive : RlBlend.Alpha);
                DrawSubmesh(tr.Renderer, tr.Mesh, tr.Submesh, mat, tr.Renderer.Transform.LocalToWorldMatrix, tr.Box);
                Raylib.EndBlendMode();
                tr.Renderer = null!;
                tr.Mesh = null!;
            }
            Rlgl.EnableDepthMask();
        }

        DrawSprites(rs, cam, camPos, right, up, fwd, env, sunColor);

        // The flush has to precede the state changes, so nothing still waiting is drawn with the
        // wrong matrices. What follows puts back raylib's 2D state and a viewport over the whole
        // target.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RL_CULL_FACE_BACK);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, width, height);
        if (partial) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Small meshes repeated with the same look (the wheels of every car) go out in one instanced
    /// draw: the later entries of the group are cleared from the list.
    /// </summary>
    bool TryDrawInstanced(int first, GameMaterial mat)
    {
        // Returns true when the entry needs no further drawing and false when the caller must draw
        // it. The caller clears the head entry in both cases.
        ref var head = ref _opaque[first];
        var mesh = head.Mesh;
        // Only small things: one lamp list and one shader serve the whole group, so road pieces
        // (each lit by its own lamps, matt ones on the cheap shader) are drawn one by one.
        if (mesh.VertexCount > 1500 || mesh.IsDynamic || mat.DoubleSided || mat.Unlit || head.Box.Extents.LengthSquared() > MaxInstancedRadius * MaxInstancedRadius) return false;
        var tint = head.Renderer.BakedTint;
        int n = 0;
        Bounds box = default;
        // Entries before first are already drawn, so the search only goes forward. Of 100 equal
        // wheels, the first call draws 64 and a later one picks up the other 36.
        for (int j = first; j < _opaqueCount && n < MaxInstances; j++)
        {
            ref var e = ref _opaque[j];
            if (e.Renderer == null || !ReferenceEquals(e.Mesh, mesh) || e.Submesh != head.Submesh || e.Renderer.BakedTint != tint) continue;
            var m2 = e.Renderer.MaterialFor(e.Submesh)!;
            if (!ReferenceEquals(m2, mat) && !SameLook(m2, mat)) continue;
            var world = e.Renderer.Transform.LocalToWorldMatrix;
            // The box grows over the whole group, so the lamps chosen below are those that reach
            // any part of it.
            if (n == 0) box = e.Box; else box.Encapsulate(e.Box);
            _instanceMatrices[n++] = Matrix4x4.Transpose(world);
            // The head is left in place because its fields are still read below.
            if (j != first) { e.Renderer = null!; e.Mesh = null!; }
        }
        if (n < 2)
        {
            return false; // a single one draws the ordinary way (nothing was cleared)
        }
        var gpu = GpuMesh.For(mesh);
        // Zero marks a mesh that is new or was released, so it enters the list once.
        if (gpu.LastUsedFrame == 0) _uploaded.Add(gpu);
        gpu.LastUsedFrame = _frame;
        // Nothing to draw for this mesh means nothing for the whole group, so it counts as done.
        if (!gpu.TryGetPart(mesh, head.Submesh, out var part)) return true;
        ApplyLightsFor(box, _litInstanced, _pixelBudget, ref _lastInstancedMask);
        var tex = mat.MainTexture;
        GameColor c = mat.Color;
        var uv = new Vector4(mat.TextureScale.X, mat.TextureScale.Y, mat.TextureOffset.X, mat.TextureOffset.Y);
        _litInstanced.SetMaterial(new GameColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A), mat.EmissionColor, tex != null ? 1 : 0,
            mat.VertexColorMasks ? 2 : mat.UseVertexColors ? 1 : 0, 0, mat.ReceivesWetness ? 1 : 0, mat.Smoothness, uv);
        // Maps is a pointer to the material's table, so this changes what the next draw binds.
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex != null ? GpuTexture.For(tex) : _white;
        fixed (Matrix4x4* m = _instanceMatrices) Raylib.DrawMeshInstanced(part, _instancedMaterial, m, n);
        DrawCalls++;
        Triangles += part.TriangleCount * n;
        Vertices += part.VertexCount * n;
        return true;
    }

    /// <summary>
    /// Lets separate material objects with equal values share one instanced draw. A property that
    /// affects the picture must be compared here too, or a group would take on the head's value for
    /// it. RenderQueue is left out because solids are ordered by distance alone.
    /// </summary>
    static bool SameLook(GameMaterial a, GameMaterial b) =>
        a.Color == b.Color && a.EmissionColor == b.EmissionColor && a.Blend == b.Blend && a.UseVertexColors == b.UseVertexColors
        && a.VertexColorMasks == b.VertexColorMasks && ReferenceEquals(a.MainTexture, b.MainTexture) && a.TextureScale == b.TextureScale
        && a.TextureOffset == b.TextureOffset && a.Smoothness == b.Smoothness && a.ReceivesWetness == b.ReceivesWetness
        && a.Unlit == b.Unlit && a.DoubleSided == b.DoubleSided;

    void AddOpaque(MeshRenderer r, Velotrak.Platform.Rendering.Mesh m, int s, float dist, in Bounds box)
    {
        // Doubles when full, so 512 entries become 1024 and the larger array is kept for later
        // frames.
        if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
        _opaque[_opaqueCount++] = new Transparent { Renderer = r, Mesh = m, Submesh = s, Distance = dist, Box = box };
    }

    void AddTransparent(MeshRenderer r, Velotrak.Platform.Rendering.Mesh m, int s, float dist, in Bounds box)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new Transparent { Renderer = r, Mesh = m, Submesh = s, Distance = dist, Box = box };
    }

    /// <summary>
    /// Draws one submesh with the cheapest shader that can show it properly. Lamps, material values
    /// and texture are all set before the draw, as the shaders keep what the previous draw left.
    /// </summary>
    void DrawSubmesh(MeshRenderer r, Velotrak.Platform.Rendering.Mesh mesh, int submesh, GameMaterial mat, in Matrix4x4 world, in Bounds box)
    {
        var gpu = GpuMesh.For(mesh);
        if (gpu.LastUsedFrame == 0) _uploaded.Add(gpu);
        gpu.LastUsedFrame = _frame;
        if (!gpu.TryGetPart(mesh, submesh, out var part)) return;
        // Matt, dry surfaces away from per-pixel lamps and beams take the cheap vertex-lit shader.
        bool simple = mat.Unlit || (mat.Smoothness < 0.35f && !mat.DoubleSided && !(mat.ReceivesWetness && _wetness > 0.01f)
            && !TouchesPixelLight(box) && !TouchesProjector(box));
        // Lit per pixel but dry and matt (asphalt under the street lamps): the same light without the highlight code.
        bool matt = !simple && ShaderSources.IsMatt(mat.Smoothness) && !(mat.ReceivesWetness && _wetness > 0.01f);
        // For example, a surface of smoothness 0.2 that takes wetness gets the full shader while
        // the world is wet. Once dry, it falls to the vertex-lit one if no pixel lamp or beam
        // reaches its box.
        var shader = simple ? _simple : matt ? _mattLit : _lit;
        // An unlit draw leaves the lamp uniforms and their mask untouched, so the next lit draw
        // can still compare against them.
        if (!mat.Unlit)
        {
            // A pixel budget of 0 makes every lamp that is taken a per-vertex one.
            if (simple) ApplyLightsFor(box, _simple, 0, ref _lastSimpleMask);
            else if (matt) ApplyLightsFor(box, _mattLit, _pixelBudget, ref _lastMattMask);
            else ApplyLightsFor(box, _lit, _pixelBudget, ref _lastLightMask);
        }
        var tex = mat.MainTexture;
        GameColor tint = r.BakedTint;
        GameColor c = mat.Color;
        // The tint scales red, green and blue only; opacity is the material's own.
        var color = new GameColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A);
        var uv = new Vector4(mat.TextureScale.X, mat.TextureScale.Y, mat.TextureOffset.X, mat.TextureOffset.Y);
        // Masks win over plain vertex colours when a material asks for both: 2 for masks, 1 for
        // colours, 0 for neither.
        shader.SetMaterial(color, mat.EmissionColor, tex != null ? 1 : 0, mat.VertexColorMasks ? 2 : mat.UseVertexColors ? 1 : 0, mat.Unlit ? 1 : 0,
            mat.ReceivesWetness ? 1 : 0, mat.Smoothness, uv);
        var rlMat = simple ? _simpleMaterial : matt ? _mattMaterial : _litMaterial;
        // rlMat is a copy, but its Maps pointer leads to the shared table, so the texture is set
        // on the stored material as well.
        rlMat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex != null ? GpuTexture.For(tex) : _white;
        // Switched back right after the draw, since the following draws rely on culling being on.
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(part, rlMat, Matrix4x4.Transpose(world));
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += part.TriangleCount;
        Vertices += part.VertexCount;
    }

    /// <summary>
    /// Prefers the sun named by the environment if it is active, then the brightest directional
    /// light; of equals the first stays. Null when there is none.
    /// </summary>
    static Light? FindSun(RenderSystem rs)
    {
        var s = rs.Environment.Sun;
        if (s != null && s.IsActiveAndEnabled) return s;
        Light? best = null;
        for (int i = 0; i < rs.Lights.Count; i++)
        {
            var l = rs.Lights[i];
            if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
        }
        return best;
    }

    /// <summary>The lamps nearest to the camera's view get the shader's slots: per pixel first, then per vertex.</summary>
    void SetupLights(RenderSystem rs, Vector3 camPos)
    {
        int n = 0;
        var lights = rs.Lights;
        // Both arrays grow together because they share one index.
        if (_lightPick.Length < lights.Count) { _lightPick = new Light[lights.Count * 2]; _lightScore = new float[lights.Count * 2]; }
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // The sun goes through SetFrame instead, and a lamp with no strength or reach would
            // only waste a slot.
            if (l.Type == LightType.Directional || l.CullingMask == 0 || l.Intensity <= 0f || l.Range <= 0f) continue;
            // Distance to the edge of the lamp's reach, lower being better: 30 units away with a
            // range of 20 scores 10, and a negative score means the camera stands inside it. The
            // offset of 10000 puts forced pixel lamps ahead and forced vertex lamps behind.
            float d = Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            if (l.RenderMode == LightRenderMode.ForcePixel) d -= 10000f;
            else if (l.RenderMode == LightRenderMode.ForceVertex) d += 10000f;
            _lightPick[n] = l;
            _lightScore[n] = d;
            n++;
        }
        int pixel = Math.Clamp(QualitySettings.PixelLightCount, 0, MaxPixelLights);
        // With 4 pixel and 6 vertex lamps in the settings, one draw may use 10, unless the
        // shader's array is smaller.
        int total = Math.Min(ShaderSources.MaxLights, pixel + Math.Max(0, QualitySettings.VertexLightCount));
        // More candidates are kept than one draw may use, because each draw picks from them the
        // ones that reach its own box.
        int used = Math.Min(n, ShaderSources.MaxLights);
        // Partial selection sort: the best 'used' scores first.
        for (int i = 0; i < used; i++)
        {
            // Only the front of the list has to be in order, so the rest is left unsorted. Score
            // and lamp are swapped together to stay matched.
            int best = i;
            for (int j = i + 1; j < n; j++) if (_lightScore[j] < _lightScore[best]) best = j;
            (_lightPick[i], _lightPick[best]) = (_lightPick[best], _lightPick[i]);
            (_lightScore[i], _lightScore[best]) = (_lightScore[best], _lightScore[i]);
        }
        for (int i = 0; i < used; i++)
        {
            var l = _lightPick[i];
            var lt = l.Transform;
            Vector3 dir = Vector3.Transform(Vector3.UnitZ, lt.Rotation);
            _candPos[i] = new Vector4(lt.Position, l.Range);
            _candColor[i] = new Vector4(Rgb(l.Color) * l.Intensity, l.Type == LightType.Spot ? 1f : 0f);
            // A spot angle of 60 degrees stores the cosine of 30, about 0.866.
            _candDir[i] = new Vector4(dir, MathF.Cos(l.SpotAngle * 0.5f * Mathf.Deg2Rad));
            _candVertexOnly[i] = l.RenderMode == LightRenderMode.ForceVertex;
        }
        // Drops the references so the scratch array does not keep lamps of a closed scene alive.
        for (int i = 0; i < n; i++) _lightPick[i] = null!;
        _candidates = used;
        _pixelBudget = pixel;
        _totalBudget = total;
        // Mask bits are candidate indices, which now stand for other lamps, so masks from the last
        // camera must not match.
        _lastLightMask = -1;
        _lastSimpleMask = -1;
        _lastMattMask = -1;
        _lastInstancedMask = -1;
    }

    /// <summary>Only the lamps that reach this draw's box are shaded for it: per pixel first, the rest per vertex.</summary>
    bool TouchesPixelLight(in Bounds box)
    {
        if (_pixelBudget <= 0) return false;
        for (int i = 0; i < _candidates; i++)
        {
            if (_candVertexOnly[i]) continue;
            var p = _candPos[i];
            // Compares squares to save a root: a lamp of range 10 touches the box when the squared
            // distance is at most 100.
            if (box.SqrDistance(new Vector3(p.X, p.Y, p.Z)) <= p.W * p.W) return true;
        }
        return false;
    }

    /// <summary>
    /// Tests a sphere as large as the beam's far plane and ignores its direction, so a box behind
    /// the projector also counts as touched. That costs a dearer shader but never loses a beam.
    /// </summary>
    bool TouchesProjector(in Bounds box)
    {
        for (int i = 0; i < _projectorCount; i++)
        {
            var p = _projPos[i];
            if (box.SqrDistance(new Vector3(p.X, p.Y, p.Z)) <= p.W * p.W) return true;
        }
        return false;
    }

    /// <summary>
    /// Picks the lamps for one box and sends them to target unless lastMask shows it already has
    /// them. lastMask must be the field that belongs to that same shader.
    /// </summary>
    void ApplyLightsFor(in Bounds box, LitShader target, int pixelBudget, ref int lastMask)
    {
        int mask = 0, count = 0, pixel = 0;
        // Pixel lights first, in order of importance, then vertex ones.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _candidates && count < _totalBudget; i++)
            {
                // Skips lamps taken as per-pixel in the first pass, so none is lit twice.
                if ((mask & (1 << i)) != 0) continue;
                var p = _candPos[i];
                if (box.SqrDistance(new Vector3(p.X, p.Y, p.Z)) > p.W * p.W) continue;
                bool asPixel = pass == 0 && !_candVertexOnly[i] && pixel < pixelBudget;
                // Lamps that miss out on a pixel slot wait for the second pass. With a budget of 2
                // and lamps 0, 1 and 3 in reach, 1 being vertex-only, the order becomes 0, 3, 1
                // with pixel at 2.
                if (pass == 0 && !asPixel) continue;
                mask |= 1 << i;
                _order[count++] = i;
                if (asPixel) pixel++;
            }
        // The pixel count sits above the lamp bits, so the same lamps split differently count as a
        // change. This relies on candidate indices staying below 20.
        mask |= pixel << 20;
        if (mask == lastMask) return;
        lastMask = mask;
        for (int k = 0; k < count; k++)
        {
            int i = _order[k];
            _lightPos[k] = _candPos[i];
            _lightColor[k] = _candColor[i];
            _lightDir[k] = _candDir[i];
        }
        fixed (Vector4* p = _lightPos, c = _lightColor, d = _lightDir)
            target.SetLights(p, c, d, count, pixel);
    }

    /// <summary>
    /// Takes projectors in the world's order until the shader's slots are full. w carries the reach
    /// in the position, the tangent of half the view angle in the forward vector, and the aspect
    /// ratio in the right vector.
    /// </summary>
    void SetupProjectors(RenderSystem rs)
    {
        int n = 0;
        for (int i = 0; i < rs.Projectors.Count && n < ShaderSources.MaxProjectors; i++)
        {
            var p = rs.Projectors[i];
            if (p.Material == null) continue;
            var pt = p.Transform;
            var rot = pt.Rotation;
            GameColor c = p.Material.Color;
            _projPos[n] = new Vector4(pt.Position, p.FarClipPlane);
            // A field of view of 90 degrees gives 1, meaning the beam is as far from its axis to
            // its edge as it is long.
            _projFwd[n] = new Vector4(Vector3.Transform(Vector3.UnitZ, rot), MathF.Tan(p.FieldOfView * 0.5f * Mathf.Deg2Rad));
            _projRight[n] = new Vector4(Vector3.Transform(Vector3.UnitX, rot), MathF.Max(0.05f, p.AspectRatio));
            // Alpha acts as the beam's strength and is multiplied in here.
            _projColor[n] = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, 1f);
            n++;
        }
        _projectorCount = n;
        fixed (Vector4* a = _projPos, b = _projFwd, c = _projRight, d = _projColor)
        {
            // The vertex-lit shader gets no beams; DrawSubmesh keeps lit surfaces within a beam's
            // reach away from it.
            _lit.SetProjectors(a, b, c, d, n);
            _mattLit.SetProjectors(a, b, c, d, n);
            _litInstanced.SetProjectors(a, b, c, d, n);
        }
    }

    /// <summary>
    /// Hands the shader the camera's axes and view size along with the sky's colours, then draws
    /// the square. It leaves culling and depth writing switched on, as its caller had them.
    /// </summary>
    void DrawSky(RenderEnvironment env, Vector3 right, Vector3 up, Vector3 fwd, float tanX, float tanY, Vector3 toSun, Vector3 sunColor)
    {
        SetV3(_sky, _skyRight, right);
        SetV3(_sky, _skyUp, up);
        SetV3(_sky, _skyFwd, fwd);
        var tan = new Vector2(tanX, tanY);
        Raylib.SetShaderValue(_sky, _skyTan, &tan, ShaderUniformDataType.Vec2);
        SetV3(_sky, _skyTop, Rgb(env.SkyTopColor));
        SetV3(_sky, _skyHorizon, Rgb(env.SkyHorizonColor));
        SetV3(_sky, _skyGround, Rgb(env.GroundColor));
        SetV3(_sky, _skyToSun, toSun);
        SetV3(_sky, _skySunColor, sunColor);
        float stars = env.Stars;
        Raylib.SetShaderValue(_sky, _skyStars, &stars, ShaderUniformDataType.Float);
        SetV3(_sky, _skyFog, Rgb(env.FogColor));
        // The fog's cover over 400 units stands for the whole sky: a fog factor of 0.25 there
        // gives 0.75.
        float fogAmount = env.Fog ? 1f - env.FogFactor(400f) : 0f;
        Raylib.SetShaderValue(_sky, _skyFogAmount, &fogAmount, ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_skyQuad, _skyMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>
    /// Collects particles and flares into two batches, one per blend mode, so they cost at most two
    /// draw calls per camera.
    /// </summary>
    void DrawSprites(RenderSystem rs, GameCamera cam, Vector3 camPos, Vector3 right, Vector3 up, Vector3 fwd, RenderEnvironment env, Vector3 sunColor)
    {
        _alphaSprites.Begin();
        _additiveSprites.Begin();
        // Rough light for lit particles, capped at 1.2: ambient 0.3 with a sun of 2 makes 1.5 and
        // is cut to 1.2.
        Vector3 litScale = Vector3.Min(Rgb(env.AmbientSkyColor) + sunColor * 0.6f, new Vector3(1.2f));
        var systems = rs.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || (cam.CullingMask & (1 << ps.GameObject.Layer)) == 0) continue;
            var batch = ps.Blend == GameBlend.Additive ? _additiveSprites : _alphaSprites;
            bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            // Local particles move with their emitter and need its matrix; the others are already
            // in world space.
            Matrix4x4 m = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            var parts = ps.Particles;
            // Particles that no longer fit in the batch are left out for this camera.
            for (int k = 0; k < parts.Length && !batch.IsFull; k++)
            {
                ref readonly var p = ref parts[k];
                Vector3 pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                Vector3 toP = pos - camPos;
                // Skips particles behind the camera or less than 0.2 ahead of it, where a sprite
                // could fill the picture.
                if (Vector3.Dot(toP, fwd) < 0.2f) continue;
                GameColor c = ps.ColorAt(p);
                Vector3 rgb = Rgb(c);
                if (ps.Lit) rgb *= litScale;
                float half = ps.SizeAt(p) * 0.5f;
                if (ps.RenderMode == ParticleRenderMode.Stretched)
                {
                    Vector3 vel = local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity;
                    float speed = vel.Length();
                    if (speed > 1e-3f)
                    {
                        Vector3 axis = vel / speed;
                        // Perpendicular to both the flight and the line of sight, so the streak
                        // turns its flat side to the camera. Its length drops to zero when the
                        // particle flies straight along that line; then the round sprite below is
                        // used.
                        Vector3 side = Vector3.Cross(axis, toP);
                        float sl = side.Length();
                        if (sl > 1e-5f)
                        {
                            side /= sl;
                            Vector3 len = axis * MathF.Max(half, speed * ps.StreakLength * 0.5f);
                            // Moved back by half its length, so the particle sits at the head of
                            // the streak. At speed 20 with a StreakLength of 0.05 that half length
                            // is 0.5.
                            batch.Add(pos - len, side * half, len, new Vector4(rgb, c.A), 0f);
                            continue;
                        }
                    }
                }
                batch.Add(pos, right * half, up * half, new Vector4(rgb, c.A), 0f);
            }
        }

        // Flares: a bright core in a halo, pulled a little towards the camera so the lamp housing does not swallow them.
        var layer = cam.GetComponent<FlareLayer>();
        // A camera without a flare layer still shows flares; only one that is present and inactive
        // turns them off.
        if (layer == null || layer.IsActiveAndEnabled)
        {
            var flares = rs.Flares;
            for (int i = 0; i < flares.Count && !_additiveSprites.IsFull; i++)
            {
                var f = flares[i];
                if (f.Brightness <= 0.003f) continue;
                Vector3 pos = f.Transform.Position;
                Vector3 toP = pos - camPos;
                float d = toP.Length();
                if (d < 0.05f || Vector3.Dot(toP, fwd) < 0.1f || d > f.FadeDistance) continue;
                // Full strength up to 60 percent of the fade distance, then a straight fall: for
                // 100 units it is 1 at 60, 0.5 at 80 and 0 at 100.
                float fade = 1f - Mathf.Clamp01((d - f.FadeDistance * 0.6f) / (f.FadeDistance * 0.4f));
                // A lamp seen from behind (a car's headlamps from the chase camera) does not glow.
                fade *= f.FacingFactor(-toP / d);
                if (fade <= 0.003f) continue;
                // Fog dims a flare but leaves at least 0.3 of it, so lamps still show through
                // thick fog.
                fade *= env.FogFactor(d) * 0.7f + 0.3f;
                // Grows with the root of brightness, counted up to 4, and has a floor that rises
                // with distance so far lamps do not shrink away: at 200 units the full size is at
                // least 1.2. The last factor halves it for the sprite's axes.
                float size = MathF.Max(f.Size * MathF.Sqrt(MathF.Min(f.Brightness, 4f)), d * 0.006f) * 0.5f;
                // The pull towards the camera is at most half the distance, so a close flare
                // cannot end up behind the viewer.
                Vector3 at = pos - toP / d * MathF.Min(size * 0.8f, d * 0.5f);
                float b = MathF.Min(f.Brightness, 1f);
                _additiveSprites.Add(at, right * size, up * size, new Vector4(Rgb(f.Color) * b, fade), 2f);
            }
        }

        // Leaves before any state is touched, which saves the flush when there is nothing to show.
        if (_alphaSprites.Count == 0 && _additiveSprites.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (_alphaSprites.Count > 0)
        {
            Raylib.BeginBlendMode(RlBlend.Alpha);
            _alphaSprites.Draw(_spriteMaterial);
            Raylib.EndBlendMode();
            DrawCalls++;
        }
        // Additive sprites come after the alpha ones, so smoke does not cover the glow of lamps
        // and sparks.
        if (_additiveSprites.Count > 0)
        {
            Raylib.BeginBlendMode(RlBlend.Additive);
            _additiveSprites.Draw(_spriteMaterial);
            Raylib.EndBlendMode();
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Glow from the scene picture (sceneW x sceneH), composited over the whole window.</summary>
    void ApplyBloom(BloomEffect bloom, int sceneW, int sceneH, int width, int height)
    {
        var b = _bloom;
        int bw = b.Small.Texture.Width, bh = b.Small.Texture.Height;
        // The size of one scene pixel in texture coordinates, for the bright pass that reads the
        // full scene.
        var texel = new Vector2(1f / sceneW, 1f / sceneH);
        float threshold = bloom.Threshold;
        Raylib.SetShaderValue(_bright, _brightTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_bright, _brightThreshold, &threshold, ShaderUniformDataType.Float);

        // The bright parts go from Scene into Small, then a sideways blur into Blur and an upright
        // blur back into Small. Two passes in one direction each need far fewer samples than one
        // square blur, and a target cannot be read while it is drawn to.
        Pass(b.Scene.Texture, b.Small, _bright);
        // The step is one pixel of the small picture: 480 wide gives 1/480 sideways and nothing
        // upright.
        var dir = new Vector2(1f / bw, 0f);
        Raylib.SetShaderValue(_blur, _blurDirection, &dir, ShaderUniformDataType.Vec2);
        Pass(b.Small.Texture, b.Blur, _blur);
        dir = new Vector2(0f, 1f / bh);
        Raylib.SetShaderValue(_blur, _blurDirection, &dir, ShaderUniformDataType.Vec2);
        Pass(b.Blur.Texture, b.Small, _blur);

        // Composite: the scene and its glow in one pass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        float k = MathF.Max(0f, bloom.Intensity);
        Raylib.SetShaderValue(_composite, _compositeIntensity, &k, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_composite);
        // Must follow BeginShaderMode: changing the shader flushes raylib's batch, and a flush
        // forgets the extra textures set for it.
        Raylib.SetShaderValueTexture(_composite, _compositeGlow, b.Small.Texture);
        // The glow buffer is sampled with the scene's coordinates: both are drawn upside down alike.
        Raylib.DrawTexturePro(b.Scene.Texture, new Rectangle(0, 0, sceneW, -sceneH), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        // The bright pass, two blurs and the composite.
        DrawCalls += 4;
    }

    /// <summary>
    /// Draws source over the whole of target through shader. The negative height keeps the picture
    /// the same way up from pass to pass.
    /// </summary>
    static void Pass(Texture2D source, RenderTexture2D target, Shader shader)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Insertion sort: the lists hold a few hundred entries at most, and it allocates nothing.</summary>
    static void Sort<TOrder>(Transparent[] items, int count, TOrder order) where TOrder : IComparer<Transparent>
    {
        for (int i = 1; i < count; i++)
        {
            var x = items[i];
            int j = i - 1;
            // Moves an item only past strictly greater ones, so equal entries keep the order they
            // were added in. A nearly sorted list takes little more than one comparison per item.
            while (j >= 0 && order.Compare(items[j], x) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    /// <summary>Frees GPU copies of meshes not drawn for a while (a scene change leaves many behind).</summary>
    public void ReleaseUnused(long olderThanFrames)
    {
        // Runs backwards because RemoveAt shifts the entries after the removed one.
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var g = _uploaded[i];
            // At frame 1000 with a limit of 300, a mesh last drawn in frame 600 is freed and one
            // from frame 700 stays.
            if (_frame - g.LastUsedFrame <= olderThanFrames) continue;
            g.Release();
            // Lets the next draw add the mesh to the list again; without it, a mesh uploaded anew
            // would never be freed.
            g.LastUsedFrame = 0;
            _uploaded.RemoveAt(i);
        }
    }

    static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    static RlColor ToRl(GameColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    static void SetV3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    static void SetV4(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Must run while the OpenGL context still exists. Meshes not in _uploaded hold nothing that
    /// this renderer put on the card.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in _uploaded) g.Release();
        _uploaded.Clear();
        Raylib.UnloadMesh(_skyQuad);
        _alphaSprites.Dispose();
        _additiveSprites.Dispose();
        _bloom.Dispose();
        _scaled.Dispose();
        _lit.Dispose();
        _mattLit.Dispose();
        _simple.Dispose();
        _litInstanced.Dispose();
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_sprite);
        Raylib.UnloadShader(_bright);
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_composite);
    }
}

/// <summary>The render textures of the bloom: the full scene and two small glow buffers.</summary>
/// <summary>The off-screen picture a scaled-down 3D frame is drawn into, filtered when stretched.</summary>
internal sealed class ScaledTarget : IDisposable
{
    public RenderTexture2D Target;

    public void Ensure(int width, int height)
    {
        // Keeps the target while the size is unchanged, so calling this on every frame costs
        // nothing; an Id of 0 means there is none yet.
        if (Target.Id != 0 && Target.Texture.Width == width && Target.Texture.Height == height) return;
        Dispose();
        Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        // Back to Id 0, so a second Dispose does nothing and Ensure can build a new target.
        Target = default;
    }
}

/// <summary>
/// Holds the scene picture and two reduced ones that the bloom passes draw between. Ensure must run
/// before the pictures are used in a frame.
/// </summary>
internal sealed class BloomTargets : IDisposable
{
    public RenderTexture2D Scene, Small, Blur;
    int _w, _h, _div;

    public void Ensure(int width, int height, int downsample)
    {
        // All three pictures are remade together when the size or the divisor changes, so they
        // always fit one another.
        if (width == _w && height == _h && downsample == _div) return;
        Dispose();
        _w = width; _h = height; _div = downsample;
        Scene = Raylib.LoadRenderTexture(width, height);
        // The divisor must be at least 1, which the caller sees to. A 1920 x 1080 scene with a
        // divisor of 4 gives 480 x 270.
        int sw = Math.Max(1, width / downsample), sh = Math.Max(1, height / downsample);
        Small = Raylib.LoadRenderTexture(sw, sh);
        Blur = Raylib.LoadRenderTexture(sw, sh);
        Raylib.SetTextureFilter(Small.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(Blur.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(Scene.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (Scene.Id != 0) Raylib.UnloadRenderTexture(Scene);
        if (Small.Id != 0) Raylib.UnloadRenderTexture(Small);
        if (Blur.Id != 0) Raylib.UnloadRenderTexture(Blur);
        Scene = Small = Blur = default;
        // Forgets the size too, otherwise Ensure would take the freed pictures for current ones.
        _w = _h = _div = 0;
    }
}
