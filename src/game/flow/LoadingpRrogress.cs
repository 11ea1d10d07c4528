/*
 * Plays a timed loading bar and then switches scene; the fill follows elapsed time, not the
 * progress of any load. Start empties the bar, and each Update raises the fill, places and turns
 * the icon from it, and requests the next scene when it is full. Without a bar image Update stops
 * at once, so no scene is requested.
 */
using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>The loading scene's bar: fills, carries a spinning shuriken icon along itself, then loads the next scene once.</summary>
public class LoadingpRrogress : Component
{
    public Image loadingBarImage;
    public RectTransform shuriken;
    public float fillSpeed = 0.5f;
    public float rotateSpeed = 180f;
    public string nextSceneName = "YourNextScene";
    float targetFill = 1f;
    /// <summary>
    /// Set before the load call, so later frames with a full bar do not request the scene again.
    /// </summary>
    bool once;

    protected override void Start()
    {
        if (loadingBarImage != null) loadingBarImage.fillAmount = 0f;
    }

    protected override void Update()
    {
        if (loadingBarImage == null) return;
        // MoveTowards stops exactly at the target, so the test for 1 below is met; at 0.5 per
        // second that takes about 2 seconds.
        loadingBarImage.fillAmount = MathUtil.MoveTowards(loadingBarImage.fillAmount, targetFill, fillSpeed * Time.deltaTime);
        if (shuriken != null)
        {
            MoveShuriken();
            shuriken.transform.Rotate(new Vector3(0, 0, -rotateSpeed * Time.deltaTime));
        }
        if (loadingBarImage.fillAmount >= 1f && !once)
        {
            once = true;
            SceneManager.LoadScene(nextSceneName);
        }
    }

    void MoveShuriken()
    {
        var bar = loadingBarImage.GetComponent<RectTransform>();
        if (bar == null) return;
        var corners = UiLayout.GetWorldCorners(bar);
        float f = Math.Clamp(loadingBarImage.fillAmount, 0f, 1f);
        var barPos = bar.transform.position;
        // Corners 0 and 2 are diagonally opposite, so X and Z run along the bar while Y stays at
        // its position: from X 100 to 500, a fill of 0.25 gives 200.
        shuriken.transform.position = new Vector3(
            corners[0].X + (corners[2].X - corners[0].X) * f,
            barPos.Y,
            corners[0].Z + (corners[2].Z - corners[0].Z) * f);
    }
}
