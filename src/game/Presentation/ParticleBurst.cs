using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Presentation;

/// <summary>
/// A one-shot spray of small pieces: when switched on it throws <see cref="count"/> copies of one shared mesh out of
/// its object in a cone, lets them fall, spin, shrink and fade, and hides them when their life is over. Pieces are
/// plain render objects (no bodies, no colliders), made once per burst and reused when it plays again; a frame of
/// flight allocates nothing. Runs on game time, so it freezes with the game at time scale 0
/// (<see cref="useUnscaledTime"/> opts out).
/// </summary>
public class ParticleBurst : Component
{
    public int count = 16;
    public float lifetime = 0.6f;
    /// <summary>Each piece lives lifetime × (1 ± lifetimeJitter).</summary>
    public float lifetimeJitter = 0.3f;
    public float speedMin = 2f, speedMax = 5f;
    /// <summary>Cone axis in the object's own frame.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle of the cone in degrees; 180 throws in every direction.</summary>
    public float coneAngle = 60f;
    /// <summary>Pieces start this far from the centre at most.</summary>
    public float spawnRadius;
    public float gravity = 9.81f;
    /// <summary>Velocity loss per second: v / (1 + drag · dt) each frame.</summary>
    public float drag;
    public float sizeMin = 0.06f, sizeMax = 0.12f;
    /// <summary>Size at the end of a piece's life, as a fraction of its start size.</summary>
    public float endSize;
    /// <summary>Greatest spin in degrees per second, about a random axis per piece.</summary>
    public float spinMax = 720f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Unlit pieces ignore the light and glow in their colour; lit ones are shaded like the scene.</summary>
    public bool unlit = true;
    /// <summary>The piece shape, shared by every piece; a unit box when none is given.</summary>
    public Mesh pieceMesh;
    /// <summary>Pieces bounce off the horizontal plane at <see cref="groundHeight"/> (world Y) and slide to rest.</summary>
    public bool collideWithGround;
    public float groundHeight;
    public float bounciness = 0.3f;
    public bool useUnscaledTime;
    /// <summary>Removes the burst's object once every piece of every burst on it is done.</summary>
    public bool destroyWhenDone = true;

    Transform[] pieces;
    Material[] mats;
    Vector3[] velocity, spinAxis, pos;
    float[] age, life, size, spinSpeed;
    Quaternion[] rot;
    int alive;
    bool playing;
    uint seed;
    static uint burstsMade;

    /// <summary>Pieces still in flight.</summary>
    public int AliveCount => alive;

    /// <summary>The piece objects (made on the first play); hidden ones are done.</summary>
    public IReadOnlyList<Transform> Pieces => pieces ?? Array.Empty<Transform>();

    protected override void OnEnable() => Play();

    protected override void OnDisable() => HideAll();

    protected override void OnDestroy()
    {
        if (pieces == null) return;
        foreach (var p in pieces) if (p != null && IsAlive(p.gameObject)) Destroy(p.gameObject);
    }

    /// <summary>Throws every piece again from the object's current pose.</summary>
    public void Play()
    {
        if (count > 0 && (pieces == null || pieces.Length != count)) MakePieces();
        playing = true;
        if (count <= 0) { alive = 0; return; }
        var origin = transform.position;
        var axis = transform.TransformDirection(direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY);
        for (int i = 0; i < count; i++)
        {
            float speed = Lerp(speedMin, speedMax, Next());
            velocity[i] = ConeDirection(axis, coneAngle) * speed;
            pos[i] = origin + (spawnRadius > 0 ? InsideSphere() * spawnRadius : Vector3.Zero);
            rot[i] = Quaternion.CreateFromYawPitchRoll(Next() * MathF.Tau, Next() * MathF.Tau, 0);
            spinAxis[i] = OnSphere();
            spinSpeed[i] = Next() * spinMax * MathUtil.Deg2Rad;
            age[i] = 0f;
            life[i] = MathF.Max(0.01f, lifetime * (1f + lifetimeJitter * (2f * Next() - 1f)));
            size[i] = Lerp(sizeMin, sizeMax, Next());
            var t = pieces[i];
            if (!IsAlive(t.gameObject)) continue;
            t.gameObject.layer = gameObject.layer;
            Place(i, 0f);
            t.gameObject.SetActive(true);
        }
        alive = count;
    }

    protected override void Update()
    {
        if (!playing) return;
        if (alive == 0) { Finish(); return; }
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f) return;
        float keep = drag > 0 ? 1f / (1f + drag * dt) : 1f;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (age[i] >= life[i]) continue;
            age[i] += dt;
            var go = pieces[i].gameObject;
            if (age[i] >= life[i] || !IsAlive(go))
            {
                age[i] = life[i];
                if (IsAlive(go)) go.SetActive(false);
                alive--;
                continue;
            }
            var v = (velocity[i] + new Vector3(0, -gravity * dt, 0)) * keep;
            var p = pos[i] + v * dt;
            if (collideWithGround && p.Y < groundHeight + size[i] * 0.5f)
            {
                p.Y = groundHeight + size[i] * 0.5f;
                if (v.Y < 0) v = new Vector3(v.X * 0.6f, -v.Y * bounciness, v.Z * 0.6f);
                spinSpeed[i] *= 0.8f;
            }
            velocity[i] = v;
            pos[i] = p;
            rot[i] = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(spinAxis[i], spinSpeed[i] * dt) * rot[i]);
            Place(i, age[i] / life[i]);
        }
        if (alive == 0) Finish();
    }

    void Finish()
    {
        playing = false;
        if (destroyWhenDone && SiblingsDone()) Destroy(gameObject);
    }

    /// <summary>Several bursts on one object (fire and debris) leave together, when the last one ends.</summary>
    bool SiblingsDone()
    {
        var all = gameObject.AllComponents; // read in place: a burst ends on a frame that should allocate nothing
        for (int i = 0; i < all.Count; i++)
            if (all[i] is ParticleBurst b && b != this && b.isActiveAndEnabled && b.alive > 0) return false;
        return true;
    }

    void Place(int i, float t)
    {
        var tr = pieces[i];
        tr.SetPositionAndRotation(pos[i], rot[i]);
        tr.localScale = new Vector3(size[i] * Lerp(1f, endSize, t));
        mats[i].color = Color.Lerp(startColor, endColor, t);
    }

    void MakePieces()
    {
        HideAll();
        if (pieces != null) foreach (var p in pieces) if (p != null && IsAlive(p.gameObject)) Destroy(p.gameObject);
        if (pieceMesh == null) pieceMesh = ProceduralMeshes.Box(Vector3.One);
        seed = 0x9E3779B9u * ++burstsMade;
        int n = count;
        pieces = new Transform[n];
        mats = new Material[n];
        velocity = new Vector3[n]; spinAxis = new Vector3[n]; pos = new Vector3[n];
        age = new float[n]; life = new float[n]; size = new float[n]; spinSpeed = new float[n];
        rot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            // Parentless, so a copy of this object never copies its pieces and the pieces' world pose is set directly.
            var go = new GameObject(name + "_Piece");
            go.SetActive(false);
            go.AddComponent<MeshFilter>().sharedMesh = pieceMesh;
            mats[i] = new Material(unlit ? "Unlit" : "Lit") { shader = unlit ? "Unlit" : "Lit", color = startColor };
            go.AddComponent<MeshRenderer>().sharedMaterial = mats[i];
            pieces[i] = go.transform;
            age[i] = life[i] = 0f;
        }
    }

    void HideAll()
    {
        alive = 0;
        playing = false;
        if (pieces == null) return;
        for (int i = 0; i < pieces.Length; i++)
        {
            age[i] = life[i];
            if (pieces[i] != null && IsAlive(pieces[i].gameObject)) pieces[i].gameObject.SetActive(false);
        }
    }

    /// <summary>A direction within <paramref name="halfAngleDeg"/> of <paramref name="axis"/>, spread evenly over the cap.</summary>
    Vector3 ConeDirection(Vector3 axis, float halfAngleDeg)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDeg, 0f, 180f) * MathUtil.Deg2Rad);
        float cos = 1f - Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var w = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sin;
    }

    Vector3 OnSphere()
    {
        float z = 2f * Next() - 1f, phi = Next() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
    }

    Vector3 InsideSphere() => OnSphere() * MathF.Cbrt(Next());

    /// <summary>A private random stream (xorshift), so cosmetic pieces never shift the game's own random sequence.</summary>
    float Next()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return (seed >> 8) / 16777216f;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
