/*
 * Draws a frame as BeginFrame, then RenderCamera for the cameras, then EndFrame, which runs the 2D
 * overlays and lets go of idle shadow maps. RenderCamera first brings the camera's shadow map up
 * to date, then clears, sets the lit shader's uniforms and passes the opaque and transparent items
 * through DrawItem. Meshes are drawn at once, while quads and lines gather in rlgl's batch, so the
 * batch is flushed before state they depend on changes. The world, frame number, current shadow
 * map and shared materials are fields that carry over between these steps. Initialize must come
 * first, with a window open.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's render world through raylib, inside the host's BeginDrawing/EndDrawing.
/// The engine's matrices are row-vector (System.Numerics) and left-handed; raylib takes column-vector matrices,
/// so every matrix is transposed on the way in. The projection itself maps the left-handed view (looking
/// along +Z) into OpenGL clip space, and mesh winding is reversed on upload, so world coordinates reach the
/// GPU unchanged: this class and the mesh cache are the only places that know about the difference.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    /// <summary>
    /// Kept sorted by ascending Order, so EndFrame can walk it front to back and later entries draw
    /// on top.
    /// </summary>
    private readonly List<(int Order, Action Draw)> _overlays = new();
    private RL.Shader _lit, _unlit, _depth, _hair;
    /// <summary>
    /// Shared by all draws that use the same shader: DrawMesh overwrites the colour and texture
    /// just before drawing, and SetFrameUniforms puts the camera's shadow map in the second slot of
    /// the lit one.
    /// </summary>
    private RL.Material _litMaterial, _unlitMaterial, _depthMaterial, _hairMaterial;
    private Loc _litLoc, _unlitLoc;
    private RenderWorld? _world;
    /// <summary>
    /// Stays null when no OpenGL library or export was found, in which case a depth-only clear does
    /// nothing.
    /// </summary>
    private delegate* unmanaged<uint, void> _glClear;
    private bool _initialized;

    private struct Loc
    {
        public int UvTransform, LightDir, LightColor, Ambient, ViewPos, ShadowOn, ShadowStrength, ShadowTexel, ShadowTexelWorld, ShadowDepthRange, Specular, LightVP, PointCount, PointPos, PointColor;
    }

    /// <summary>Draw calls issued last frame (meshes and immediate batches).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of meshes drawn last frame (all cameras and the shadow pass).</summary>
    public int Triangles { get; private set; }

    public int MeshUploads => _meshes.UploadCount;

    /// <summary>Adds a 2D drawing step run after every camera, in window pixels with the origin at the top-left.</summary>
    public void AddOverlay(Action draw, int order = 0)
    {
        // Goes after the entries with the same or a lower order, so equal orders draw in the order
        // they were added. With orders 0 and 1000 present, a new 0 goes to index 1, between them.
        int i = 0;
        while (i < _overlays.Count && _overlays[i].Order <= order) i++;
        _overlays.Insert(i, (order, draw));
    }

    public void RemoveOverlay(Action draw)
    {
        // Removes the first match and returns at once, so the loop does not go on over the shifted
        // list. Delegates compare by target and method; one added twice has to be removed twice,
        // and one that is not in the list is ignored.
        for (int i = 0; i < _overlays.Count; i++)
            if (_overlays[i].Draw == draw) { _overlays.RemoveAt(i); return; }
    }

    /// <summary>
    /// The GPU texture behind a UI texture: engine textures and render textures (uploaded as needed), the font
    /// atlas, or the white texture for null and unknown ones.
    /// </summary>
    public Raylib_cs.Texture2D GetGpuTexture(Engine.UI.IUITexture? texture) => texture switch
    {
        Texture t => _textures.Resolve(t),
        null => _textures.White,
        _ => FontAtlas.OwnerOf(texture) is { } atlas ? atlas.Texture : _textures.White,
    };

    /// <summary>Creates shaders and buffers; needs an open window.</summary>
    public void Initialize()
    {
        // A second call changes nothing until Dispose clears the flag.
        if (_initialized) return;
        _initialized = true;
        _lit = RL.Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _unlit = RL.Raylib.LoadShaderFromMemory(Shaders.UnlitVertex, Shaders.UnlitFragment);
        _depth = RL.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _hair = RL.Raylib.LoadShaderFromMemory(Shaders.HairVertex, Shaders.HairFragment);
        // Uniform locations are looked up once here, because a lookup by name for each draw would
        // be wasted work.
        _litLoc = Locations(_lit);
        _unlitLoc = Locations(_unlit);
        // raylib only binds matModel and matNormal when their locations are known.
        _lit.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = RL.Raylib.GetShaderLocation(_lit, "matNormal");
        // Slot 1 of a raylib material is its metalness map. Tying that slot to texture1 is what
        // makes the shadow map stored in _litMaterial.Maps[1] reach the lit shader.
        _lit.Locs[(int)RL.ShaderLocationIndex.MapMetalness] = RL.Raylib.GetShaderLocation(_lit, "texture1");
        _litMaterial = RL.Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _unlitMaterial = RL.Raylib.LoadMaterialDefault();
        _unlitMaterial.Shader = _unlit;
        _depthMaterial = RL.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _hairMaterial = RL.Raylib.LoadMaterialDefault();
        _hairMaterial.Shader = _hair;
        _textures.Initialize();
        _glClear = (delegate* unmanaged<uint, void>)LoadGl("glClear");
        // Comes last, as it draws with the four materials and puts the white texture back into
        // them.
        WarmUpPipelines();
    }

    /// <summary>
    /// Draws a small cube once with every shader, sampler and depth state the frames use, into a texture and to
    /// the screen, before the first frame: a software rasteriser builds its code for each such state when it is
    /// first drawn, which would otherwise cost the first 3D level 20–30 ms.
    /// </summary>
    private void WarmUpPipelines()
    {
        var cube = RL.Raylib.GenMeshCube(1f, 1f, 1f);
        var target = RL.Raylib.LoadRenderTexture(64, 64);
        // A tiny texture to sample from, so that filter and wrap can be changed without touching a
        // texture the game uses.
        var sampled = RL.Raylib.LoadRenderTexture(4, 4);
        var texture = sampled.Texture;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 10f);
        var view = Matrix4x4.CreateLookAt(new Vector3(1.5f, 1.5f, 1.5f), Vector3.Zero, Vector3.UnitY);
        // One pass covers 2 depth-write states x 3 filters x 2 wraps = 12 combinations with the
        // lit and unlit shaders, plus the depth and hair shaders once per depth-write state: 28
        // mesh draws. It runs once for a texture target and once for the screen.
        void DrawAll(bool toTexture)
        {
            if (toTexture) RL.Raylib.BeginTextureMode(target);
            RL.Rlgl.Viewport(0, 0, 64, 64);
            RL.Raylib.ClearBackground(new RL.Color(255, 255, 255, 255));
            RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            RL.Rlgl.EnableDepthTest();
            foreach (bool depthWrite in (ReadOnlySpan<bool>)[true, false])
            {
                if (depthWrite) RL.Rlgl.EnableDepthMask(); else RL.Rlgl.DisableDepthMask();
                foreach (var filter in (ReadOnlySpan<RL.TextureFilter>)[RL.TextureFilter.Point, RL.TextureFilter.Bilinear, RL.TextureFilter.Trilinear])
                {
                    foreach (var wrap in (ReadOnlySpan<RL.TextureWrap>)[RL.TextureWrap.Clamp, RL.TextureWrap.Repeat])
                    {
                        RL.Raylib.SetTextureFilter(texture, filter);
                        RL.Raylib.SetTextureWrap(texture, wrap);
                        _litMaterial.Maps[0].Texture = texture;
                        _litMaterial.Maps[1].Texture = texture;
                        _unlitMaterial.Maps[0].Texture = texture;
                        RL.Raylib.DrawMesh(cube, _litMaterial, Matrix4x4.Identity);
                        RL.Raylib.DrawMesh(cube, _unlitMaterial, Matrix4x4.Identity);
                    }
                }
                RL.Raylib.DrawMesh(cube, _depthMaterial, Matrix4x4.Identity);
                RL.Raylib.DrawMesh(cube, _hairMaterial, Matrix4x4.Identity);
                RL.Rlgl.DrawRenderBatchActive();
            }
            // The loop ends with depth writes off. They must be on again before the next clear,
            // because OpenGL does not clear the depth buffer while its mask is off.
            RL.Rlgl.EnableDepthMask();
            if (toTexture) RL.Raylib.EndTextureMode();
        }
        // The first 3D level's shadow target, made and drawn into once now.
        int shadowSize = ShadowView.ResolutionFor(RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        var shadowTarget = TakeShadowTarget(shadowSize);
        // Opens a frame of its own, because the host calls Initialize before it starts drawing
        // frames.
        RL.Raylib.BeginDrawing();
        RL.Raylib.BeginTextureMode(shadowTarget);
        RL.Raylib.ClearBackground(new RL.Color(255, 255, 255, 255));
        RL.Raylib.EndTextureMode();
        KeepSpare(shadowTarget);
        DrawAll(true);
        DrawAll(false);
        // EndDrawing presents this frame, so the test cubes are wiped to black first.
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        RL.Raylib.EndDrawing();
        // The materials still point at the small sampled texture, which is unloaded below, so they
        // go back to white first.
        _litMaterial.Maps[0].Texture = _textures.White;
        _litMaterial.Maps[1].Texture = _textures.White;
        _unlitMaterial.Maps[0].Texture = _textures.White;
        RL.Raylib.UnloadRenderTexture(target);
        RL.Raylib.UnloadRenderTexture(sampled);
        RL.Raylib.UnloadMesh(cube);
        // DrawAll left a 64 x 64 viewport and 3D matrices behind.
        RestoreScreen2D();
    }

    /// <summary>
    /// raylib returns -1 for a uniform the shader does not have, and OpenGL ignores writes to -1,
    /// so the same list of names can be used for both shaders.
    /// </summary>
    private static Loc Locations(RL.Shader s) => new()
    {
        UvTransform = RL.Raylib.GetShaderLocation(s, "uvTransform"),
        LightDir = RL.Raylib.GetShaderLocation(s, "lightDir"),
        LightColor = RL.Raylib.GetShaderLocation(s, "lightColor"),
        Ambient = RL.Raylib.GetShaderLocation(s, "ambient"),
        ViewPos = RL.Raylib.GetShaderLocation(s, "viewPos"),
        ShadowOn = RL.Raylib.GetShaderLocation(s, "shadowOn"),
        ShadowStrength = RL.Raylib.GetShaderLocation(s, "shadowStrength"),
        ShadowTexel = RL.Raylib.GetShaderLocation(s, "shadowTexel"),
        ShadowTexelWorld = RL.Raylib.GetShaderLocation(s, "shadowTexelWorld"),
        ShadowDepthRange = RL.Raylib.GetShaderLocation(s, "shadowDepthRange"),
        Specular = RL.Raylib.GetShaderLocation(s, "specular"),
        LightVP = RL.Raylib.GetShaderLocation(s, "lightVP"),
        PointCount = RL.Raylib.GetShaderLocation(s, "pointCount"),
        PointPos = RL.Raylib.GetShaderLocation(s, "pointPos"),
        PointColor = RL.Raylib.GetShaderLocation(s, "pointColor"),
    };

    /// <summary>
    /// Tries the platform's library names in order and returns the first one that both loads and
    /// exports the function, or zero if none does. The library stays loaded, since the returned
    /// pointer leads into it.
    /// </summary>
    private static IntPtr LoadGl(string name)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
        foreach (var lib in names)
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, name, out var f)) return f;
        return IntPtr.Zero;
    }

    /// <summary>
    /// The world is kept for RenderCamera and its helpers, so this must run before any camera
    /// draws. The two counters restart here and then add up over all cameras and shadow passes of
    /// the frame.
    /// </summary>
    public void BeginFrame(RenderWorld world)
    {
        _world = world;
        // Acts as the clock for shadow maps: each map notes this number when its camera uses it.
        _frame++;
        DrawCalls = 0;
        Triangles = 0;
    }

    public void EndFrame(RenderWorld world)
    {
        // Geometry still waiting in the batch is drawn with the matrices current at the flush, so
        // it has to go out before the 2D ones are set.
        RL.Rlgl.DrawRenderBatchActive();
        RestoreScreen2D();
        for (int i = 0; i < _overlays.Count; i++)
        {
            // An overlay that throws is reported and the ones after it still draw.
            try { _overlays[i].Draw(); }
            catch (Exception ex) { GameEngine.Current.ReportException(ex, null, "overlay"); }
        }
        _meshes.EndFrame();
        // Looks for idle maps on every 64th frame. With the 120-frame limit in
        // ReleaseIdleShadowMaps, a map goes 120 to 183 frames after its last use: last used in
        // frame 9, it is idle long enough at 129 and is let go at 192.
        if ((_frame & 63) == 0) ReleaseIdleShadowMaps();
    }

    /// <summary>
    /// Puts back the state raylib's 2D drawing expects: full viewport, pixel coordinates, no depth
    /// test or scissor, depth writes on and back faces culled. Whatever changes these for 3D relies
    /// on this to undo it.
    /// </summary>
    private static void RestoreScreen2D()
    {
        int w = RL.Raylib.GetRenderWidth(), h = RL.Raylib.GetRenderHeight();
        RL.Rlgl.Viewport(0, 0, w, h);
        // Left 0, right w, bottom h, top 0 puts the origin at the top-left with y going down.
        // Raymath already builds matrices in raylib's layout, so this one is not transposed.
        RL.Rlgl.SetMatrixProjection(RL.Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableScissorTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(1);
    }

    public void RenderCamera(Camera camera, DrawList list)
    {
        var world = _world!;
        var light = world.MainLight;
        var lightVP = Matrix4x4.Identity;
        long probe = FrameProbe.Now();
        // The shadow map is drawn before the camera's own target is bound, because raylib's
        // texture modes do not nest: ending the shadow pass goes back to the screen. When an
        // earlier condition fails, RenderShadowMap is not called and lightVP stays the identity.
        bool shadows = light != null && light.Shadows != LightShadows.None && world.ShadowDistance > 0f
                       && RenderShadowMap(camera, list, light, out lightVP);
        FrameProbe.Add(FrameProbe.Sum.ShadowMap, probe);
        probe = FrameProbe.Now();

        bool toTexture = camera.TargetTexture is not null;
        // Binding a target also sets raylib's own viewport and matrices, so the camera's must be
        // set after this.
        if (toTexture) RL.Raylib.BeginTextureMode(_textures.GetTarget(camera.TargetTexture!));
        var px = camera.PixelRect;
        // Cut to whole pixels but at least 1 x 1, so a rectangle 0.4 pixels wide still gives a
        // valid viewport.
        int x = (int)px.x, y = (int)px.y, w = Math.Max(1, (int)px.width), h = Math.Max(1, (int)px.height);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(x, y, w, h);
        Clear(camera, x, y, w, h, toTexture);

        var view = camera.WorldToCameraMatrix;
        var proj = camera.ProjectionMatrix;
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        SetFrameUniforms(camera, light, shadows, lightVP);

        var opaque = list.Opaque;
        for (int i = 0; i < opaque.Length; i++) DrawItem(opaque[i], camera, shadows);

        // Batched quads are drawn at the flush, with the state of that moment. Opaque ones must go
        // out while depth writes are still on.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        var transparent = list.Transparent;
        // Drawn in the order the list gives, with depth tested but not written, so a transparent
        // item does not hide the ones behind it.
        for (int i = 0; i < transparent.Length; i++) DrawItem(transparent[i], camera, shadows);
        DrawDebugLines(world.DebugLines.Lines);
        // Transparent quads and debug lines go out before depth writes and culling come back on.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableScissorTest();

        if (toTexture) RL.Raylib.EndTextureMode();
        RestoreScreen2D();
        FrameProbe.Add(FrameProbe.Sum.Camera, probe);
    }

    private void Clear(Camera camera, int x, int y, int w, int h, bool toTexture)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing) return;
        // A clear ignores the viewport, so the scissor keeps it inside this camera's rectangle and
        // leaves what other cameras drew beside it.
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(x, y, w, h);
        if (camera.ClearFlags == CameraClearFlags.Depth)
        {
            // raylib's ClearBackground wipes colour and depth together, so clearing depth alone
            // goes straight to OpenGL.
            if (_glClear != null) _glClear(0x100);
        }
        else
        {
            var c = ToRl(camera.BackgroundColor);
            // The screen is always cleared opaque. A render texture keeps the background's alpha,
            // so it can have a see-through background.
            if (!toTexture) c.A = 255;
            RL.Raylib.ClearBackground(c);
        }
        RL.Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Sets what stays the same for all of a camera's lit meshes; DrawMesh adds the values of each
    /// mesh. Without a main light the direction points down and the colour is black, which leaves
    /// ambient and point lights.
    /// </summary>
    private void SetFrameUniforms(Camera camera, Light? light, bool shadows, Matrix4x4 lightVP)
    {
        var world = _world!;
        var dir = light != null ? Vector3.Normalize(light.Direction) : new Vector3(0, -1, 0);
        var lc = light != null ? light.Color * light.Intensity : Color.black;
        var amb = world.AmbientLight;
        SetVec3(_lit, _litLoc.LightDir, dir);
        SetVec3(_lit, _litLoc.LightColor, new Vector3(lc.R, lc.G, lc.B));
        SetVec3(_lit, _litLoc.Ambient, new Vector3(amb.R, amb.G, amb.B));
        SetVec3(_lit, _litLoc.ViewPos, camera.Transform.Position);
        RL.Raylib.SetShaderValue(_lit, _litLoc.ShadowStrength, light != null ? light.ShadowStrength : 0f, RL.ShaderUniformDataType.Float);
        // _cameraShadow may still hold an older map when this camera draws no shadows, so it is
        // read only when shadows is true.
        var map = shadows ? _cameraShadow : null;
        if (map is not null)
        {
            // The width of one texel in texture coordinates: 1/1024 for a map of 1024.
            RL.Raylib.SetShaderValue(_lit, _litLoc.ShadowTexel, 1f / map.Size, RL.ShaderUniformDataType.Float);
            RL.Raylib.SetShaderValue(_lit, _litLoc.ShadowTexelWorld, map.View.TexelWorldSize, RL.ShaderUniformDataType.Float);
            // The lower bound keeps the range above zero.
            RL.Raylib.SetShaderValue(_lit, _litLoc.ShadowDepthRange, MathF.Max(map.View.DepthRange, 1e-4f), RL.ShaderUniformDataType.Float);
            _litMaterial.Maps[1].Texture = map.Target.Texture;
        }
        else _litMaterial.Maps[1].Texture = _textures.White;
        RL.Raylib.SetShaderValueMatrix(_lit, _litLoc.LightVP, Matrix4x4.Transpose(lightVP));
        _shadowsThisCamera = shadows;

        int count = 0;
        var lights = world.Lights;
        // Takes the first four point lights in list order, whatever their distance or brightness;
        // further ones do not light this camera's view.
        for (int i = 0; i < lights.Count && count < 4; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point) continue;
            var p = l.Transform.Position;
            var c = l.Color * l.Intensity;
            // Position and range share one vector, with the range in W held at 0.001 or more.
            _pointPos[count] = new Vector4(p, MathF.Max(l.Range, 0.001f));
            _pointColor[count] = new Vector3(c.R, c.G, c.B);
            count++;
        }
        // Sent even when it is 0, or the shader would go on using the count of the camera before.
        RL.Raylib.SetShaderValue(_lit, _litLoc.PointCount, count, RL.ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* pp = _pointPos) RL.Raylib.SetShaderValueV(_lit, _litLoc.PointPos, pp, RL.ShaderUniformDataType.Vec4, count);
            fixed (Vector3* pc = _pointColor) RL.Raylib.SetShaderValueV(_lit, _litLoc.PointColor, pc, RL.ShaderUniformDataType.Vec3, count);
        }
    }

    /// <summary>
    /// Filled again for each camera instead of allocated. The length of both arrays must match the
    /// limit of four in SetFrameUniforms.
    /// </summary>
    private readonly Vector4[] _pointPos = new Vector4[4];
    private readonly Vector3[] _pointColor = new Vector3[4];
    private bool _shadowsThisCamera;

    private static void SetVec3(RL.Shader s, int loc, Vector3 v) => RL.Raylib.SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec3);

    /// <summary>
    /// Picks the drawing method by renderer type; a type not listed here draws nothing. A mesh must
    /// come with a material, while the other kinds fall back to white when theirs is null.
    /// </summary>
    private void DrawItem(in DrawItem item, Camera camera, bool shadows)
    {
        switch (item.Renderer)
        {
            case MeshRenderer mr:
                // A mesh is drawn at once, but earlier quads may still wait in the batch. Flushing
                // first keeps the list's order, which decides how transparent items blend.
                RL.Rlgl.DrawRenderBatchActive();
                DrawMesh(mr, item.SubMesh, item.Material!, shadows && mr.ReceiveShadows);
                break;
            case ParticleSystem ps:
                DrawParticles(ps, item.Material, camera);
                break;
            case SpriteRenderer sr:
                DrawSprite(sr, item.Material);
                break;
            case LineRenderer lr:
                DrawLine(lr, item.Material, camera);
                break;
            case TrailRenderer tr:
                DrawTrail(tr, item.Material, camera);
                break;
        }
    }

    /// <summary>
    /// Draws one submesh and counts it; a missing mesh, or one the cache gives nothing for, is
    /// skipped uncounted. The hair test comes before the lit one, so a hair material uses the hair
    /// shader even if it is also lit, and takes only its colour from the material.
    /// </summary>
    private void DrawMesh(MeshRenderer mr, int subMesh, Material mat, bool receiveShadows)
    {
        var mesh = mr.Mesh;
        if (mesh is null) return;
        var gpu = _meshes.Get(mesh, subMesh, mr);
        if (gpu is null) return;
        bool lit = mat.IsLit;
        // Packed as scale in X and Y, offset in Z and W.
        var st = new Vector4(mat.MainTextureScale, mat.MainTextureOffset.X, mat.MainTextureOffset.Y);
        var tex = _textures.Resolve(mat.MainTexture);
        var world = Matrix4x4.Transpose(mr.Transform.LocalToWorldMatrix);
        if (IsHair(mat))
        {
            _hairMaterial.Maps[0].Color = ToRl(mat.Color);
            RL.Raylib.DrawMesh(gpu.Value, _hairMaterial, world);
        }
        else if (lit)
        {
            _litMaterial.Maps[0].Texture = tex;
            _litMaterial.Maps[0].Color = ToRl(mat.Color);
            RL.Raylib.SetShaderValue(_lit, _litLoc.UvTransform, st, RL.ShaderUniformDataType.Vec4);
            // Set for each mesh because the uniform keeps its value between draws. It is 1 only if
            // the camera has a shadow map and the mesh receives shadows.
            RL.Raylib.SetShaderValue(_lit, _litLoc.ShadowOn, receiveShadows && _shadowsThisCamera ? 1f : 0f, RL.ShaderUniformDataType.Float);
            // Materials without this property get a faint default of 0.08.
            RL.Raylib.SetShaderValue(_lit, _litLoc.Specular, mat.HasProperty("_Glossiness") ? mat.GetFloat("_Glossiness") : 0.08f, RL.ShaderUniformDataType.Float);
            RL.Raylib.DrawMesh(gpu.Value, _litMaterial, world);
        }
        else
        {
            _unlitMaterial.Maps[0].Texture = tex;
            _unlitMaterial.Maps[0].Color = ToRl(mat.Color);
            RL.Raylib.SetShaderValue(_unlit, _unlitLoc.UvTransform, st, RL.ShaderUniformDataType.Vec4);
            RL.Raylib.DrawMesh(gpu.Value, _unlitMaterial, world);
        }
        DrawCalls++;
        Triangles += gpu.Value.TriangleCount;
    }

    // The strand hair's material: its shader's name carries the hair library's name.
    private static bool IsHair(Material mat) => mat.ShaderName.StartsWith("Tresslab/", StringComparison.Ordinal);

    /// <summary>A camera's shadow map and the projection it was drawn with; kept while the camera draws.</summary>
    private sealed class ShadowMap
    {
        public readonly ShadowView View = new();
        public RL.RenderTexture2D Target;
        /// <summary>
        /// Side of the square target in pixels. 0 means no target has been made yet, so there is
        /// none to keep or unload.
        /// </summary>
        public int Size;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Camera, ShadowMap> _shadowMaps = new();
    /// <summary>
    /// Set by RenderShadowMap and read by SetFrameUniforms for the same camera.
    /// </summary>
    private ShadowMap? _cameraShadow;
    private int _frame;

    /// <summary>Shadow maps drawn since start-up (a static scene draws its map once).</summary>
    public int ShadowMapDraws { get; private set; }

    /// <summary>
    /// Returns whether the camera has a map to draw with, either redrawn now or kept from an
    /// earlier frame, and gives the matrix that leads from world space into it. On false the matrix
    /// is the identity and the camera draws without shadows.
    /// </summary>
    private bool RenderShadowMap(Camera camera, DrawList list, Light light, out Matrix4x4 lightVP)
    {
        lightVP = Matrix4x4.Identity;
        var world = _world!;
        if (!_shadowMaps.TryGetValue(camera, out var map))
        {
            map = new ShadowMap();
            _shadowMaps[camera] = map;
        }
        // Noted before anything can return early, so a camera that is still drawing keeps its map
        // even in frames without shadows to show.
        map.LastUsedFrame = _frame;
        _cameraShadow = map;
        var px = camera.PixelRect;
        int size = ShadowView.ResolutionFor((int)px.width, (int)px.height);
        if (map.Size != size)
        {
            if (map.Size != 0) KeepSpare(map.Target);
            map.Target = TakeShadowTarget(size);
            map.Size = size;
            // The new target does not hold this view's shadows yet, and a spare may hold another
            // camera's, so the view must not count its last drawing as still good.
            map.View.Invalidate();
        }
        var view = map.View;
        if (!view.Update(camera, light, world.Renderers, list.Opaque, world.ShadowDistance, size, out bool redraw)) return false;
        lightVP = view.ViewProjection;
        // Nothing asks for a new drawing, so the target's content from an earlier frame is used as
        // it is.
        if (!redraw) return true;

        // Anything still batched belongs to the target bound before this one.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.BeginTextureMode(map.Target);
        RL.Rlgl.Viewport(0, 0, size, size);
        RL.Raylib.ClearBackground(new RL.Color(255, 255, 255, 255));
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.LightView));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        // Back faces into the map keep lit faces from shadowing themselves.
        RL.Rlgl.SetCullFace(0);
        for (int i = 0; i < view.CasterCount; i++)
        {
            var mr = view.GetCaster(i, out uint opaqueSubs);
            var mesh = mr.Mesh!;
            var m = Matrix4x4.Transpose(mr.Transform.LocalToWorldMatrix);
            // opaqueSubs has one bit per submesh, hence the limit of 32. A value of binary 101
            // draws submeshes 0 and 2 and skips 1.
            for (int s = 0; s < mesh.SubMeshCount && s < 32; s++)
            {
                if ((opaqueSubs & (1u << s)) == 0) continue;
                var gpu = _meshes.Get(mesh, s, mr);
                if (gpu is null) continue;
                RL.Raylib.DrawMesh(gpu.Value, _depthMaterial, m);
                DrawCalls++;
                Triangles += gpu.Value.TriangleCount;
            }
        }
        RL.Rlgl.DrawRenderBatchActive();
        // Back to culling back faces, as the camera's own drawing expects.
        RL.Rlgl.SetCullFace(1);
        RL.Raylib.EndTextureMode();
        ShadowMapDraws++;
        return true;
    }

    /// <summary>Lets go of the maps of cameras that stopped drawing (their scene was unloaded).</summary>
    private void ReleaseIdleShadowMaps()
    {
        foreach (var (camera, map) in _shadowMaps)
        {
            // Removing entries inside this foreach is allowed: a .NET dictionary's enumerator
            // stays valid after Remove, though not after an add.
            if (_frame - map.LastUsedFrame < 120) continue;
            if (map.Size != 0) KeepSpare(map.Target);
            _shadowMaps.Remove(camera);
        }
    }

    // Shadow targets of cameras gone, for the next scene's cameras: a new target's first draw costs the software
    // rasteriser several milliseconds of allocating and touching its memory, in the level's first frame.
    private readonly List<RL.RenderTexture2D> _spareShadowTargets = new();
    private const int MaxSpareShadowTargets = 2;

    /// <summary>
    /// Hands out a spare of the right size or makes a new target; the caller owns it until
    /// KeepSpare. Targets are square, so comparing the width is enough. A spare still holds its old
    /// picture and must be cleared before use.
    /// </summary>
    private RL.RenderTexture2D TakeShadowTarget(int size)
    {
        for (int i = 0; i < _spareShadowTargets.Count; i++)
        {
            var spare = _spareShadowTargets[i];
            if (spare.Texture.Width != size) continue;
            _spareShadowTargets.RemoveAt(i);
            return spare;
        }
        var target = RL.Raylib.LoadRenderTexture(size, size);
        // Point filtering returns stored values unblended, and clamping keeps a lookup past the
        // edge from wrapping round to the opposite side.
        RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Point);
        RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
        return target;
    }

    /// <summary>
    /// Takes the target over, so the caller must not use it afterwards: it is kept while there are
    /// fewer than two spares and unloaded otherwise.
    /// </summary>
    private void KeepSpare(RL.RenderTexture2D target)
    {
        if (_spareShadowTargets.Count < MaxSpareShadowTargets) _spareShadowTargets.Add(target);
        else RL.Raylib.UnloadRenderTexture(target);
    }

    // ---- immediate-mode parts (camera-facing quads in world space) ----

    private void BeginQuads(RL.Texture2D tex, int quads)
    {
        // Quads can be seen from either side, as with a turned or mirrored sprite. EndQuads leaves
        // culling off because the quads are really drawn at a later flush; RenderCamera turns it
        // on again.
        RL.Rlgl.DisableBackfaceCulling();
        // Asks for room in vertices, four per quad: 10 quads ask for 40. The request stops growing
        // at 4096 quads, or 16384 vertices.
        RL.Rlgl.CheckRenderBatchLimit(Math.Min(quads, 4096) * 4);
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
    }

    private void EndQuads()
    {
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        // Counts one call per Begin/End pair, however rlgl merges or splits the batch. Triangles
        // leaves these quads out.
        DrawCalls++;
    }

    private static void Vertex(Vector3 p, float u, float v, RL.Color c)
    {
        // Colour and texture coordinate come first, because Vertex3f stores the vertex with
        // whatever values are current.
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(ParticleSystem ps, Material? mat, Camera camera)
    {
        var particles = ps.Particles;
        if (particles.Length == 0) return;
        var tex = mat?.MainTexture is { } t ? _textures.Resolve(t) : _textures.Particle(ps.Look);
        var tint = mat?.Color ?? Color.white;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        BeginQuads(tex, particles.Length);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = ps.WorldPosition(p);
            var colour = ps.CurrentColor(p) * tint;
            // May change the colour as well as give the axes, so the colour is converted to bytes
            // only after this. r and u reach from the centre to the edges: the corners are pos ± r
            // ± u, and the quad is twice as long as each.
            ps.QuadAxes(p, right, up, out var r, out var u, ref colour);
            var col = ToRl(colour);
            Vertex(pos - r - u, 0, 0, col);
            Vertex(pos + r - u, 1, 0, col);
            Vertex(pos + r + u, 1, 1, col);
            Vertex(pos - r + u, 0, 1, col);
        }
        EndQuads();
    }

    private void DrawSprite(SpriteRenderer sr, Material? mat)
    {
        var sprite = sr.Sprite;
        if (sprite is null) return;
        var tex = _textures.Get(sprite.Texture);
        var col = ToRl(sr.Color * (mat?.Color ?? Color.white));
        var m = sr.Transform.LocalToWorldMatrix;
        // The pivot lands on the object's origin. A pivot of (50, 50) at 100 pixels per unit gives
        // min (-0.5, -0.5), and a size of (1, 1) then gives max (0.5, 0.5).
        var min = -sprite.Pivot / sprite.PixelsPerUnit;
        var max = min + sprite.Size;
        var uv = sprite.UvRect;
        // Flipping swaps the texture coordinates and leaves the corners alone, so the sprite stays
        // in place around its pivot.
        float u0 = sr.FlipX ? uv.Z : uv.X, u1 = sr.FlipX ? uv.X : uv.Z;
        float v0 = sr.FlipY ? uv.W : uv.Y, v1 = sr.FlipY ? uv.Y : uv.W;
        BeginQuads(tex, 1);
        Vertex(Vector3.Transform(new Vector3(min.X, min.Y, 0), m), u0, v0, col);
        Vertex(Vector3.Transform(new Vector3(max.X, min.Y, 0), m), u1, v0, col);
        Vertex(Vector3.Transform(new Vector3(max.X, max.Y, 0), m), u1, v1, col);
        Vertex(Vector3.Transform(new Vector3(min.X, max.Y, 0), m), u0, v1, col);
        EndQuads();
    }

    private void DrawLine(LineRenderer lr, Material? mat, Camera camera)
    {
        int n = lr.PositionCount;
        if (n < 2) return;
        var tex = mat?.MainTexture is { } t ? _textures.Resolve(t) : _textures.White;
        var tint = mat?.Color ?? Color.white;
        var eye = camera.Transform.Position;
        // A loop has one more segment, from the last point back to the first: 4 points make 4
        // segments, or 3 when open. The modulo below wraps the end index from 4 to 0.
        int segments = lr.Loop ? n : n - 1;
        BeginQuads(tex, segments);
        for (int i = 0; i < segments; i++)
        {
            // Position along the line goes by segment count, not length: of 4 segments, the second
            // runs from 0.25 to 0.5. Neighbours share the value at their joint, so width and
            // colour meet there.
            float t0 = (float)i / segments, t1 = (float)(i + 1) / segments;
            Ribbon(lr.WorldPoint(i), lr.WorldPoint((i + 1) % n), lr.WidthAt(t0), lr.WidthAt(t1), ToRl(lr.ColorAt(t0) * tint), ToRl(lr.ColorAt(t1) * tint), eye, t0, t1);
        }
        EndQuads();
    }

    private void DrawTrail(TrailRenderer tr, Material? mat, Camera camera)
    {
        int n = tr.PointCount;
        if (n < 2) return;
        var tex = mat?.MainTexture is { } t ? _textures.Resolve(t) : _textures.White;
        var tint = mat?.Color ?? Color.white;
        var eye = camera.Transform.Position;
        BeginQuads(tex, n - 1);
        for (int i = 0; i + 1 < n; i++)
        {
            // Age 0 is the head (start colour and width), 1 the tail.
            float a0 = tr.GetAge01(i), a1 = tr.GetAge01(i + 1);
            // Width, colour and the texture's u all follow the age of the points, so unevenly
            // spaced points do not shift the fade.
            Ribbon(tr.GetPoint(i), tr.GetPoint(i + 1), Mathf.Lerp(tr.StartWidth, tr.EndWidth, a0), Mathf.Lerp(tr.StartWidth, tr.EndWidth, a1),
                ToRl(Color.Lerp(tr.StartColor, tr.EndColor, a0) * tint), ToRl(Color.Lerp(tr.StartColor, tr.EndColor, a1) * tint), eye, a0, a1);
        }
        EndQuads();
    }

    private static void Ribbon(Vector3 a, Vector3 b, float wa, float wb, RL.Color ca, RL.Color cb, Vector3 eye, float ua, float ub)
    {
        var dir = b - a;
        // Perpendicular to both the segment and the line from the eye to its start, so the strip
        // turns its flat side to the camera.
        var side = Vector3.Cross(dir, a - eye);
        float len = side.Length();
        // The cross product vanishes when both points coincide or the segment points straight at
        // the eye. There is no usable side then, and dividing by the length would fail, so the
        // segment is left out.
        if (len < 1e-8f) return;
        side /= len;
        // Half the width goes to each side of the line, so a width of 0.2 moves the edges out by
        // 0.1.
        var sa = side * (wa * 0.5f);
        var sb = side * (wb * 0.5f);
        Vertex(a - sa, ua, 0, ca);
        Vertex(b - sb, ub, 0, cb);
        Vertex(b + sb, ub, 1, cb);
        Vertex(a + sa, ua, 1, ca);
    }

    /// <summary>
    /// Called while depth writes are off but the depth test is on, so solid objects hide the lines
    /// behind them.
    /// </summary>
    private void DrawDebugLines(ReadOnlySpan<DebugLine> lines)
    {
        if (lines.Length == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        // Two vertices per line, with the request capped at 4096 lines.
        RL.Rlgl.CheckRenderBatchLimit(Math.Min(lines.Length, 4096) * 2);
        RL.Rlgl.Begin((int)RL.DrawMode.Lines);
        for (int i = 0; i < lines.Length; i++)
        {
            var c = ToRl(lines[i].Color);
            RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            RL.Rlgl.Vertex3f(lines[i].Start.X, lines[i].Start.Y, lines[i].Start.Z);
            RL.Rlgl.Vertex3f(lines[i].End.X, lines[i].End.Y, lines[i].End.Z);
        }
        RL.Rlgl.End();
        DrawCalls++;
    }

    public static RL.Color ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, and the clamp holds values outside 0 to 1: 0.5 gives
    /// 128, 1.2 gives 306 and then 255, and -0.2 gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Must run while the window is still open, since unloading needs its OpenGL context; the host
    /// closes the window after this. Calling it before Initialize, or a second time, does nothing.
    /// </summary>
    public void Dispose()
    {
        if (!_initialized) return;
        _meshes.Dispose();
        _textures.Dispose();
        // Targets in use by cameras and the spares are held in separate places, so both are
        // unloaded here.
        foreach (var map in _shadowMaps.Values)
            if (map.Size != 0) RL.Raylib.UnloadRenderTexture(map.Target);
        _shadowMaps.Clear();
        foreach (var spare in _spareShadowTargets) RL.Raylib.UnloadRenderTexture(spare);
        _spareShadowTargets.Clear();
        RL.Raylib.UnloadShader(_lit);
        RL.Raylib.UnloadShader(_unlit);
        RL.Raylib.UnloadShader(_depth);
        RL.Raylib.UnloadShader(_hair);
        _initialized = false;
    }
}
