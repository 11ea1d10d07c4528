/*
 * Each frame, Draw takes the base cameras by rising depth and gives each a Pass, followed by one
 * for every usable overlay in its stack. A pass starts the backend's 3D drawing, culls meshes into
 * the opaque list, builds them into batches, then sorts and draws what blends. The shared batch,
 * the lists and the cur fields are scratch state that every pass overwrites, so passes must run
 * one after another. Every batch reaches the backend through Submit, which also keeps the totals.
 */
using System.Numerics;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// Draws the 3D scene for each camera: sky, opaque geometry merged into batches, then transparent geometry
/// back to front. The world is left-handed (+Z forward); the view matrix mirrors eye-space Z once for the GPU's
/// right-handed convention, and <see cref="GeometryBatch"/> turns the winding to match.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    readonly RenderSystem sys;
    readonly GeometryBatch batch = new();
    readonly Action<GeometryBatch> submit;
    readonly List<Camera> baseCameras = new();
    /// <summary>
    /// One entry per blended sub-mesh or line; dist is the squared distance to the camera, which
    /// sorts the same as the distance without a square root.
    /// </summary>
    readonly List<(float dist, Renderer r, int sub)> transparent = new();
    readonly List<MeshDraw> opaque = new();
    ParallelBatches? parallel;
    // Taken from the render system at the start of every drawing, before anything is drawn.
    IRenderBackend backend = null!;
    /// <summary>
    /// Submit reads this to choose blending and counters, so change it only while the batch is
    /// empty, or opaque triangles would be drawn as blended ones.
    /// </summary>
    bool drawingTransparent;
    internal int batches, triangles;

    static readonly Comparison<Camera> byDepth = (a, b) => a.depth.CompareTo(b.depth);
    // Blended things draw by sorting order (a higher one over a lower one), then from far to near.
    static readonly Comparison<(float dist, Renderer r, int sub)> farFirst = (a, b) =>
    {
        // With equal orders, squared distances 25 and 100 draw as 100, then 25; an entry of order
        // 1 comes after both, however far away it is.
        int o = OrderOf(a.r).CompareTo(OrderOf(b.r));
        return o != 0 ? o : b.dist.CompareTo(a.dist);
    };

    /// <summary>
    /// Only lines carry an order. Meshes count as 0, so a line of order -1 draws before the blended
    /// meshes and a line of order 1 after them.
    /// </summary>
    static int OrderOf(Renderer r) => r is LineRenderer lr ? lr.sortingOrder : 0;
    internal static readonly Material Fallback = new("Default") { color = new Color(0.8f, 0.8f, 0.8f) };
    const int SkyBands = 24;

    public SceneDrawer(RenderSystem sys)
    {
        this.sys = sys;
        // One delegate serves both the batch's Full callback and the parallel builder, so batches
        // from either route are counted and drawn in the same way.
        batch.Full = submit = Submit;
    }

    public void Draw(int w, int h)
    {
        long t0 = RenderCounters.Now();
        DrawCameras(w, h);
        RenderCounters.SceneTicks += RenderCounters.Since(t0);
    }

    void DrawCameras(int w, int h)
    {
        // Read again for each drawing because the render system's backend can be replaced between
        // frames.
        backend = sys.Backend;
        batches = 0;
        triangles = 0;
        baseCameras.Clear();
        // Overlay cameras are left out here: one is drawn only through the stack of a base camera,
        // and not at all if no stack holds it.
        foreach (var c in sys.cameras) if (c.renderType == CameraRenderType.Base) baseCameras.Add(c);
        baseCameras.Sort(byDepth);
        for (int i = 0; i < baseCameras.Count; i++)
        {
            var cam = baseCameras[i];
            // The first camera paints its background after its opaque geometry, behind it, so the software
            // rasteriser shades only the sky that shows; a later one must cover the picture before it.
            if (i > 0) { backend.ClearDepth(); Clear(cam, w, h); }
            Pass(cam, w, h, i == 0);
            foreach (var o in cam.cameraStack)
            {
                // A stack may hold destroyed or disabled cameras, and the last test stops a camera
                // listed in its own stack from being drawn twice.
                if (!EngineObject.IsAlive(o) || !o.isActiveAndEnabled || o == cam) continue;
                // An overlay that sees no layer draws nothing; its depth clear would cost a full-screen pass.
                if (o.cullingMask.value == 0) continue;
                // Clearing depth but not colour lets the overlay draw over the picture so far,
                // even where earlier geometry was nearer.
                backend.ClearDepth();
                Pass(o, w, h);
            }
        }
    }

    void Clear(Camera cam, int w, int h)
    {
        // Any other flag paints nothing, so what was drawn before stays as the background.
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // The camera's own sky wins over the scene-wide one; with neither, the background
                // colour fills the screen.
                var sky = cam.GetComponent<Skybox>()?.material ?? RenderSettings.skybox;
                if (sky == null) backend.FillBand(0, h, cam.backgroundColor, cam.backgroundColor);
                else PaintSky(cam, sky, h);
                break;
            case CameraClearFlags.SolidColor:
                backend.FillBand(0, h, cam.backgroundColor, cam.backgroundColor);
                break;
        }
    }

    /// <summary>Horizontal bands coloured by the elevation of the view ray through each band's edge.</summary>
    void PaintSky(Camera cam, Material sky, int h)
    {
        if (!sky.HasProperty("_TopColor") && !sky.HasProperty("_HorizonColor"))
        {
            backend.FillBand(0, h, sky.color, sky.color);
            return;
        }
        float w = Screen.width * 0.5f;
        // Each band's end colour is kept as the next one's start, so neighbouring bands meet
        // without a seam and each edge needs only one ray.
        Color prev = SkyColor(sky, cam.ScreenPointToRay(new Vector2(w, 0)).direction.Y);
        for (int i = 1; i <= SkyBands; i++)
        {
            // With h = 720 the edges fall at 30, 60 and so on; the last, i = 24, gives exactly
            // 720, so no strip is left unpainted.
            float y = h * i / (float)SkyBands;
            var c = SkyColor(sky, cam.ScreenPointToRay(new Vector2(w, y)).direction.Y);
            backend.FillBand(h * (i - 1) / (float)SkyBands, y, prev, c);
            prev = c;
        }
    }

    internal static Color SkyColor(Material sky, float dirY)
    {
        var horizon = sky.HasProperty("_HorizonColor") ? sky.GetColor("_HorizonColor") : sky.color;
        float e = sky.GetFloat("_Exponent");
        // Zero or a negative exponent counts as 1, a blend that is even in the angle.
        if (e <= 0) e = 1f;
        // The height of a unit direction is the sine of its elevation, so 0.5 means 30 degrees and
        // t = 1/3, a third of the way from horizon to top. The clamp keeps a rounding error just
        // past 1 from making Asin return NaN.
        float t = MathF.Asin(Math.Clamp(dirY, -1f, 1f)) / (MathF.PI / 2);
        // Below the horizon t is negated before Pow, which gives NaN for a negative base with a
        // fractional exponent. A missing top or bottom colour leaves that half in the horizon
        // colour.
        return t >= 0
            ? Color.Lerp(horizon, sky.HasProperty("_TopColor") ? sky.GetColor("_TopColor") : horizon, MathF.Pow(t, e))
            : Color.Lerp(horizon, sky.HasProperty("_BottomColor") ? sky.GetColor("_BottomColor") : horizon, MathF.Pow(-t, e));
    }

    void Pass(Camera cam, int w, int h, bool background = false)
    {
        if (cam.cullingMask.value == 0)
        {
            // Nothing to draw: only the background, if it is this pass's to paint.
            if (background) Clear(cam, w, h);
            return;
        }
        var worldToCam = cam.WorldToCameraMatrix();
        // The drawn eye (the pose plus any shake), where back faces are judged from.
        eye = Matrix4x4.Invert(worldToCam, out var camToWorld) ? camToWorld.Translation : cam.transform.position;
        // A point 5 units ahead has z = 5 in worldToCam and -5 in view. The frustum below takes
        // the unflipped matrix because its tests expect positive depth.
        var view = worldToCam * Matrix4x4.CreateScale(1, 1, -1);
        var proj = cam.ProjectionMatrix();
        long d0 = RenderCounters.Now();
        backend.Begin3D(view, proj, Lighting());
        // Set before any geometry is added, since BuildOpaque also hands it to the parallel
        // builder. A backend that reports no pixel area leaves the default value.
        batch.Pixels = backend.DrawnPixels(out int left, out int bottom, out int pw, out int ph)
            ? new PixelArea(view * proj, left, bottom, pw, ph, cam.nearClipPlane * 0.5f) : default;
        RenderCounters.DriverStateTicks += RenderCounters.Since(d0);
        var camPos = cam.transform.position;
        // Half the vertical angle gives the slope of the top and bottom planes: 60 degrees gives
        // tanY = 0.577, and an aspect of 2 gives tanX = 1.155.
        float tanY = MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad), tanX = tanY * cam.aspect;
        var frustum = new Frustum(worldToCam, tanX, tanY, cam.nearClipPlane, cam.farClipPlane);
        int mask = cam.cullingMask.value;
        transparent.Clear();
        drawingTransparent = false;
        batch.Clear();
        opaque.Clear();
        foreach (var r in sys.renderers)
        {
            // The mask holds one bit per layer: layer 3 is drawn only if bit 8 is set.
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            // Meshes are gathered but lines go straight into the batch, so the meshes waiting are
            // built first to keep the order of the renderer list.
            if (r is MeshRenderer mr) AddMesh(mr, frustum, camPos);
            else if (r is LineRenderer lr) { BuildOpaque(); AddLine(lr, camPos, false); }
        }
        // BuildOpaque may leave its last triangles in the batch, so the batch is submitted after
        // it. Submit does not empty the batch; the Clear must follow before blended geometry is
        // added.
        BuildOpaque();
        if (!batch.IsEmpty) Submit(batch);
        batch.Clear();
        if (background)
        {
            long b0 = RenderCounters.Now();
            Clear(cam, w, h);
            RenderCounters.BackgroundTicks += RenderCounters.Since(b0);
        }
        if (transparent.Count > 0)
        {
            // This sort is not stable: entries with equal order and distance, such as sub-meshes
            // of one mesh, may come out in any order.
            transparent.Sort(farFirst);
            drawingTransparent = true;
            long t0 = RenderCounters.Now(), submitted = RenderCounters.SubmitTicks;
            foreach (var (_, r, sub) in transparent)
            {
                if (r is MeshRenderer mr) AppendSub(mr, sub);
                else if (r is LineRenderer lr) AddLine(lr, camPos, true);
            }
            // Batches submitted while building have already added to SubmitTicks, so that share is
            // taken off: 10 ticks elapsed with 4 spent submitting count as 6 of building. The
            // final Submit comes after this line and stays out of the sum.
            RenderCounters.BuildTicks += RenderCounters.Since(t0) - (RenderCounters.SubmitTicks - submitted);
            if (!batch.IsEmpty) Submit(batch);
            batch.Clear();
            transparent.Clear();
        }
        long e0 = RenderCounters.Now();
        backend.End3D();
        RenderCounters.DriverStateTicks += RenderCounters.Since(e0);
    }

    /// <summary>The opaque sub-meshes gathered since the last call, into batches: on several threads when there are many.</summary>
    void BuildOpaque()
    {
        if (opaque.Count == 0) return;
        // The submit total is noted so that time spent in Submit during the build can be
        // subtracted at the end.
        long t0 = RenderCounters.Now(), submitted = RenderCounters.SubmitTicks;
        // The helper threads are made the first time a run has that many to draw, and end with the run.
        if (opaque.Count >= ParallelBatches.MinDraws) parallel ??= new ParallelBatches(ParallelBatches.HelperThreads);
        // Once made, the helpers are kept, but each list is still judged on its own, so a small
        // one is appended on this thread.
        if (parallel != null && parallel.Worth(opaque))
        {
            // What is already in the batch goes first, so the order of the triangles is kept.
            if (!batch.IsEmpty) Submit(batch);
            batch.Clear();
            parallel.Build(opaque, submit, batch.Pixels);
        }
        else foreach (var d in opaque) d.AppendTo(batch);
        opaque.Clear();
        RenderCounters.BuildTicks += RenderCounters.Since(t0) - (RenderCounters.SubmitTicks - submitted);
    }

    void Submit(GeometryBatch b)
    {
        int n = b.indexCount / 3;
        triangles += n;
        if (drawingTransparent) { RenderCounters.TransparentDraws++; RenderCounters.TransparentTriangles += n; }
        else { RenderCounters.OpaqueDraws++; RenderCounters.OpaqueTriangles += n; }
        // Done before the clock starts, so the pass over the triangles is not counted as submit
        // time.
        if (RenderCounters.MeasureCoverage)
        {
            if (drawingTransparent) RenderCounters.TransparentPixels += b.CoveredPixels();
            else RenderCounters.OpaquePixels += b.CoveredPixels();
        }
        long t0 = RenderCounters.Now();
        backend.DrawBatch(b, drawingTransparent);
        RenderCounters.SubmitTicks += RenderCounters.Since(t0);
        batches++;
    }

    LightSetup Lighting()
    {
        var amb = RenderSettings.ambientLight;
        // This direction and grey are used only when no light is registered.
        var setup = new LightSetup { ambient = new Vector3(amb.r, amb.g, amb.b), direction = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), color = new Vector3(0.6f) };
        // Only the first light in the list is used. One with intensity 0 still replaces the
        // default and gives black, leaving just ambient light and emission.
        foreach (var l in sys.lights)
        {
            var c = l.color * l.intensity;
            setup.direction = l.transform.forward;
            setup.color = new Vector3(c.r, c.g, c.b);
            break;
        }
        return setup;
    }

    void AddMesh(MeshRenderer mr, in Frustum frustum, Vector3 camPos)
    {
        var mesh = mr.Filter?.sharedMesh;
        if (mesh == null || mesh.IsDestroyed || mesh.vertexCount == 0) return;
        var world = mr.transform.localToWorldMatrix;
        var lb = mesh.bounds;
        var centre = Vector3.Transform(lb.center, world);
        // Bounds without size cannot be tested fairly, so such a mesh is drawn without culling.
        if (lb.extents != Vector3.Zero)
        {
            // The matrix rows are the scaled axes, and the longest one bounds the growth in any
            // direction: scales 1, 3, 2 and extents of length 2 give a radius of 6.
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            if (!frustum.SphereVisible(centre, lb.extents.Length() * scale)) return;
        }
        var mats = mr.sharedMaterials;
        // Without materials only sub-mesh 0 is drawn, with the fallback. Otherwise the smaller
        // count wins: 2 materials on 3 sub-meshes draw two, and surplus materials are ignored.
        int subs = mats.Length == 0 ? 1 : Math.Min(mats.Length, mesh.subMeshCount);
        bool prepared = false;
        for (int s = 0; s < subs; s++)
        {
            var mat = mats.Length == 0 ? Fallback : mats[s] ?? Fallback;
            if (mat.IsTransparent) { transparent.Add((Vector3.DistanceSquared(centre, camPos), mr, s)); continue; }
            // Done once per mesh and only when an opaque sub-mesh turns up, as blended ones are
            // prepared later in AppendSub.
            if (!prepared) { Prepare(mr, world); prepared = true; }
            Surface(mat, mat.color, mr, out uint col, out var emi);
            opaque.Add(new MeshDraw { mesh = mesh, sub = s, world = curWorld, normal = curNormal, mirrored = curMirrored, cull = curCull, eye = curEye, color = col, emission = emi });
        }
    }

    /// <summary>
    /// Filled by Prepare for one renderer and valid only until the next call, so the values are
    /// copied into each MeshDraw.
    /// </summary>
    Matrix4x4 curWorld, curNormal;
    bool curMirrored, curCull;
    Vector3 eye, curEye;

    void Prepare(Renderer r, in Matrix4x4 world)
    {
        curWorld = world;
        // A matrix with no inverse, such as one with a zero scale, gives no usable eye in the
        // mesh's space, so back faces are then not culled.
        curCull = Matrix4x4.Invert(world, out var inv);
        curEye = Vector3.Transform(eye, inv);
        // The inverse transpose keeps normals at right angles to the surface under uneven scale:
        // stretching x by 2 halves a normal's x part.
        curNormal = Matrix4x4.Transpose(inv);
        // A negative determinant means the transform mirrors: scale (-1, 1, 1) gives -1, while two
        // negative axes cancel out to +1 and need no change of winding.
        float det = world.M11 * (world.M22 * world.M33 - world.M23 * world.M32) - world.M12 * (world.M21 * world.M33 - world.M23 * world.M31) + world.M13 * (world.M21 * world.M32 - world.M22 * world.M31);
        curMirrored = det < 0;
    }

    void AppendSub(MeshRenderer mr, int sub)
    {
        var mesh = mr.Filter?.sharedMesh;
        if (mesh == null) return;
        // Sorting mixes the renderers, so the cur fields may hold another one's values and are
        // worked out again for each entry.
        Prepare(mr, mr.transform.localToWorldMatrix);
        Append(mesh, sub, mr.sharedMaterials[sub] ?? Fallback, mr);
    }

    void Append(Mesh mesh, int sub, Material mat, Renderer r)
    {
        Surface(mat, mat.color, r, out uint col, out var emi);
        batch.AppendMesh(mesh, sub, curWorld, curNormal, curMirrored, col, emi, curCull, curEye);
    }

    /// <summary>Lit materials keep their colour and add the emission the renderer draws them with; unlit ones draw their colour as emission.</summary>
    static void Surface(Material mat, Color c, Renderer r, out uint packed, out Vector4 emission)
    {
        // A black surface colour leaves lighting nothing to add, so only the emission shows; alpha
        // stays in the packed colour for blending.
        if (mat.IsUnlit)
        {
            packed = GeometryBatch.Pack(new Color(0, 0, 0, c.a));
            emission = new Vector4(c.r, c.g, c.b, 0);
            return;
        }
        packed = GeometryBatch.Pack(c);
        var e = r.DrawnEmission(mat);
        emission = new Vector4(e.r, e.g, e.b, 0);
    }

    /// <summary>A strip facing the camera through the line's points, coloured from start to end.</summary>
    void AddLine(LineRenderer lr, Vector3 camPos, bool inTransparentPass)
    {
        var pts = lr.points;
        int n = pts.Length;
        if (n < 2) return;
        var mat = lr.sharedMaterial;
        // A line blends if either end or its material does; 0.999 leaves room for rounding in an
        // alpha meant to be 1.
        bool isTransparent = lr.startColor.a < 0.999f || lr.endColor.a < 0.999f || (mat != null && mat.IsTransparent);
        // The opaque pass only queues a blended line; Pass calls back with inTransparentPass set
        // once its turn comes in the sorted list.
        if (isTransparent && !inTransparentPass) { transparent.Add((Vector3.DistanceSquared(lr.transform.position, camPos), lr, 0)); return; }
        var tint = mat?.color ?? Color.white;
        bool lit = mat != null && !mat.IsUnlit;
        var world = lr.useWorldSpace ? Matrix4x4.Identity : lr.transform.localToWorldMatrix;
        // Two vertices per point and six indices per segment: 4 points need 8 and 18. The room is
        // claimed up front because each segment refers back to the previous pair by index, which a
        // batch emptied midway would break.
        batch.Reserve(2 * n, 6 * (n - 1));
        int prevA = -1, prevB = -1;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(pts[i], world);
            // Inner points use the direction between both neighbours, which smooths the bends; the
            // clamped indices make the two ends use their single segment.
            var tangent = Vector3.Transform(pts[Math.Min(i + 1, n - 1)], world) - Vector3.Transform(pts[Math.Max(i - 1, 0)], world);
            var toCam = camPos - p;
            var side = Vector3.Cross(tangent, toCam).Normalized();
            // Width and colour advance by point index, not by length: the second of 5 points is at
            // 0.25 however long its segment is. At least two points are certain here, so the
            // divisor is not zero.
            float t = i / (float)(n - 1);
            float width = MathUtil.LerpUnclamped(lr.startWidth, lr.endWidth, t) * lr.widthMultiplier;
            var c = Color.Lerp(lr.startColor, lr.endColor, t) * tint;
            uint packed; Vector4 emi;
            if (lit) { packed = GeometryBatch.Pack(c); emi = Vector4.Zero; }
            else { packed = GeometryBatch.Pack(new Color(0, 0, 0, c.a)); emi = new Vector4(c.r, c.g, c.b, 0); }
            var normal = toCam.Normalized();
            int a = batch.AddVertex(p - side * (width * 0.5f), normal, packed, emi);
            int b = batch.AddVertex(p + side * (width * 0.5f), normal, packed, emi);
            if (prevA >= 0)
            {
                // Keep the face turned towards the camera whatever the line's direction.
                var face = Vector3.Cross(batch.positions[prevB] - batch.positions[prevA], batch.positions[a] - batch.positions[prevA]);
                if (Vector3.Dot(face, camPos - batch.positions[prevA]) >= 0) { batch.AddTriangle(prevA, prevB, a); batch.AddTriangle(prevB, b, a); }
                else { batch.AddTriangle(prevA, a, prevB); batch.AddTriangle(prevB, a, b); }
            }
            prevA = a; prevB = b;
        }
    }

    /// <summary>
    /// Clearing the field makes a second call harmless, and a later drawing can create new helpers.
    /// </summary>
    public void Dispose() { parallel?.Dispose(); parallel = null; }

    /// <summary>Sphere test against the camera's view volume, in the camera's left-handed local frame.</summary>
    readonly struct Frustum
    {
        readonly Matrix4x4 toCam;
        readonly float tanX, tanY, near, far, kx, ky;
        public Frustum(Matrix4x4 toCam, float tanX, float tanY, float near, float far)
        {
            this.toCam = toCam; this.tanX = tanX; this.tanY = tanY; this.near = near; this.far = far;
            // A sphere is outside a side plane when (|x| - z * tan) / sqrt(1 + tan²) exceeds its
            // radius. Multiplying the radius by the root, worked out once, saves that division in
            // each test.
            kx = MathF.Sqrt(1 + tanX * tanX); ky = MathF.Sqrt(1 + tanY * tanY);
        }
        public bool SphereVisible(Vector3 c, float r)
        {
            var p = Vector3.Transform(c, toCam);
            if (p.Z + r < near || p.Z - r > far) return false;
            // With tanX = 1 and radius 1 the limit is 1.414: at z = 5, x = 6 gives 1 and is kept,
            // while x = 7 gives 2 and is culled. Near the corners a sphere just outside can still
            // pass, which only costs some drawing.
            if (MathF.Abs(p.X) - p.Z * tanX > r * kx) return false;
            if (MathF.Abs(p.Y) - p.Z * tanY > r * ky) return false;
            return true;
        }
    }
}
