using System.Numerics;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;
using Quillomar.Services.RemoteConfig;

namespace Quillomar.Game.Flow;

/// <summary>
/// The loading scene's bar: follows the real work (the next scene's and the level's templates read, the remote
/// configuration in), carries a spinning shuriken icon along itself, then loads the next scene once. The bar never
/// holds a ready game back: once everything is in it runs to the end in a few frames.
/// </summary>
public class LoadingpRrogress : Component
{
    public Image loadingBarImage;
    public RectTransform shuriken;
    public float fillSpeed = 0.5f;
    public float rotateSpeed = 180f;
    public string nextSceneName = "YourNextScene";
    float targetFill = 1f;
    bool once;
    /// <summary>Fill per second once the work is done, so the last stretch takes a fraction of a second.</summary>
    public float finishSpeed = 20f;
    /// <summary>The longest the remote configuration may take (its start delay and its polling), for the bar's pace meanwhile.</summary>
    public float configSeconds = 3.6f;
    readonly Queue<string> toRead = new();
    int readCount;
    float waited;

    protected override void Start()
    {
        if (loadingBarImage != null) loadingBarImage.fillAmount = 0f;
        toRead.Enqueue("Scenes/" + nextSceneName);
        var level = PrefsManager.GetCurrentLevel();
        toRead.Enqueue(LevelManager.LevelPathPrefix + (LevelManager.TemplateIndex(level, 60) + 1));
        toRead.Enqueue("Throwables/Shuriken");
        readCount = toRead.Count;
    }

    /// <summary>How much of the loading is done, 0 to 1: one template read a frame, then the wait for the configuration.</summary>
    float Progress()
    {
        if (toRead.Count > 0)
        {
            var path = toRead.Dequeue();
            if (Runtime.Current.Resources.Exists(path)) Resources.Load<GameObject>(path);
        }
        float reads = readCount == 0 ? 1f : 1f - toRead.Count / (float)readCount;
        var rc = GARemoteconfigg.Instance;
        bool configDone = !IsAlive(rc) || rc.RemoteConfigsLoaded;
        waited += Time.deltaTime;
        float config = configDone ? 1f : Math.Min(0.95f, waited / Math.Max(0.01f, configSeconds));
        return 0.3f * reads + 0.7f * config;
    }

    protected override void Update()
    {
        if (loadingBarImage == null) return;
        targetFill = Progress();
        float speed = targetFill >= 1f ? Math.Max(fillSpeed, finishSpeed) : fillSpeed * 4f;
        loadingBarImage.fillAmount = MathUtil.MoveTowards(loadingBarImage.fillAmount, targetFill, speed * Time.deltaTime);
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
        shuriken.transform.position = new Vector3(
            corners[0].X + (corners[2].X - corners[0].X) * f,
            barPos.Y,
            corners[0].Z + (corners[2].Z - corners[0].Z) * f);
    }
}
