using System.Numerics;
using System.Runtime.InteropServices;
using Quillomar.Platform.Core;
using Quillomar.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Quillomar.Platform.Maths.Color;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Quillomar.Platform.Backends;

/// <summary>
/// Draws through raylib; needs the window (every call here would crash without one). Batches go to a pool of
/// dynamic GPU meshes that is made once and reused each frame, so geometry made and destroyed at run time never
/// allocates GPU memory. Matrices cross to raylib transposed, once, here.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    readonly RlShader lit;
    readonly RlMaterial material;
    readonly int locLightDir, locLightColor, locAmbient;
    readonly List<Raylib_cs.Mesh> pool = new();
    int poolUsed;
    int width, height;
    bool in2D;
    readonly Font regular, bold;
    readonly bool ownFonts;
    readonly List<Texture2D> texturesToFree = new();
    readonly List<(Texture owner, Texture2D gpu)> textures = new();
    const int FontPixels = 96;

    sealed class GpuTexture { public Texture2D tex; public int version; }

    public RaylibRenderBackend(string contentRoot)
    {
        lit = LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        if (!(bool)IsShaderValid(lit)) throw new InvalidOperationException("the lit shader did not compile");
        locLightDir = GetShaderLocation(lit, "lightDir");
        locLightColor = GetShaderLocation(lit, "lightColor");
        locAmbient = GetShaderLocation(lit, "ambient");
        material = LoadMaterialDefault();
        material.Shader = lit;
        var codepoints = FontCodepoints();
        ownFonts = TryLoadFont(Path.Combine(contentRoot, "Fonts", "DejaVuSans.ttf"), codepoints, out regular)
                 & TryLoadFont(Path.Combine(contentRoot, "Fonts", "DejaVuSans-Bold.ttf"), codepoints, out bold);
        if (!ownFonts)
        {
            Log.Warning("fonts: content/Fonts/DejaVuSans*.ttf missing; using raylib's built-in font");
            regular = bold = GetFontDefault();
        }
        Texture.Freed = t => { lock (texturesToFree) if (t.gpuHandle is GpuTexture g) texturesToFree.Add(g.tex); };
    }

    static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x2716, 0x00D7, 0x221E });
        return list.Distinct().ToArray();
    }

    static bool TryLoadFont(string path, int[] codepoints, out Font font)
    {
        font = default;
        if (!File.Exists(path)) return false;
        font = LoadFontFromMemory(".ttf", File.ReadAllBytes(path), FontPixels, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) return false;
        var tex = font.Texture;
        GenTextureMipmaps(ref tex);
        font.Texture = tex;
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    static RlColor C(Color c) => new((byte)(Math.Clamp(c.r, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.g, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.b, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.a, 0, 1) * 255 + 0.5f));

    public void BeginFrame(int w, int h, Color clear)
    {
        width = w; height = h;
        poolUsed = 0;
        in2D = false;
        in3D = false;
        lock (texturesToFree) { foreach (var t in texturesToFree) UnloadTexture(t); texturesToFree.Clear(); }
        ClearBackground(C(clear));
        screenProjection = Rlgl.GetMatrixProjection();
        screenModelView = Rlgl.GetMatrixModelview();
    }

    bool in3D;
    Matrix4x4 screenProjection, screenModelView, sceneProjection, sceneModelView;
    // Depth of background bands in a 3D pass: behind everything but the far plane itself (in normalised device depth).
    const float BackgroundDepth = 0.9999999f;

    public void FillBand(float y0, float y1, Color bottom, Color top)
    {
        int yTop = (int)MathF.Round(height - y1), yBottom = (int)MathF.Round(height - y0);
        if (yBottom <= yTop) return;
        if (!in3D) { DrawRectangleGradientV(0, yTop, width, yBottom - yTop, C(top), C(bottom)); return; }
        // Background: the same band through the screen's own matrices, whose depth row is replaced by a constant at
        // the back, drawn with the depth test and without writing depth. Its pixels and colours are those of the
        // plain band; only where the scene has drawn already does it not show. (Rows of raylib's matrix are the
        // columns here: M31-M34 give the depth.)
        if (!inBackground)
        {
            Rlgl.DrawRenderBatchActive();
            var back = screenProjection;
            back.M31 = 0; back.M32 = 0; back.M33 = 0; back.M34 = BackgroundDepth;
            Rlgl.SetMatrixProjection(back);
            Rlgl.SetMatrixModelView(screenModelView);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            inBackground = true;
        }
        DrawRectangleGradientV(0, yTop, width, yBottom - yTop, C(top), C(bottom));
    }

    bool inBackground;

    /// <summary>Draws the background bands gathered so far (all in one batch) and gives the scene its state back.</summary>
    void EndBackground()
    {
        if (!inBackground) return;
        inBackground = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(sceneProjection);
        Rlgl.SetMatrixModelView(sceneModelView);
    }

    public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in LightSetup light)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        in2D = false;
        // BeginMode3D saves the 2D projection and turns the depth test on; the matrices are then replaced by ours.
        BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        sceneProjection = Matrix4x4.Transpose(projection);
        sceneModelView = Matrix4x4.Transpose(view);
        Rlgl.SetMatrixProjection(sceneProjection);
        Rlgl.SetMatrixModelView(sceneModelView);
        in3D = true;
        var d = light.direction; var c = light.color; var a = light.ambient;
        SetShaderValue(lit, locLightDir, &d, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locLightColor, &c, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locAmbient, &a, ShaderUniformDataType.Vec3);
    }

    Raylib_cs.Mesh NextMesh()
    {
        if (poolUsed < pool.Count) return pool[poolUsed++];
        var m = new Raylib_cs.Mesh(GeometryBatch.MaxVertices, GeometryBatch.MaxIndices / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocTangents(); m.AllocIndices();
        UploadMesh(ref m, true);
        pool.Add(m);
        poolUsed++;
        return m;
    }

    public void DrawBatch(GeometryBatch b, bool transparent)
    {
        if (b.indexCount == 0) return;
        EndBackground();
        var m = NextMesh();
        int vc = b.vertexCount;
        long t0 = RenderCounters.Now();
        UpdateMeshBuffer(m, 0, new ReadOnlySpan<Vector3>(b.positions, 0, vc), 0);
        UpdateMeshBuffer(m, 2, new ReadOnlySpan<Vector3>(b.normals, 0, vc), 0);
        UpdateMeshBuffer(m, 3, new ReadOnlySpan<uint>(b.colors, 0, vc), 0);
        UpdateMeshBuffer(m, 4, new ReadOnlySpan<Vector4>(b.emission, 0, vc), 0);
        UpdateMeshBuffer(m, 6, new ReadOnlySpan<ushort>(b.indices, 0, b.indexCount), 0);
        RenderCounters.UploadTicks += RenderCounters.Since(t0);
        m.VertexCount = vc;
        m.TriangleCount = b.indexCount / 3;
        if (transparent) Rlgl.DisableDepthMask();
        DrawMesh(m, material, Matrix4x4.Identity);
        if (transparent) Rlgl.EnableDepthMask();
    }

    public void End3D() { EndBackground(); in3D = false; EndMode3D(); }

    public void ClearDepth()
    {
        EndBackground();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void Begin2D()
    {
        EndBackground();
        if (in2D) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // shapes arrive in either turning direction
        in2D = true;
    }

    public void DrawFan(Vector2 centre, ReadOnlySpan<Vector2> outline, bool closed, Color color)
    {
        int n = outline.Length;
        if (n < 2) return;
        Begin2D();
        var c = C(color);
        int tris = closed ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(3 * tris);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < tris; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % n];
            Rlgl.Vertex2f(centre.X, height - centre.Y);
            Rlgl.Vertex2f(q.X, height - q.Y);
            Rlgl.Vertex2f(p.X, height - p.Y);
        }
        Rlgl.End();
    }

    public void DrawTexturedQuad(Texture texture, ReadOnlySpan<Vector2> corners, Vector2 uv0, Vector2 uv1, Color tint)
    {
        if (texture == null || texture.width <= 0 || texture.height <= 0 || texture.pixels.Length < texture.width * texture.height * 4) return;
        Begin2D();
        var g = texture.gpuHandle as GpuTexture;
        if (g == null || g.version != texture.version)
        {
            if (g != null) UnloadTexture(g.tex);
            fixed (byte* px = texture.pixels)
            {
                var img = new RlImage { Data = px, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g = new GpuTexture { tex = LoadTextureFromImage(img), version = texture.version };
            }
            SetTextureFilter(g.tex, TextureFilter.Bilinear);
            texture.gpuHandle = g;
        }
        var c = C(tint);
        Rlgl.SetTexture(g.tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Rows of a Texture start at the bottom, as the GPU's texture coordinates do.
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(corners[0].X, height - corners[0].Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(corners[3].X, height - corners[3].Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(corners[2].X, height - corners[2].Y);
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(corners[1].X, height - corners[1].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    Font FontFor(bool b) => b ? bold : regular;
    float Spacing(float size) => ownFonts ? 0f : size / 10f;

    public float MeasureText(byte[] utf8, float size, bool b)
    {
        fixed (byte* p = utf8) return MeasureTextEx(FontFor(b), (sbyte*)p, size, Spacing(size)).X;
    }

    public void DrawText(byte[] utf8, Vector2 pivot, Vector2 offset, float size, float angleDeg, Color color, bool b)
    {
        Begin2D();
        fixed (byte* p = utf8)
            DrawTextPro(FontFor(b), (sbyte*)p, new Vector2(pivot.X, height - pivot.Y), -offset, -angleDeg, size, Spacing(size), C(color));
    }

    public void EndFrame()
    {
        // A frame whose 2D batch is empty at the end makes the next frame's 3D drawing much slower under
        // software GL; one invisible pixel keeps the batch in use.
        DrawRectangle(0, 0, 1, 1, new RlColor(0, 0, 0, 0));
        if (RenderCounters.FinishBeforePresent && glFinish != null)
        {
            long t0 = RenderCounters.Now();
            glFinish();
            RenderCounters.FinishTicks += RenderCounters.Since(t0);
        }
    }

    static readonly delegate* unmanaged<void> glFinish = (delegate* unmanaged<void>)GlFunction("glFinish");

    static readonly delegate* unmanaged<int, int*, void> glGetIntegerv = (delegate* unmanaged<int, int*, void>)GlFunction("glGetIntegerv");
    const int GlViewport = 0x0BA2;

    /// <summary>A GL 1.1 function from the library the window's context was made with; zero where none answers.</summary>
    static nint GlFunction(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var lib) && NativeLibrary.TryGetExport(lib, name, out var f)) return f;
        return 0;
    }

    public bool DrawnPixels(out int left, out int bottom, out int width, out int height)
    {
        left = bottom = width = height = 0;
        if (glGetIntegerv == null) return false;
        // The driver's own viewport: on a high-density screen it is not the window's size in screen points.
        int* v = stackalloc int[4];
        glGetIntegerv(GlViewport, v);
        (left, bottom, width, height) = (v[0], v[1], v[2], v[3]);
        return width > 0 && height > 0;
    }

    public bool Screenshot(string path)
    {
        EndBackground();
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = LoadImageFromScreen();
        bool ok = (bool)ExportImage(img, full);
        UnloadImage(img);
        return ok && File.Exists(full);
    }

    /// <summary>Frees every GPU object; call before the window closes.</summary>
    public void Dispose()
    {
        Texture.Freed = null;
        foreach (var m in pool) UnloadMesh(m);
        pool.Clear();
        lock (texturesToFree) { foreach (var t in texturesToFree) UnloadTexture(t); texturesToFree.Clear(); }
        if (ownFonts) { UnloadFont(regular); UnloadFont(bold); }
        MemFree(material.Maps); // the shader is shared and unloaded once below
        UnloadShader(lit);
    }
}
