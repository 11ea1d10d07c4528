/*
 * Keeps one persistent object that rebuilds the two-camera stack as scenes change. A scene load
 * starts a coroutine that waits, finds both cameras by tag and links them; ManualSetup does the
 * same lookup at once. LoadScene empties the old stack before loading, and the load callback
 * builds the next one.
 */
using System.Collections;
using Quillomar.Platform.Core;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Presentation;

/// <summary>After every scene load, stacks the camera found by one tag as an overlay on the camera found by another.</summary>
public class CameraStackManager : Component
{
    public static CameraStackManager Instance;

    public string baseCameraTag = "MainCamera";
    public string overlayCameraTag = "UICamera";
    public Camera baseCamera, overlayCamera;
    public float setupDelay = 0.1f;

    protected override void Awake()
    {
        // A later copy destroys its whole GameObject, so the first live instance stays registered
        // with its own tags and delay.
        if (IsAlive(Instance) && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => Log.Info($"CameraStackManager: base tag '{baseCameraTag}', overlay tag '{overlayCameraTag}'");

    protected override void OnSceneLoaded(string sceneName)
    {
        if (Instance == this) StartCoroutine(SetupAfterLoad());
    }

    IEnumerator SetupAfterLoad()
    {
        // Cameras created or tagged during the rest of this frame and the delay are still found.
        yield return new WaitForEndOfFrame();
        yield return Waits.Seconds(setupDelay);
        FindAndSetup();
    }

    public void ManualSetup() => FindAndSetup();

    void FindAndSetup()
    {
        var b = GameObject.FindWithTag(baseCameraTag);
        if (b == null) { Log.Error("Could not find base camera with tag: " + baseCameraTag); return; }
        baseCamera = b.GetComponent<Camera>();
        var o = GameObject.FindWithTag(overlayCameraTag);
        // On this failure baseCamera is already replaced, while overlayCamera and the stack stay
        // as they were.
        if (o == null) { Log.Error("Could not find overlay camera with tag: " + overlayCameraTag); return; }
        overlayCamera = o.GetComponent<Camera>();
        SetupStack();
    }

    void SetupStack()
    {
        if (baseCamera == null || overlayCamera == null) { Log.Error("Cannot set up camera stack: cameras not found"); return; }
        overlayCamera.renderType = CameraRenderType.Overlay;
        // Clearing before adding leaves the overlay as the sole entry however often setup runs;
        // other cameras stacked here are dropped.
        baseCamera.cameraStack.Clear();
        baseCamera.renderType = CameraRenderType.Base;
        baseCamera.cameraStack.Add(overlayCamera);
        Log.Info("Camera stack set up successfully. Base: " + baseCamera.name + ", Overlay: " + overlayCamera.name);
    }

    public void PrepareForSceneLoad()
    {
        if (baseCamera != null && IsAlive(baseCamera)) baseCamera.cameraStack.Clear();
    }

    public void LoadScene(string sceneName)
    {
        PrepareForSceneLoad();
        SceneManager.LoadScene(sceneName);
    }
}
