using System.Numerics;
using Bayline.Platform;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Bayline.Desktop;

/// <summary>
/// Draws the world through raylib: every enabled camera in depth order into its viewport or render texture,
/// the sky, static city batches, dynamic renderers (instanced when many share a mesh), blob shadows, decals,
/// transparent surfaces back to front, particles and lines, all in one lighting model with fog.
/// </summary>
sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>An unlit effect program (particles, blob shadows, lines, plain decals) and where its fog uniforms are.</summary>
    readonly struct EffectProgram
    {
        readonly Rl.Shader shader;
        readonly int viewPos, fogColor, fogDensity, fogHeight, fade;

        EffectProgram(Rl.Shader s)
        {
            shader = s;
            viewPos = GetShaderLocation(s, "viewPos"); fogColor = GetShaderLocation(s, "fogColor");
            fogDensity = GetShaderLocation(s, "fogDensity"); fogHeight = GetShaderLocation(s, "fogHeight");
            fade = GetShaderLocation(s, "fadeInFog");
        }

        public static EffectProgram Of(Rl.Shader s) => new(s);

        /// <summary>The eye and the haze; <paramref name="fadeInFog"/> fades the effect out in fog instead of tinting it.</summary>
        public void SetFog(RenderSettings rs, Vector3 camPos, float density, bool fadeInFog)
        {
            SetShaderValue(shader, viewPos, camPos, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(shader, fogColor, Rgb(rs.FogColor), Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(shader, fogDensity, density, Rl.ShaderUniformDataType.Float);
            SetShaderValue(shader, fade, fadeInFog ? 1f : 0f, Rl.ShaderUniformDataType.Float);
            SetShaderValue(shader, fogHeight, MathF.Max(1f, rs.FogHeightFalloff), Rl.ShaderUniformDataType.Float);
        }
    }

    struct LitLocs
    {
        public int SunDir, SunColor, AmbientSky, AmbientGround, ViewPos, FogColor, FogDensity, FogHeight, Emission, Unlit, FogScale, Exposure, WindowShare, WindowGlow;
        public int Time, SkyZenith, FarClip;
        public Vector3 LastEmission; public float LastUnlit, LastFogScale, LastWindowShare;
    }

    /// <summary>The lit program for one kind of surface, plain or instanced, with its uniforms and a material to draw with.</summary>
    sealed class LitProgram
    {
        public Rl.Shader Shader;
        public LitLocs Locs;
        public Rl.Material Material;
    }

    readonly GpuResources gpu = new();
    readonly StaticBatcher statics = new();
    // by Shaders.Surface (plain, textured, facade, facade with lit windows), the instanced ones after them
    readonly LitProgram?[] litPrograms = new LitProgram?[16];
    const int Instanced = 8;
    bool windowsLit;
    Rl.Shader water, sky, effect, plainEffect;
    LitLocs waterLocs;
    int skyInvVP, skyZenith, skyHorizon, skySunDir, skySunColor, skySunDisc;
    EffectProgram fx, plainFx;
    Rl.Material materialWater, materialEffect, materialPlainEffect;
    Rl.Texture2D white, puff, blob;

    readonly Dictionary<(GpuMesh Mesh, Mesh Source, Material Mat, Platform.Color Tint), List<Matrix4x4>> opaque = new();
    readonly DynamicBatcher merged = new();
    readonly Stack<List<Matrix4x4>> spareLists = new();
    readonly List<(GpuMesh, Mesh, Material, Platform.Color)> unusedKeys = new();
    int collectPasses;
    readonly List<(float Dist, GpuMesh Mesh, Material Mat, Platform.Color Tint, Matrix4x4 World, bool Batched)> blended = new();
    readonly List<(GpuMesh Mesh, Material Mat, Platform.Color Tint, Matrix4x4 World, bool Batched)> decals = new();
    readonly List<(float Dist, ParticleSystem System)> effects = new();
    readonly List<(float Dist, GpuMesh Part, Material Mat)> solids = new();
    Matrix4x4[] instanceScratch = new Matrix4x4[64];

    float fixedAlpha = 1f;
    float waterTime;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int VisibleRenderers { get; private set; }
    public GpuResources Resources => gpu;
    public int StaticBatchCount => statics.Batches.Count;
    /// <summary>Leaves out the cameras that draw into textures (the maps), to measure the frame without them.</summary>
    public bool SkipTextureCameras { get; set; }

    public RaylibRenderer()
    {
        GlExtras.Load();
        foreach (var kind in new[] { Shaders.Surface.Plain, Shaders.Surface.Textured, Shaders.Surface.Facade, Shaders.Surface.Facade | Shaders.Surface.LitWindows })
            foreach (bool instanced in new[] { false, true })
            {
                var shader = Load(instanced ? Shaders.LitInstancedVertex : Shaders.LitVertex, Shaders.LitFragmentFor(kind), $"lit {kind}{(instanced ? " instanced" : "")}");
                if (instanced) shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
                var mat = LoadMaterialDefault(); mat.Shader = shader;
                litPrograms[(int)kind + (instanced ? Instanced : 0)] = new LitProgram { Shader = shader, Locs = Locs(shader), Material = mat };
            }
        water = Load(Shaders.LitVertex, Shaders.WaterFragment, "water");
        sky = Load(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        effect = Load(Shaders.EffectVertex, Shaders.EffectFragment, "effect");
        waterLocs = Locs(water);
        skyInvVP = GetShaderLocation(sky, "invViewProj");
        skyZenith = GetShaderLocation(sky, "zenith"); skyHorizon = GetShaderLocation(sky, "horizon");
        skySunDir = GetShaderLocation(sky, "sunDir"); skySunColor = GetShaderLocation(sky, "sunColor"); skySunDisc = GetShaderLocation(sky, "sunDisc");
        fx = EffectProgram.Of(effect);
        plainEffect = Load(Shaders.EffectVertex, Shaders.PlainEffectFragment, "plain effect");
        plainFx = EffectProgram.Of(plainEffect);
        materialWater = LoadMaterialDefault(); materialWater.Shader = water;
        materialEffect = LoadMaterialDefault(); materialEffect.Shader = effect;
        materialPlainEffect = LoadMaterialDefault(); materialPlainEffect.Shader = plainEffect;
        white = MakeTexture(4, (x, y) => new Rl.Color(255, 255, 255, 255));
        puff = MakeTexture(64, (x, y) => { float d = Radial(x, y, 64); byte a = (byte)(255 * MathF.Pow(MathUtil.Clamp01(1 - d), 1.6f)); return new Rl.Color((byte)255, (byte)255, (byte)255, a); });
        blob = MakeTexture(64, (x, y) => { float d = Radial(x, y, 64); byte a = (byte)(255 * MathUtil.Clamp01(1 - d * d) * MathUtil.Clamp01((1 - d) * 3)); return new Rl.Color((byte)255, (byte)255, (byte)255, a); });
    }

    static float Radial(int x, int y, int n) { float cx = (x + 0.5f) / n * 2 - 1, cy = (y + 0.5f) / n * 2 - 1; return MathF.Sqrt(cx * cx + cy * cy); }

    static Rl.Shader Load(string vs, string fs, string what)
    {
        var s = LoadShaderFromMemory(vs, fs);
        if (!IsShaderValid(s)) throw new InvalidOperationException($"the {what} shader did not compile on this OpenGL driver");
        return s;
    }

    static LitLocs Locs(Rl.Shader s) => new()
    {
        SunDir = GetShaderLocation(s, "sunDir"), SunColor = GetShaderLocation(s, "sunColor"),
        AmbientSky = GetShaderLocation(s, "ambientSky"), AmbientGround = GetShaderLocation(s, "ambientGround"),
        ViewPos = GetShaderLocation(s, "viewPos"), FogColor = GetShaderLocation(s, "fogColor"), FogDensity = GetShaderLocation(s, "fogDensity"),
        Emission = GetShaderLocation(s, "emission"), Unlit = GetShaderLocation(s, "unlit"), FogScale = GetShaderLocation(s, "fogScale"),
        Exposure = GetShaderLocation(s, "exposure"), FogHeight = GetShaderLocation(s, "fogHeight"),
        WindowShare = GetShaderLocation(s, "windowShare"), WindowGlow = GetShaderLocation(s, "windowGlow"),
        Time = GetShaderLocation(s, "time"), SkyZenith = GetShaderLocation(s, "skyZenith"), FarClip = GetShaderLocation(s, "farClip"),
        LastEmission = new Vector3(-1), LastUnlit = -1, LastFogScale = -1, LastWindowShare = -1,
    };

    static Rl.Texture2D MakeTexture(int n, Func<int, int, Rl.Color> pixel)
    {
        var img = GenImageColor(n, n, new Rl.Color(0, 0, 0, 0));
        for (int y = 0; y < n; y++) for (int x = 0; x < n; x++) ImageDrawPixel(ref img, x, y, pixel(x, y));
        var t = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(t, Rl.TextureFilter.Bilinear);
        SetTextureWrap(t, Rl.TextureWrap.Clamp);
        return t;
    }

    static Rl.Color ToRl(Platform.Color c) => GpuMesh.ToRl(c);
    static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);

    // ---------- the frame ----------

    /// <summary>Draws every camera of the world into the current frame (call between BeginDrawing and the UI).</summary>
    public void Render(World world, int screenWidth, int screenHeight)
    {
        DrawCalls = 0; Triangles = 0; VisibleRenderers = 0; HiddenPatches = 0; HiddenRenderers = 0;
        var reg = world.Rendering;
        var rs = world.RenderSettings;
        fixedAlpha = world.Clock.FixedAlpha;
        // the waves run on game time (a pause stills them), wrapped so the shader's sines keep their precision
        waterTime = (float)(world.Clock.TimeAsDouble % 3600.0);
        statics.Update(reg, gpu);
        // indexed loops: walking the registry's read-only lists with foreach would box an enumerator per frame
        var staticRenderers = reg.StaticRenderers; var dynamicRenderers = reg.DynamicRenderers;
        for (int i = 0; i < staticRenderers.Count; i++) staticRenderers[i].IsVisible = false;
        for (int i = 0; i < dynamicRenderers.Count; i++) dynamicRenderers[i].IsVisible = false;

        var sun = reg.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(rs.FallbackSunDirection);
        var sunCol = sun != null ? sun.Color * sun.Intensity : rs.FallbackSunColor;
        windowsLit = rs.WindowGlow > 0;
        foreach (var p in litPrograms) if (p != null) SetFrameUniforms(ref p.Locs, p.Shader, rs, sunDir, sunCol);
        SetFrameUniforms(ref waterLocs, water, rs, sunDir, sunCol);

        var cams = reg.CamerasInDrawOrder();
        if (cams.Count == 0) ClearBackground(ToRl(rs.SkyHorizon));
        bool screenCleared = false;
        // render textures first, so the screen cameras (and the interface) can show them this frame
        for (int i = 0; i < cams.Count; i++) if (cams[i].TargetTexture != null && !SkipTextureCameras) RenderCamera(cams[i], reg, rs, sunDir, sunCol, screenWidth, screenHeight, ref screenCleared);
        for (int i = 0; i < cams.Count; i++) if (cams[i].TargetTexture == null) RenderCamera(cams[i], reg, rs, sunDir, sunCol, screenWidth, screenHeight, ref screenCleared);
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());

        for (int i = 0; i < staticRenderers.Count; i++) if (staticRenderers[i].IsVisible) VisibleRenderers++;
        for (int i = 0; i < dynamicRenderers.Count; i++) if (dynamicRenderers[i].IsVisible) VisibleRenderers++;
        var stats = world.GetSystem<RenderStats>();
        stats.DrawCalls = DrawCalls; stats.Triangles = Triangles; stats.VisibleRenderers = VisibleRenderers; stats.Cameras = cams.Count;
        stats.HiddenPatches = HiddenPatches; stats.HiddenRenderers = HiddenRenderers;
        if (world.Clock.FrameCount % 600 == 0) gpu.Sweep();
    }

    void SetFrameUniforms(ref LitLocs l, Rl.Shader s, RenderSettings rs, Vector3 sunDir, Platform.Color sunCol)
    {
        SetShaderValue(s, l.SunDir, sunDir, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.SunColor, Rgb(sunCol), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.AmbientSky, Rgb(rs.AmbientSky), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.AmbientGround, Rgb(rs.AmbientGround), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.FogColor, Rgb(rs.FogColor), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.Exposure, rs.Exposure, Rl.ShaderUniformDataType.Float);
        SetShaderValue(s, l.FogHeight, MathF.Max(1f, rs.FogHeightFalloff), Rl.ShaderUniformDataType.Float);
        SetShaderValue(s, l.WindowGlow, MathUtil.Clamp01(rs.WindowGlow), Rl.ShaderUniformDataType.Float);
        SetShaderValue(s, l.SkyZenith, Rgb(rs.SkyZenith), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.Time, waterTime, Rl.ShaderUniformDataType.Float);
    }

    void RenderCamera(Camera cam, RenderRegistry reg, RenderSettings rs, Vector3 sunDir, Platform.Color sunCol, int screenW, int screenH, ref bool screenCleared)
    {
        var rt = cam.TargetTexture;
        int tw = rt?.Width ?? screenW, th = rt?.Height ?? screenH;
        var (vx, vy, vw, vh) = cam.Viewport;
        int px = (int)MathF.Round(MathUtil.Clamp01(vx) * tw), pyTop = (int)MathF.Round(MathUtil.Clamp01(vy) * th);
        int pw = Math.Min(tw - px, (int)MathF.Round(vw * tw)), ph = Math.Min(th - pyTop, (int)MathF.Round(vh * th));
        if (pw <= 0 || ph <= 0) return;
        int glY = th - pyTop - ph;
        if (rt != null) BeginTextureMode(gpu.Get(rt));
        else if (!screenCleared && cam.Clear == CameraClear.DepthOnly) ClearBackground(ToRl(rs.SkyHorizon));
        if (rt == null) screenCleared = true;

        bool partial = px != 0 || glY != 0 || pw != tw || ph != th;
        Rlgl.Viewport(px, glY, pw, ph);
        if (partial) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableScissorTest(); Rlgl.Scissor(px, glY, pw, ph); }

        var camPose = Pose(cam.Transform);
        var camPos = camPose.Translation;
        var view = Matrix4x4.CreateLookAt(camPos, camPos + Vector3.TransformNormal(-Vector3.UnitZ, camPose), Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, camPose)));
        var proj = Projection.For(cam, pw / (float)ph);
        var vp = view * proj;
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                ClearBackground(ToRl(rs.SkyHorizon));
                break;
            case CameraClear.SolidColor:
                ClearBackground(ToRl(cam.BackgroundColor));
                break;
            default:
                Rlgl.DrawRenderBatchActive();
                GlExtras.ClearDepth();
                break;
        }

        BeginMode3D(new Rl.Camera3D(camPos, camPos - Vector3.UnitZ, Vector3.UnitY, 60, Rl.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        float fog = cam.Orthographic ? 0f : rs.FogDensity;
        fogDensity = fog;
        fogHeight = MathF.Max(1f, rs.FogHeightFalloff);
        float farClip = cam.Orthographic ? 1e9f : cam.FarClip;
        foreach (var p in litPrograms)
        {
            if (p == null) continue;
            SetShaderValue(p.Shader, p.Locs.ViewPos, camPos, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.Locs.FogDensity, fog, Rl.ShaderUniformDataType.Float);
            SetShaderValue(p.Shader, p.Locs.FarClip, farClip, Rl.ShaderUniformDataType.Float);
        }
        SetShaderValue(water, waterLocs.ViewPos, camPos, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(water, waterLocs.FogDensity, fog, Rl.ShaderUniformDataType.Float);
        SetShaderValue(water, waterLocs.FarClip, farClip, Rl.ShaderUniformDataType.Float);

        Span<Plane> planes = stackalloc Plane[6];
        FrustumPlanes.Extract(vp, planes);
        Collect(cam, reg, planes, camPos);
        DrawOpaque();
        if (ShowLeftOut) DrawLeftOut();
        // the solid scene goes to the driver at once: a software rasteriser then shades it on its own threads
        // while this thread sends the sky, shadows, glass and the interface (measured: about 4 ms less of this
        // thread's time a frame at street level, the whole frame's processor time unchanged)
        if (rt == null) { Rlgl.DrawRenderBatchActive(); GlExtras.Flush(); }
        if (cam.Clear == CameraClear.Sky) DrawSky(rs, vp, view, proj, sunDir, sunCol);
        DrawBlobShadows(reg, planes, camPos, rs, fog, sunDir, reg.Sun);
        DrawDecals(rs, camPos, fog);
        DrawBlended();
        DrawParticles(reg, cam, planes, camPos, rs, fog);
        DrawLines(reg, camPos, rs, fog);
        EndMode3D();

        if (partial) Rlgl.DisableScissorTest();
        if (rt != null) EndTextureMode();
    }

    /// <summary>Fills every pixel still at the far plane with the sky (call after the solid scene, inside the 3D mode).</summary>
    void DrawSky(RenderSettings rs, Matrix4x4 vp, Matrix4x4 view, Matrix4x4 proj, Vector3 sunDir, Platform.Color sunCol)
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4.Invert(vp, out var inv);
        SetShaderValueMatrix(sky, skyInvVP, Matrix4x4.Transpose(inv));
        SetShaderValue(sky, skyZenith, Rgb(rs.SkyZenith), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skyHorizon, Rgb(rs.SkyHorizon), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skySunDir, sunDir, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skySunColor, Rgb(sunCol), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skySunDisc, rs.SunDisc ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(sky);
        const float z = 0.99999f;
        Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, 1, z); Rlgl.Vertex3f(-1, -1, z); Rlgl.Vertex3f(1, -1, z); Rlgl.Vertex3f(1, 1, z);
        Rlgl.End();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        DrawCalls++;
    }

    // ---------- gathering ----------

    /// <summary>
    /// Where to draw an object this frame: anything riding on a physics body (as its child or by a ride) is
    /// moved from the body's last step to its pose between the last two steps; each transform keeps the body
    /// it is drawn with, so nothing searches the parents every frame.
    /// </summary>
    Matrix4x4 Pose(Transform t) => t.DrawnMatrix(fixedAlpha);

    /// <summary>Things smaller than 1/<see cref="DetailFactor"/> of their distance are too small to see (a 6 m tree at 420 m).</summary>
    public const float DetailFactor = 70f;

    float fogDensity, fogHeight;

    /// <summary>
    /// Beyond this the fog hides a thing whose top is at <paramref name="topY"/> completely (98.5%), so it
    /// is not drawn. The haze thins with height, so tall towers stay visible further than street furniture.
    /// </summary>
    float FogLimit(Vector3 camPos, float topY)
    {
        if (fogDensity <= 0) return float.MaxValue;
        float h = MathF.Max(0, 0.5f * (camPos.Y + topY));
        return 2.05f / (fogDensity * MathF.Exp(-h / fogHeight));
    }

    bool TooFar(Vector3 camPos, Bounds b, float size, float distance)
        => distance > FogLimit(camPos, b.Max.Y) || distance > DetailFactor * size;

    static bool LayerCulled(Camera cam, int layer, float distance)
    {
        if ((cam.CullingMask & (1 << layer)) == 0) return true;
        var d = cam.LayerCullDistances;
        return d != null && layer < d.Length && d[layer] > 0 && distance > d[layer];
    }

    void Collect(Camera cam, RenderRegistry reg, ReadOnlySpan<Plane> planes, Vector3 camPos)
    {
        // each mesh keeps its list from pass to pass, so its room for its copies is made once (lists handed from
        // one mesh to another grew again and again); now and then the meshes the last pass did not draw give
        // theirs back
        if (++collectPasses % 120 == 0)
        {
            foreach (var (key, list) in opaque) if (list.Count == 0) unusedKeys.Add(key);
            foreach (var key in unusedKeys) { spareLists.Push(opaque[key]); opaque.Remove(key); }
            unusedKeys.Clear();
        }
        foreach (var list in opaque.Values) list.Clear();
        merged.Clear();
        blended.Clear();
        decals.Clear();
        solids.Clear();

        // the buildings hide the blocks behind them from an eye in the streets; a map camera sees from above
        bool occlude = OcclusionCulling && !cam.Orthographic && cam.TargetTexture == null && BuildHorizon(reg, planes, camPos);
        var batches = statics.Batches;
        for (int bi = 0; bi < batches.Count; bi++)
        {
            var b = batches[bi];
            if (b.Parts.Count == 0) continue;
            float distance = FrustumPlanes.Distance(camPos, b.Bounds);
            if (LayerCulled(cam, b.Key.Layer, distance) || TooFar(camPos, b.Bounds, b.LargestMember, distance)) continue;
            if (b.Key.DrawDistance > 0 && distance > b.Key.DrawDistance) continue;
            if (!FrustumPlanes.Intersects(planes, b.Bounds)) continue;
            if (occlude && horizon.Hidden(b.Bounds)) { HiddenPatches++; continue; }
            var mat = b.Members[0].Material!;
            var parts = FarDetail ? StaticBatcher.PartsAt(b, distance) : b.Parts;
            bool shown = false;
            foreach (var part in parts)
            {
                if (!part.Loaded || !ChoosePatches(part, planes, occlude)) continue;
                shown = true;
                if (b.Key.Transparent || b.Key.Additive) blended.Add((Vector3.Distance(camPos, b.Bounds.Center), part, mat, Platform.Color.White, Matrix4x4.Identity, true));
                else if (b.Key.Decal) decals.Add((part, mat, Platform.Color.White, Matrix4x4.Identity, true));
                else solids.Add((distance, part, mat));
            }
            if (shown) foreach (var m in b.Members) m.IsVisible = true;
        }

        var dynamicRenderers = reg.DynamicRenderers;
        for (int ri = 0; ri < dynamicRenderers.Count; ri++)
        {
            var r = dynamicRenderers[ri];
            var mesh = r.Mesh; var mat = r.Material;
            if (mesh == null || mat == null || mesh.TriangleCount == 0) continue;
            // a camera that draws only some layers (the map cameras) skips the rest before any pose is worked out
            if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var world = Pose(r.Transform);
            var bounds = mesh.Bounds.Transformed(world);
            float distance = Vector3.Distance(camPos, bounds.Center);
            var size = bounds.Size;
            if (LayerCulled(cam, r.SceneObject.Layer, distance) || TooFar(camPos, bounds, MathF.Max(size.X, MathF.Max(size.Y, size.Z)), distance)) continue;
            if (mat.DrawDistance > 0 && distance > mat.DrawDistance) continue;
            if (!FrustumPlanes.Intersects(planes, bounds)) continue;
            // a car or a passer-by round the corner, wholly behind the buildings, is not drawn either
            if (occlude && horizon.Hidden(bounds))
            {
                HiddenRenderers++;
                if (ShowLeftOut && !mat.Transparent && !mat.Additive && !mat.Decal && gpu.Get(mesh) is { Loaded: true } left) leftOutRenderers.Add((left, world));
                continue;
            }
            r.IsVisible = true;
            if (FarDetail && MeshRenderer.SeesFar(r.FarDistance, distance) && (mesh = r.FarMesh) is not { TriangleCount: > 0 }) continue;
            var g = gpu.Get(mesh);
            if (g == null || !g.Loaded) continue;
            if (mat.Transparent || mat.Additive) blended.Add((Vector3.Distance(camPos, bounds.Center), g, mat, r.Tint, world, false));
            else if (mat.Decal) decals.Add((g, mat, r.Tint, world, false));
            else
            {
                var key = (g, mesh, mat, r.Tint);
                if (!opaque.TryGetValue(key, out var list)) opaque[key] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<Matrix4x4>();
                list.Add(world);
            }
        }
    }

    /// <summary>Leaves out the parts of the static city that the buildings in front hide (on unless switched off to compare).</summary>
    public bool OcclusionCulling { get; set; } = Environment.GetEnvironmentVariable("BAYLINE_OCCLUSION") != "0";
    /// <summary>
    /// Draws what the buildings were found to hide over the finished solid scene, in flat magenta and depth
    /// tested: any magenta in the picture is something left out that the player could have seen.
    /// </summary>
    public bool ShowLeftOut { get; set; } = Environment.GetEnvironmentVariable("BAYLINE_OCCLUSION") == "check";

    readonly Material leftOutLook = new("left out", new Platform.Color(1, 0, 1)) { Unlit = true };
    readonly List<(GpuMesh Mesh, Matrix4x4 World)> leftOutRenderers = new();
    readonly List<GpuMesh> leftOutParts = new();

    void DrawLeftOut()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var (g, w) in leftOutRenderers) DrawOne(g, leftOutLook, Platform.Color.White, w, batched: false);
        foreach (var part in leftOutParts)
        {
            // the part draws only its hidden patches for this, then what it drew before
            var drawn = (bool[])part.GroupWanted!.Clone();
            part.GroupLeftOut!.CopyTo(part.GroupWanted, 0);
            part.ShowWanted(indexScratch);
            DrawOne(part, leftOutLook, Platform.Color.White, Matrix4x4.Identity, batched: false);
            drawn.CopyTo(part.GroupWanted, 0);
            if (drawn.AsSpan().IndexOf(true) >= 0) part.ShowWanted(indexScratch);
        }
        leftOutRenderers.Clear();
        leftOutParts.Clear();
    }
    /// <summary>Draws far-off trees, props and buildings as their stand-ins in fewer triangles (on unless switched off to compare).</summary>
    public bool FarDetail { get; set; } = Environment.GetEnvironmentVariable("BAYLINE_FAR_DETAIL") != "0";
    /// <summary>Patches of the static city's meshes left out last frame as hidden behind buildings.</summary>
    public int HiddenPatches { get; private set; }
    /// <summary>Moving things (parts of cars and people) left out last frame as hidden behind buildings.</summary>
    public int HiddenRenderers { get; private set; }
    /// <summary>Buildings that hid something from the last screen camera's eye.</summary>
    public int ActiveOccluders => horizon.Occluders;

    /// <summary>Occluders further off than this are not worth the test: little behind them is still drawn at all.</summary>
    const float OccluderReach = 600f;

    readonly OcclusionHorizon horizon = new();
    readonly List<Bounds> occluderBoxes = new();
    int occluderVersion = -1;
    float[] occluderKeys = new float[256];
    int[] occluderOrder = new int[256];
    ushort[] indexScratch = new ushort[ushort.MaxValue * 6];

    /// <summary>Builds the horizon of the buildings in view from <paramref name="eye"/>, nearest first; false when nothing can hide anything.</summary>
    bool BuildHorizon(RenderRegistry reg, ReadOnlySpan<Plane> planes, Vector3 eye)
    {
        if (reg.OccluderVersion != occluderVersion)
        {
            occluderVersion = reg.OccluderVersion;
            occluderBoxes.Clear();
            var sets = reg.OccluderSets;
            for (int i = 0; i < sets.Count; i++) occluderBoxes.AddRange(sets[i].Boxes);
            if (occluderKeys.Length < occluderBoxes.Count) { occluderKeys = new float[occluderBoxes.Count]; occluderOrder = new int[occluderBoxes.Count]; }
        }
        horizon.Begin(eye);
        if (occluderBoxes.Count == 0) return false;
        int n = 0;
        for (int i = 0; i < occluderBoxes.Count; i++)
        {
            var box = occluderBoxes[i];
            // a box out of view stands between the eye and nothing that is drawn
            if (!FrustumPlanes.Intersects(planes, box)) continue;
            float d = horizon.GroundDistance(box);
            if (d > OccluderReach) continue;
            occluderKeys[n] = d; occluderOrder[n] = i; n++;
        }
        Array.Sort(occluderKeys, occluderOrder, 0, n);
        for (int i = 0; i < n; i++) horizon.AddOccluder(occluderBoxes[occluderOrder[i]]);
        return horizon.Occluders > 0;
    }

    /// <summary>
    /// Marks which patches of a merged static mesh are in view and not hidden, and has the mesh draw just
    /// those; false when none is left to draw.
    /// </summary>
    bool ChoosePatches(GpuMesh part, ReadOnlySpan<Plane> planes, bool occlude)
    {
        var groups = part.Groups; var wanted = part.GroupWanted;
        if (groups == null || wanted == null) return true;
        int shown = 0;
        for (int i = 0; i < groups.Length; i++)
        {
            var box = groups[i].Bounds;
            bool want = FrustumPlanes.Intersects(planes, box);
            bool hidden = want && occlude && horizon.Hidden(box);
            if (hidden) { want = false; HiddenPatches++; }
            if (ShowLeftOut) (part.GroupLeftOut ??= new bool[groups.Length])[i] = hidden;
            wanted[i] = want;
            if (want) shown++;
        }
        if (ShowLeftOut && part.GroupLeftOut!.AsSpan().IndexOf(true) >= 0) leftOutParts.Add(part);
        if (shown == 0) return false;
        if (indexScratch.Length < part.FullIndexCount) indexScratch = new ushort[part.FullIndexCount];
        part.ShowWanted(indexScratch);
        return true;
    }

    // ---------- drawing ----------

    void SetSurface(ref LitLocs l, Rl.Shader s, Material m)
    {
        var e = Rgb(m.Emission);
        float unlit = m.Unlit ? 1f : 0f, fogScale = m.Unlit ? 0f : 1f;
        if (e != l.LastEmission) { SetShaderValue(s, l.Emission, e, Rl.ShaderUniformDataType.Vec3); l.LastEmission = e; }
        if (unlit != l.LastUnlit) { SetShaderValue(s, l.Unlit, unlit, Rl.ShaderUniformDataType.Float); l.LastUnlit = unlit; }
        if (fogScale != l.LastFogScale) { SetShaderValue(s, l.FogScale, fogScale, Rl.ShaderUniformDataType.Float); l.LastFogScale = fogScale; }
        float share = m.Texture != null ? m.LitWindowShare : 0f;
        if (share != l.LastWindowShare) { SetShaderValue(s, l.WindowShare, share, Rl.ShaderUniformDataType.Float); l.LastWindowShare = share; }
    }

    /// <summary>The program for a surface: untextured ones never sample, facades light windows only after dark.</summary>
    LitProgram ProgramFor(Material m, bool instanced)
    {
        var kind = m.Texture == null ? Shaders.Surface.Plain
            : m.LitWindowShare > 0 ? (windowsLit ? Shaders.Surface.Facade | Shaders.Surface.LitWindows : Shaders.Surface.Facade)
            : Shaders.Surface.Textured;
        return litPrograms[(int)kind + (instanced ? Instanced : 0)]!;
    }

    Rl.Texture2D TextureOf(Material m) => m.Texture != null ? gpu.Get(m.Texture) : white;

    void DrawOne(GpuMesh g, Material m, Platform.Color tint, Matrix4x4 world, bool batched)
    {
        if (m.Waves) { DrawWater(g, m, tint, world, batched); return; }
        var program = ProgramFor(m, instanced: false);
        SetSurface(ref program.Locs, program.Shader, m);
        var map = &program.Material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        map->Color = ToRl(batched ? Platform.Color.White : m.Color * tint);
        map->Texture = TextureOf(m);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        DrawMesh(g.Mesh, program.Material, Matrix4x4.Transpose(world));
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += g.Triangles;
    }

    void DrawWater(GpuMesh g, Material m, Platform.Color tint, Matrix4x4 world, bool batched)
    {
        var map = &materialWater.Maps[(int)Rl.MaterialMapIndex.Albedo];
        map->Color = ToRl(batched ? Platform.Color.White : m.Color * tint);
        map->Texture = white;
        DrawMesh(g.Mesh, materialWater, Matrix4x4.Transpose(world));
        DrawCalls++;
        Triangles += g.Triangles;
    }

    /// <summary>Triangles of the solid pass sent between two flushes (fewer flushes cost the window thread less, more start the pixels sooner).</summary>
    const int FlushEveryTriangles = 12_000;

    /// <summary>Solid surfaces near to far: the depth test then throws away hidden pixels before they are shaded.</summary>
    void DrawOpaque()
    {
        solids.Sort(static (a, b) => a.Dist.CompareTo(b.Dist));
        // a long solid pass (the city from the air) goes to the driver in parts, so the software rasteriser's
        // threads start on the first while the rest is still being sent (night from 190 m at 8 threads about
        // 14.9 -> 12.7 ms a frame in pairs; a pass at street level is shorter than one part)
        int sent = Triangles;
        foreach (var (_, part, mat) in solids)
        {
            DrawOne(part, mat, Platform.Color.White, Matrix4x4.Identity, batched: true);
            if (Triangles - sent > FlushEveryTriangles) { Rlgl.DrawRenderBatchActive(); GlExtras.Flush(); sent = Triangles; }
        }
        foreach (var ((g, source, m, tint), worlds) in opaque)
        {
            if (worlds.Count == 0) continue;
            if (worlds.Count < 6 || m.DoubleSided || m.Waves)
            {
                // small parts in ones and twos (limbs, panels, pickups) join their surface's merged list
                bool merge = DynamicBatcher.Takes(source, m);
                foreach (var w in worlds) if (!merge || !merged.Add(source, m, tint, w)) DrawOne(g, m, tint, w, batched: false);
                continue;
            }
            if (instanceScratch.Length < worlds.Count) instanceScratch = new Matrix4x4[Math.Max(worlds.Count, instanceScratch.Length * 2)];
            for (int i = 0; i < worlds.Count; i++) instanceScratch[i] = Matrix4x4.Transpose(worlds[i]);
            var program = ProgramFor(m, instanced: true);
            SetSurface(ref program.Locs, program.Shader, m);
            var map = &program.Material.Maps[(int)Rl.MaterialMapIndex.Albedo];
            map->Color = ToRl(m.Color * tint);
            map->Texture = TextureOf(m);
            fixed (Matrix4x4* p = instanceScratch) DrawMeshInstanced(g.Mesh, program.Material, p, worlds.Count);
            DrawCalls++;
            Triangles += g.Triangles * worlds.Count;
        }
        DrawMerged();
    }

    /// <summary>Sends each merged list of small moving parts to the card and draws it in one call.</summary>
    void DrawMerged()
    {
        foreach (var b in merged.Batches)
        {
            if (b.Count == 0) continue;
            if (b.Gpu == null || b.Gpu.Capacity < b.Count)
            {
                int capacity = Math.Max(b.Count, (b.Gpu?.Capacity ?? 1024) * 2);
                if (b.Gpu != null) gpu.Release(b.Gpu);
                b.Gpu = GpuMesh.Streaming(capacity);
                gpu.Own(b.Gpu);
            }
            b.Gpu.Stream(b.Positions, b.Normals, b.UVs, b.Colors, b.Count);
            DrawOne(b.Gpu, b.Material, Platform.Color.White, Matrix4x4.Identity, batched: true);
        }
    }

    /// <summary>
    /// Decals over the ground. Plain merged ones (the sun's shadows) take the untextured effect program, which
    /// only tints and fogs: they cover large stretches of pavement and need none of the lighting.
    /// </summary>
    void DrawDecals(RenderSettings rs, Vector3 camPos, float fog)
    {
        if (decals.Count == 0) return;
        Rlgl.DisableDepthMask();
        GlExtras.DecalOffset(true);
        bool effectSet = false;
        foreach (var d in decals)
        {
            if (!d.Batched || d.Mat.Texture != null || d.Mat.Emission != Platform.Color.Black || d.Mat.Unlit) { DrawOne(d.Mesh, d.Mat, d.Tint, d.World, d.Batched); continue; }
            if (!effectSet)
            {
                plainFx.SetFog(rs, camPos, fog, fadeInFog: true);
                effectSet = true;
            }
            var map = &materialPlainEffect.Maps[(int)Rl.MaterialMapIndex.Albedo];
            map->Color = ToRl(d.Batched ? Platform.Color.White : d.Mat.Color * d.Tint);
            map->Texture = white;
            DrawMesh(d.Mesh.Mesh, materialPlainEffect, Matrix4x4.Transpose(d.World));
            DrawCalls++;
            Triangles += d.Mesh.Triangles;
        }
        GlExtras.DecalOffset(false);
        Rlgl.EnableDepthMask();
    }

    void DrawBlended()
    {
        if (blended.Count == 0) return;
        blended.Sort(static (a, b) => b.Dist.CompareTo(a.Dist));
        Rlgl.DisableDepthMask();
        foreach (var d in blended)
        {
            if (d.Mat.Additive) BeginBlendMode(Rl.BlendMode.Additive);
            DrawOne(d.Mesh, d.Mat, d.Tint, d.World, d.Batched);
            if (d.Mat.Additive) EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    void BeginEffects(RenderSettings rs, Vector3 camPos, float fog, bool fadeInFog)
    {
        Rlgl.DrawRenderBatchActive();
        fx.SetFog(rs, camPos, fog, fadeInFog);
        BeginShaderMode(effect);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    void EndEffects()
    {
        EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rl.Color col)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    void DrawBlobShadows(RenderRegistry reg, ReadOnlySpan<Plane> planes, Vector3 camPos, RenderSettings rs, float fog, Vector3 sunDir, Light? sun)
    {
        // long shadows need a sun well above the horizon; the moon casts faint ones
        float sunShadow = sun != null && sunDir.Y < -0.15f ? MathUtil.Clamp01(sun.Intensity) : 0f;
        var reach = sunShadow > 0 ? new Vector3(sunDir.X, 0, sunDir.Z) / -sunDir.Y : Vector3.Zero;
        if (reg.BlobShadows.Count == 0) return;
        BeginEffects(rs, camPos, fog, fadeInFog: true);
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin((int)Rl.DrawMode.Quads);
        var shadows = reg.BlobShadows;
        for (int si = 0; si < shadows.Count; si++)
        {
            var s = shadows[si];
            var t = s.Transform;
            var c = t.Position + s.Offset;
            float r = MathF.Max(s.Size.X, s.Size.Y) * 0.5f;
            if (!FrustumPlanes.Intersects(planes, new Bounds(c, new Vector3(r, 0.1f, r)))) continue;
            var f = t.Forward; f.Y = 0;
            f = f.LengthSquared() < 1e-6f ? -Vector3.UnitZ : Vector3.Normalize(f);
            var right = new Vector3(-f.Z, 0, f.X);
            var hf = f * (s.Size.Y * 0.5f); var hr = right * (s.Size.X * 0.5f);
            Quad(c - hr + hf, c - hr - hf, c + hr - hf, c + hr + hf, new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(255 * MathUtil.Clamp01(s.Opacity))));
            if (s.Height <= 0 || sunShadow <= 0) continue;
            // the long shadow: the patch swept away from the sun by the caster's height, as one soft quad
            // round the sweep (the texture's round falloff makes it an ellipse from the feet outwards)
            var off = reach * s.Height;
            var lc = c + off * 0.5f;
            var lr = right * (s.Size.X * 0.45f + MathF.Abs(Vector3.Dot(off, right)) * 0.5f);
            var lf = f * (s.Size.Y * 0.45f + MathF.Abs(Vector3.Dot(off, f)) * 0.5f);
            Quad(lc - lr + lf, lc - lr - lf, lc + lr - lf, lc + lr + lf, new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(255 * MathUtil.Clamp01(s.Opacity * 0.8f * sunShadow))));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndEffects();
    }

    void DrawParticles(RenderRegistry reg, Camera cam, ReadOnlySpan<Plane> planes, Vector3 camPos, RenderSettings rs, float fog)
    {
        effects.Clear();
        var systems = reg.ParticleSystems;
        for (int pi = 0; pi < systems.Count; pi++)
        {
            var ps = systems[pi];
            if (ps.ParticleCount == 0 || (cam.CullingMask & (1 << ps.SceneObject.Layer)) == 0) continue;
            effects.Add((Vector3.Distance(camPos, ps.Transform.Position), ps));
        }
        if (effects.Count == 0) return;
        effects.Sort(static (a, b) => b.Dist.CompareTo(a.Dist));
        var right = cam.Transform.Right; var up = cam.Transform.Up;
        bool? additive = null;
        foreach (var (_, ps) in effects)
        {
            if (additive != ps.Additive)
            {
                if (additive != null) { EndEffects(); if (additive == true) EndBlendMode(); }
                additive = ps.Additive;
                if (ps.Additive) BeginBlendMode(Rl.BlendMode.Additive);
                BeginEffects(rs, camPos, fog, fadeInFog: ps.Additive);
            }
            var tex = ps.Texture != null ? gpu.Get(ps.Texture) : puff;
            var local = ps.WorldSpace ? (Matrix4x4?)null : Pose(ps.Transform);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)Rl.DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var (size, col) = ps.Look(p);
                if (col.A <= 0.004f || size <= 0) continue;
                var pos = local is { } m ? Vector3.Transform(p.Position, m) : p.Position;
                float a = p.Rotation * MathUtil.Deg2Rad, cs = MathF.Cos(a) * size * 0.5f, sn = MathF.Sin(a) * size * 0.5f;
                var rr = right * cs + up * sn; var uu = up * cs - right * sn;
                Quad(pos - rr + uu, pos - rr - uu, pos + rr - uu, pos + rr + uu, ToRl(col));
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        EndEffects();
        if (additive == true) EndBlendMode();
        _ = planes;
    }

    void DrawLines(RenderRegistry reg, Vector3 camPos, RenderSettings rs, float fog)
    {
        if (reg.Lines.Count == 0) return;
        var lines = reg.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            int n = line.Points.Count;
            if (n < 2) continue;
            if (line.Additive) BeginBlendMode(Rl.BlendMode.Additive);
            BeginEffects(rs, camPos, fog, fadeInFog: line.Additive);
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin((int)Rl.DrawMode.Quads);
            var m = line.WorldSpace ? Matrix4x4.Identity : Pose(line.Transform);
            var col = ToRl(line.Color);
            int segs = line.Loop ? n : n - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = Vector3.Transform(line.Points[i], m);
                var b = Vector3.Transform(line.Points[(i + 1) % n], m);
                var side = Vector3.Cross(b - a, camPos - a);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * (line.Width * 0.5f);
                Quad(a + side, a - side, b - side, b + side, col);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            EndEffects();
            if (line.Additive) EndBlendMode();
        }
    }

    public void Dispose()
    {
        statics.Clear(gpu);
        gpu.Dispose();
        UnloadTexture(white); UnloadTexture(puff); UnloadTexture(blob);
        foreach (var p in litPrograms) if (p != null) UnloadShader(p.Shader);
        UnloadShader(water); UnloadShader(sky); UnloadShader(effect); UnloadShader(plainEffect);
    }
}
