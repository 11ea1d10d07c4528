using System.Numerics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Presentation;

/// <summary>
/// Makes a panel arrive instead of appear: each time it is switched on it grows from <see cref="startScale"/> with
/// a small overshoot and drops in from <see cref="dropFrom"/> canvas units above, on real time (the game may be in
/// slow motion or stopped).
/// </summary>
public class PanelIntro : Component
{
    public float duration = 0.35f;
    public float startScale = 0.6f;
    public float dropFrom = 140f;
    /// <summary>How far past full size the panel swings before settling (0.1 = 10 %).</summary>
    public float overshoot = 0.08f;

    RectTransform rect;
    Vector2 home;
    float age;

    public bool Settled => age >= duration;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        if (rect != null) home = rect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        age = 0f;
        Pose(0f);
    }

    protected override void Update()
    {
        if (Settled) return;
        age += Time.unscaledDeltaTime;
        Pose(Math.Clamp(age / MathF.Max(duration, 1e-4f), 0f, 1f));
    }

    void Pose(float t)
    {
        // An ease-out-back curve: fast at first, a little past 1, then home.
        float c = 1f + overshoot * 10f;
        float u = t - 1f;
        float e = 1f + (c + 1f) * u * u * u + c * u * u;
        float s = startScale + (1f - startScale) * e;
        transform.localScale = new Vector3(s, s, 1f);
        if (rect != null) rect.anchoredPosition = home + new Vector2(0, dropFrom * (1f - e));
    }
}
