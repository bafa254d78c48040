/*
 * Turns one frame of the scene into pixels. Draw collects the render list, places the shadows and
 * checks the merged scenery, then draws the cameras that own a target, then the screen cameras,
 * straight to the window or through a smaller texture stretched over it. Each camera passes
 * through DrawCamera, which draws opaque meshes near to far, then the sky, then blended things
 * with depth writes off. The draw lists are scratch space refilled by each camera, so cameras must
 * be drawn one after another. Scenery is merged on a worker task and taken over by a later Draw.
 * GL state is global, so steps put back what they change.
 */
using System.Numerics;
using Raylib_cs;
using Skidline.Platform.Core;
using Skidline.Platform.Physics;
using Skidline.Platform.Quality;
using Skidline.Platform.Rendering;
using PlatformMesh = Skidline.Platform.Rendering.Mesh;
using PlatformMaterial = Skidline.Platform.Rendering.Material;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Draws the running scene: every active camera into its viewport (or its render target), each with the sky,
/// lit meshes, skid marks, blob shadows, see-through meshes and particles, at the quality level's render scale.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The camera's view space has z forward while Projection looks down -z, so a point 5 ahead
    /// must go from z = 5 to z = -5 before it is projected.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Rgba TrailColour = new(0.12f, 0.12f, 0.13f, 0.55f);

    private readonly Engine _engine;
    private readonly ShadedMaterial _plain, _textured;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextures _textures;
    private readonly RenderList _list = new();
    private readonly IPoseHistory _history;
    private readonly PlatformMesh _sky = SkyDome.Build();
    private readonly Texture2D _softDisc;
    private readonly List<MeshDraw> _transparent = new();
    /// <summary>
    /// Distances are squared, which sorts in the same order and saves the square roots.
    /// </summary>
    private readonly List<(float Distance, MeshDraw Draw)> _opaque = new();
    private readonly List<ShadowQuad> _shadowQuads = new();
    /// <summary>
    /// The renderers that _batches was merged from, in order; _buildingFrom holds the same for the
    /// merge in progress. Both start empty, which matches a scene without static meshes.
    /// </summary>
    private List<MeshRenderer> _batchedFrom = new();
    private List<MeshRenderer> _buildingFrom = new();
    private List<StaticBatch> _batches = new();
    private Task<List<StaticBatch>>? _building;
    /// <summary>
    /// Whether _batches matches this frame's static meshes. RefreshBatches sets it before any
    /// camera draws, and DrawCamera picks merged or single meshes by it.
    /// </summary>
    private bool _batchesCurrent = true;
    private readonly RigidBodyPoses _bodyPoses = new();
    private RenderTexture2D _scaled;
    private bool _hasScaled;
    private readonly Lighting _light = Lighting.Day;
    private readonly GlFlush _flush;
    private readonly EdgeSmoothing _smoothing = new();
    private long _frame;
    /// <summary>
    /// The last failure logged, so a camera failing the same way frame after frame writes its
    /// message once.
    /// </summary>
    private string? _lastError;

    /// <summary>
    /// Needs an open window, since shaders and textures are loaded here.
    /// </summary>
    public SceneRenderer(Engine engine, GpuTextures textures, StepPoseHistory history)
    {
        _engine = engine;
        _textures = textures;
        _history = new BlendedHistory(_bodyPoses, history);
        _plain = new ShadedMaterial(new LitShader(textured: false));
        _textured = new ShadedMaterial(new LitShader(textured: true));
        _flush = new GlFlush();
        if (!_plain.Shader.IsValid || !_textured.Shader.IsValid)
            engine.Log.Warning("The lighting shader did not compile; drawing without light and fog");
        // A white disc whose alpha falls to zero at the rim. The vertex colour tints it, so one
        // texture serves both black shadows and coloured particles.
        var disc = Raylib.GenImageGradientRadial(64, 64, 0.15f, Color.White, new Color(255, 255, 255, 0));
        _softDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(_softDisc, TextureFilter.Bilinear);
    }

    /// <summary>Meshes drawn in the last frame over all cameras (for the frame statistics).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        _frame++;
        var quality = GraphicsQuality.Of(_engine).Current;
        // Collecting comes first: the shadows, the batch check and each camera below read this
        // list.
        _list.Collect(_engine, quality.SceneryDetail, _history, _engine.Time.Interpolation);
        PlaceShadows(quality.Shadows);
        RefreshBatches();

        // Targets are finished before the scaled texture is bound, because raylib's texture modes
        // do not nest: ending the inner one would return to the window. Screen views can then also
        // show this frame's target pictures.
        DrawTargets(quality);

        // Scales of 0.99 and above draw straight to the window. At 0.75 a 1280 x 720 window is
        // drawn at 960 x 540; the lower bound of 1 keeps the texture from having an empty side.
        bool scaled = quality.RenderScale < 0.99f;
        int w = screenWidth, h = screenHeight;
        if (scaled)
        {
            w = Math.Max(1, (int)(screenWidth * quality.RenderScale));
            h = Math.Max(1, (int)(screenHeight * quality.RenderScale));
            EnsureScaledTarget(w, h);
            Raylib.BeginTextureMode(_scaled);
            Raylib.ClearBackground(Color.Black);
        }

        bool drewView = false;
        foreach (var cam in _list.Cameras)
        {
            if (cam.Camera.Target is not null) continue;
            DrawCameraSafely(cam, w, h, quality);
            _flush.Run();
            drewView = true;
        }

        if (scaled)
        {
            Raylib.EndTextureMode();
            // The negative source height turns the picture upright, as render textures keep their
            // bottom row first.
            Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        }
        else if (quality.SmoothEdges && drewView)
        {
            // The last camera left its own viewport and 3D matrices behind, so the screen-wide
            // ones must return before smoothing works on the whole picture.
            RestoreScreen(screenWidth, screenHeight);
            _smoothing.Apply(screenWidth, screenHeight);
        }
        RestoreScreen(screenWidth, screenHeight);
        _meshes.EndFrame();
    }

    /// <summary>
    /// Every camera that draws into a target, each target bound once for all of its cameras (switching
    /// targets costs a software rasteriser far more than drawing a small view).
    /// </summary>
    private void DrawTargets(QualityLevel quality)
    {
        _targetsDrawn.Clear();
        foreach (var first in _list.Cameras)
        {
            // The first camera found for a target stands for all that share it: its interval
            // decides for them, and Add returns false for the later ones, even when the target was
            // skipped.
            if (first.Camera.Target is not { } target || !_targetsDrawn.Add(target)) continue;
            // An interval of 3 redraws on frames 3, 6 and 9, and the old picture stays in between;
            // zero or less means every frame. A target with no GPU copy yet is drawn at once,
            // whatever the interval.
            if (_frame % Math.Max(1, first.Camera.TargetRedrawInterval) != 0 && _textures.HasTarget(target)) continue;
            Raylib.BeginTextureMode(_textures.Target(target));
            foreach (var cam in _list.Cameras)
                if (ReferenceEquals(cam.Camera.Target, target)) DrawCameraSafely(cam, target.Width, target.Height, quality);
            Raylib.EndTextureMode();
        }
    }

    private readonly HashSet<RenderTarget> _targetsDrawn = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Keeps one texture while the size stays the same; a new window size or render scale frees the
    /// old one before making another.
    /// </summary>
    private void EnsureScaledTarget(int w, int h)
    {
        if (_hasScaled && _scaled.Texture.Width == w && _scaled.Texture.Height == h) return;
        if (_hasScaled) Raylib.UnloadRenderTexture(_scaled);
        _scaled = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        _hasScaled = true;
    }

    /// <summary>A camera whose drawing fails loses its view for that frame; the others and the UI still draw.</summary>
    private void DrawCameraSafely(in CameraDraw cd, int surfaceWidth, int surfaceHeight, QualityLevel quality)
    {
        try { DrawCamera(cd, surfaceWidth, surfaceHeight, quality); }
        catch (Exception e)
        {
            string message = $"Camera '{cd.Camera.Owner.Name}' could not be drawn: {e.GetType().Name}: {e.Message}";
            if (message != _lastError) _engine.Log.Error(message);
            _lastError = message;
            // A throw can leave depth writes off or the scissor on, since DrawCamera restores the
            // state only at its normal end.
            EndCameraState();
        }
    }

    /// <summary>Leaves the GL state as the next camera and the UI expect, however the camera's drawing ended.</summary>
    private static void EndCameraState()
    {
        // Vertices still waiting in the batch must be drawn under the state they were meant for,
        // so this comes before the switches.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // In rlgl, 1 culls back faces, its usual setting, and 0 front faces, which DrawCamera
        // selects for the mirrored world.
        Rlgl.SetCullFace(1);
        Rlgl.DisableScissorTest();
    }

    private void DrawCamera(in CameraDraw cd, int surfaceWidth, int surfaceHeight, QualityLevel quality)
    {
        var cam = cd.Camera;
        var px = cam.PixelRectOn(surfaceWidth, surfaceHeight);
        // An empty rectangle returns before any GL state is touched, so there is nothing to
        // restore.
        if (px.Width <= 0 || px.Height <= 0) return;

        // rlgl holds vertices back; any left from earlier drawing would otherwise land in this
        // camera's viewport.
        Rlgl.DrawRenderBatchActive();
        // GL counts y from the bottom: on a surface 720 high, a rectangle at y = 0 and 360 high
        // starts at glY = 360, the top half.
        int glY = surfaceHeight - px.Y - px.Height;
        Rlgl.Viewport(px.X, glY, px.Width, px.Height);
        // A viewport does not limit clearing; the scissor keeps the clear below inside this
        // camera's rectangle.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px.X, glY, px.Width, px.Height);

        // The limit for culling and fog, kept inside the clip plane so that the sky dome at 0.9 of
        // FarClip lies beyond it. With FarClip 1000 and a draw distance of 2000, meshes end at 850
        // and the sky is at 900.
        float far = MathF.Min(cam.FarClip * 0.85f, quality.DrawDistance);
        float near = MathF.Max(0.01f, MathF.Min(cam.NearClip, far * 0.5f));
        var view = cd.View();
        var frustum = new Frustum(view, cam.FieldOfView, px.Aspect, near, far);
        // Projects with FarClip rather than the shorter far, or the sky dome would be clipped
        // away. The transposes turn System.Numerics' row-vector matrices into the column-vector
        // form raylib expects.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(cam.FieldOfView, px.Aspect, near, cam.FarClip)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view * MirrorZ));

        // Our world is left-handed; the mirror above turns front faces clockwise on screen.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        // A camera with its own backdrop fogs toward that colour, and the clear below uses the
        // same value, so distant meshes melt into it.
        var light = cam.BackgroundColour is { } backdrop ? _light with { Fog = new Vector3(backdrop.R, backdrop.G, backdrop.B) } : _light;
        foreach (var look in (ReadOnlySpan<ShadedMaterial>)[_plain, _textured])
        {
            look.Shader.Reset();
            // Fog is complete at the culling distance, so lit meshes drop out only once they have
            // taken the fog colour. With far at 600 it starts at 270.
            if (look.Shader.IsValid) look.Shader.SetScene(light, cd.Position, far * 0.45f, far);
        }

        // Without this flag, the colours and depth already in the rectangle stay.
        if (cam.ClearWithSky)
        {
            // A see-through backdrop leaves the target clear where nothing is drawn, for a page to show what lies behind.
            byte alpha = cam.BackgroundColour is { } clear ? clear.A8 : (byte)255;
            Rlgl.ClearColor(light.Fog.X.ToByte(), light.Fog.Y.ToByte(), light.Fog.Z.ToByte(), alpha);
            Rlgl.ClearScreenBuffers();
        }

        // Near to far, so hidden pixels fail the depth test before they are shaded (a software rasteriser's
        // main saving); the sky goes last and fills only what nothing covered.
        var eye = cd.Position;
        _opaque.Clear();
        if (_batchesCurrent)
        {
            // Merged vertices are already in world space, hence the identity matrix, and no single
            // renderer stands behind them. Having no origin of their own, batches sort by the
            // nearest point of their box.
            foreach (var b in _batches)
                if (cam.Sees(b.Layer) && frustum.SeesBox(b.Mesh.BoundsMin, b.Mesh.BoundsMax))
                    _opaque.Add((DistanceSquared(eye, b.Mesh.BoundsMin, b.Mesh.BoundsMax), new MeshDraw(null!, b.Mesh, b.Material, Matrix4x4.Identity, b.Layer)));
        }
        else
        {
            // While the merge is out of date, the same scenery is drawn from its separate
            // renderers.
            foreach (var d in _list.StaticMeshes)
                if (cam.Sees(d.Layer) && frustum.SeesMesh(d.Mesh, d.World))
                    _opaque.Add((Vector3.DistanceSquared(eye, d.World.Translation), d));
        }
        _transparent.Clear();
        foreach (var d in _list.Meshes)
        {
            if (!cam.Sees(d.Layer) || !frustum.SeesMesh(d.Mesh, d.World)) continue;
            if (d.Material.Transparent) { _transparent.Add(d); continue; }
            _opaque.Add((Vector3.DistanceSquared(eye, d.World.Translation), d));
        }
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, d) in _opaque) DrawMesh(d.Mesh, d.Material, d.World, d.Material.Colour);
        // With a backdrop colour the clear has already filled the background, so no dome is drawn.
        if (cam.ClearWithSky && cam.BackgroundColour is null) DrawSky(cd, cam.FarClip);

        // Blended things still test against the opaque depth but write none, so they do not cut
        // holes in one another. EndCameraState turns writing back on.
        Rlgl.DisableDepthMask();
        DrawTrails(frustum);
        DrawShadows(frustum);
        DrawTransparent(cd);
        DrawParticles(cd, frustum, quality.ParticleShare);
        EndCameraState();
    }

    /// <summary>The sky dome about the eye, beyond everything drawn (culling is by draw distance, well inside it).</summary>
    private void DrawSky(in CameraDraw cd, float farClip)
    {
        Rlgl.DisableDepthMask();
        // The dome is seen from inside, so culling could remove it. Centring it on the eye keeps
        // it equally far away however the camera moves.
        Rlgl.DisableBackfaceCulling();
        float radius = farClip * 0.9f;
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cd.Position);
        DrawMesh(_sky, null, world, Rgba.White, unlit: true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Squared distance from a point to a box (0 inside it).</summary>
    private static float DistanceSquared(Vector3 p, Vector3 min, Vector3 max) =>
        Vector3.DistanceSquared(p, Vector3.Clamp(p, min, max));

    /// <summary>
    /// A null material draws smooth and untextured. The caller passes the colour because trails and
    /// the sky may have no material to take it from.
    /// </summary>
    private void DrawMesh(PlatformMesh mesh, PlatformMaterial? material, Matrix4x4 world, Rgba colour, bool unlit = false)
    {
        var shading = material?.Shading ?? Shading.Smooth;
        var texture = material?.Texture;
        var look = texture is null ? _plain : _textured;
        look.Shader.SetUnlit(unlit || material is { Unlit: true });
        bool doubleSided = material is { DoubleSided: true };
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        // Each look has one material whose map is overwritten for each mesh. That works because
        // Raylib.DrawMesh draws at once instead of batching.
        var map = &look.Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = new Color(colour.R8, colour.G8, colour.B8, colour.A8);
        map->Texture = texture is not null ? _textures.Get(texture, out _) : GpuTextures.White;
        var transform = Matrix4x4.Transpose(world);
        // A mesh may come as several parts for its shading; each is uploaded at its first use and
        // counts as one draw call.
        var parts = mesh.ForShading(shading);
        for (int i = 0; i < parts.Count; i++)
        {
            Raylib.DrawMesh(_meshes.Get(parts[i]), look.Material, transform);
            DrawCalls++;
        }
        if (doubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparent(in CameraDraw cd)
    {
        if (_transparent.Count == 0) return;
        _transparentEye = cd.Position;
        // Far to near, so nearer surfaces blend over those behind: squared distances 4 and 25 draw
        // the 25 first. The comparison is made once and kept, to avoid a new delegate for each
        // camera.
        _transparent.Sort(_farToNear ??= (a, b) =>
            Vector3.DistanceSquared(b.World.Translation, _transparentEye).CompareTo(Vector3.DistanceSquared(a.World.Translation, _transparentEye)));
        foreach (var d in _transparent) DrawMesh(d.Mesh, d.Material, d.World, d.Material.Colour);
    }

    /// <summary>
    /// A field because the kept comparison reads it; it must be set before each sort.
    /// </summary>
    private Vector3 _transparentEye;
    private Comparison<MeshDraw>? _farToNear;

    private void DrawTrails(in Frustum frustum)
    {
        if (_list.Trails.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var trail in _list.Trails)
        {
            var colour = trail.Material?.Colour ?? TrailColour;
            if (trail.IsFrozen)
            {
                // A finished mark never changes: draw it as a cached mesh with light and fog.
                if (trail.BuildMesh() is { } mesh && frustum.SeesBox(mesh.BoundsMin, mesh.BoundsMax))
                    DrawMesh(mesh, trail.Material, Matrix4x4.Identity, colour);
                continue;
            }
            // A mark still growing is sent as plain quads in world space, using the matrices
            // DrawCamera set, without LitShader's light or fog.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(colour.R8, colour.G8, colour.B8, colour.A8);
            var pts = trail.Points;
            float half = trail.Width / 2f;
            // Each quad joins two neighbouring points, so a trail with fewer than two draws
            // nothing.
            for (int i = 1; i < pts.Count; i++)
            {
                var a = pts[i - 1];
                var b = pts[i];
                var dir = b - a;
                // The level direction across the segment: for dir (0, 0, 2) it is (half, 0, 0).
                // The tiny x offset keeps Normalize from dividing by zero when two points coincide
                // or lie one above the other.
                var side = Vector3.Normalize(new Vector3(dir.Z, 0f, -dir.X) + new Vector3(1e-6f, 0f, 0f)) * half;
                Vertex(a - side); Vertex(b - side); Vertex(b + side); Vertex(a + side);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The quads are only queued so far; they must be drawn before culling comes back on, or
        // those facing away would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Keeps the merged scenery in step with the set of renderers to merge. Merging takes tens of
    /// milliseconds on a big track, so it runs on a worker; until it is done those renderers draw one by one.
    /// </summary>
    private void RefreshBatches()
    {
        var statics = _list.StaticMeshes;
        if (_building is { IsCompleted: true } done)
        {
            // A finished merge is taken only if the scene still has the renderers it was built
            // from; otherwise it is dropped and a new one can start below.
            if (done.IsCompletedSuccessfully && SameRenderers(statics, _buildingFrom))
            {
                _batches = done.Result;
                (_batchedFrom, _buildingFrom) = (_buildingFrom, _batchedFrom);
            }
            else if (!done.IsCompletedSuccessfully)
                _engine.Log.Error($"Merging the scenery failed: {done.Exception?.GetBaseException().Message}");
            _building = null;
        }
        // Checked after the takeover above, so a merge that has just finished is drawn in this
        // same frame.
        _batchesCurrent = SameRenderers(statics, _batchedFrom);
        if (_batchesCurrent || (_building is not null && SameRenderers(statics, _buildingFrom))) return;
        if (_building is not null) return; // one build at a time; the next frame starts the newer one

        // No build is running at this point, so the list can be refilled. The worker gets its own
        // snapshot, as the render list is collected anew each frame.
        _buildingFrom.Clear();
        var snapshot = new List<MeshDraw>(statics.Count);
        foreach (var d in statics)
        {
            _buildingFrom.Add(d.Renderer);
            // The worker reads its own copy of each look, not materials the game may change meanwhile.
            var m = d.Material;
            snapshot.Add(d with { Material = new PlatformMaterial(m.Colour, m.Shading) { Texture = m.Texture, Unlit = m.Unlit, DoubleSided = m.DoubleSided } });
        }
        // The merged meshes reach the GPU only when DrawMesh first draws them, on the thread that
        // owns the GL context.
        _building = Task.Run(() => StaticBatcher.Build(snapshot));
    }

    /// <summary>
    /// The same objects in the same order; a reordered list counts as changed.
    /// </summary>
    private static bool SameRenderers(List<MeshDraw> draws, List<MeshRenderer> renderers)
    {
        if (draws.Count != renderers.Count) return false;
        for (int i = 0; i < draws.Count; i++)
            if (!ReferenceEquals(draws[i].Renderer, renderers[i])) return false;
        return true;
    }

    /// <summary>Finds the ground under every blob shadow once a frame (all cameras share the result).</summary>
    private void PlaceShadows(bool enabled)
    {
        _shadowQuads.Clear();
        if (!enabled) return;
        var world = _engine.GetSystem<PhysicsWorld>();
        foreach (var (shadow, m) in _list.Shadows)
        {
            var origin = m.Translation;
            ShadowGround.Find(world, shadow.Owner, origin, shadow.MaxHeight, out var ground, out var normal);
            // Full strength on the ground, gone at MaxHeight: 1 above the ground with MaxHeight 4
            // gives 0.75, and an opacity of 0.6 then ends as alpha 114. Where no ground is found
            // the point is the origin itself, so the shadow is at full strength.
            float fade = 1f - Math.Clamp(MathF.Max(0f, origin.Y - ground.Y) / MathF.Max(0.01f, shadow.MaxHeight), 0f, 1f);
            if (fade <= 0.01f) continue;
            // The matrix's third row is the object's forward axis, laid level. If it points
            // straight up or down nothing is left to normalize, so world z stands in.
            var fwd = new Vector3(m.M31, 0f, m.M33);
            fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            // Removes the part along the normal so the quad lies on the slope: with normal (0,
            // 0.8, 0.6), forward (0, 0, 1) becomes (0, -0.6, 0.8).
            fwd = Vector3.Normalize(fwd - normal * Vector3.Dot(fwd, normal));
            var right = Vector3.Cross(normal, fwd);
            // Raised 0.02 along the normal so the shadow does not flicker against the ground at
            // equal depth.
            _shadowQuads.Add(new ShadowQuad(ground + normal * 0.02f, right * (shadow.Width * 0.5f), fwd * (shadow.Length * 0.5f),
                (byte)(Math.Clamp(shadow.Opacity * fade, 0f, 1f) * 255f)));
        }
    }

    /// <summary>
    /// HalfX and HalfZ run from the centre to the edges, so the corners are Centre ± HalfX ± HalfZ.
    /// </summary>
    private readonly record struct ShadowQuad(Vector3 Centre, Vector3 HalfX, Vector3 HalfZ, byte Alpha);

    private void DrawShadows(in Frustum frustum)
    {
        if (_shadowQuads.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var q in _shadowQuads)
        {
            // The two half lengths together reach at least as far as a corner: halves of 1 and 2
            // give 3, while the corner is about 2.24 away.
            if (!frustum.SeesSphere(q.Centre, q.HalfX.Length() + q.HalfZ.Length())) continue;
            Rlgl.Color4ub(0, 0, 0, q.Alpha);
            Rlgl.TexCoord2f(0, 0); Vertex(q.Centre - q.HalfX - q.HalfZ);
            Rlgl.TexCoord2f(0, 1); Vertex(q.Centre - q.HalfX + q.HalfZ);
            Rlgl.TexCoord2f(1, 1); Vertex(q.Centre + q.HalfX + q.HalfZ);
            Rlgl.TexCoord2f(1, 0); Vertex(q.Centre + q.HalfX - q.HalfZ);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(in CameraDraw cd, in Frustum frustum, float share)
    {
        if (_list.Particles.Count == 0) return;
        // Draws every stride-th particle: a share of 1 gives 1, 0.5 gives 2, and 0 is raised to
        // 0.05, giving 20. Index 0 is included, so a live effect never thins out to nothing.
        int stride = Math.Max(1, (int)MathF.Round(1f / Math.Clamp(share, 0.05f, 1f)));
        // Quads spanned by the camera's own axes face it from wherever it looks.
        var right = cd.Right;
        var up = cd.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var effect in _list.Particles)
        {
            var particles = effect.Particles;
            for (int i = 0; i < particles.Count; i += stride)
            {
                var p = particles[i];
                var (size, colour) = effect.Look(p);
                if (!frustum.SeesSphere(p.Position, size)) continue;
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Rlgl.Color4ub(colour.R8, colour.G8, colour.B8, colour.A8);
                Rlgl.TexCoord2f(0, 0); Vertex(p.Position - r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(p.Position - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(p.Position + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(p.Position + r + u);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>Puts back the screen-wide viewport and the 2D projection the UI draws with.</summary>
    private static void RestoreScreen(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        // The viewport is in framebuffer pixels but the projection below in screen units, so UI
        // coordinates hold where the two differ. The projection puts the origin at the top left
        // with y downward.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>A GL perspective projection (depth -1..1) for row vectors, looking down -z.</summary>
    internal static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        // Dividing by 360 gives half the vertical angle in radians: 90 degrees gives tan 45 = 1,
        // so f = 1. Depth comes out as -1 at near and 1 at far, which must differ.
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// Must run while the window is still open. The shared textures were passed in and are left to
    /// their owner.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _plain.Shader.Dispose();
        _textured.Shader.Dispose();
        Raylib.UnloadTexture(_softDisc);
        if (_hasScaled) Raylib.UnloadRenderTexture(_scaled);
        _smoothing.Dispose();
    }

    /// <summary>A lighting shader and the raylib material that draws with it (raylib's plain one when it did not compile).</summary>
    private sealed class ShadedMaterial
    {
        public ShadedMaterial(LitShader shader)
        {
            Shader = shader;
            Material = Raylib.LoadMaterialDefault();
            if (shader.IsValid) Material.Shader = shader.Shader;
        }

        public LitShader Shader { get; }
        /// <summary>
        /// A field, not a property: Material is a struct, and a property would hand out a copy, so
        /// setting its shader would not reach this one.
        /// </summary>
        public Raylib_cs.Material Material;
    }

    /// <summary>Rigid bodies' own history first, then the step recorder for everything else moved in physics steps (cameras).</summary>
    private sealed class BlendedHistory(IPoseHistory bodies, IPoseHistory steps) : IPoseHistory
    {
        /// <summary>
        /// An object without an enabled body, or one that moved beyond the snap distance, gets
        /// false from the first and is looked up in the second, which then overwrites both out
        /// values.
        /// </summary>
        public bool TryGetPreviousPose(SceneObject obj, out Vector3 position, out Quaternion rotation) =>
            bodies.TryGetPreviousPose(obj, out position, out rotation) || steps.TryGetPreviousPose(obj, out position, out rotation);
    }
}

internal static class ChannelBytes
{
    /// <summary>
    /// Rounds to the nearest step and clamps what lies outside 0 to 1: 0.74 gives 189 and 1.2 gives
    /// 255.
    /// </summary>
    public static byte ToByte(this float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
