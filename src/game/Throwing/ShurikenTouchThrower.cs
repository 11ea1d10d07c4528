using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.UI;
using Quillomar.Services.Ads;

namespace Quillomar.Game.Throwing;

/// <summary>
/// The player's control: reads one pointer, draws the aiming line, keeps its start and end in canvas, screen and
/// world terms, searches for targets under it while it moves and launches a shuriken when the finger lifts.
/// The search is in ShurikenTouchThrower.Targets.cs, the launch in ShurikenTouchThrower.Launch.cs.
/// </summary>
public partial class ShurikenTouchThrower : Component
{
    public static ShurikenTouchThrower instance;

    public Canvas canvas;
    public Image lineImage;
    public Camera uiCamera;
    public GameObject shurikenPrefab;
    public Transform throwStartPosition;
    public Color lineColor = new(1, 1, 1, 1);
    public float lineWidth = 5f;
    public float CurrentLineLength { get; private set; }
    public bool debugMode = true;
    public Vector2 touchStartPos;
    public Vector2 touchCurrentPos;
    public bool isDragging;
    public RectTransform lineRectTransform;
    public float currentLineAngle;
    public Camera mainCamera;
    public Vector3 inputStartWorldPosition;
    public Vector3 inputEndWorldPosition;
    public float maxYRotationAngle = 15f;
    public float screenEdgeThreshold = 460f;
    public bool once;
    public GameObject specificUIObject;
    public UiRaycaster uiRaycaster;
    public GameObject eventSystem;
    public PointerEventData pointerEventData;
    public List<GameObject> raycastResults = new();

    /// <summary>The pointer's screen position this frame, and the line's start and end as drawn (pixels, bottom-left origin).</summary>
    Vector2 pointerScreen, lineStartScreen, lineEndScreen;

    /// <summary>Depth used when the scene gives no throw start.</summary>
    const float FallbackDepth = 10f;

    protected override void Awake()
    {
        instance = this;
        pointerEventData = new PointerEventData(eventSystem);
    }

    protected override void Start()
    {
        mainCamera = Camera.main;
        if (canvas == null) canvas = GetComponentInParent<Canvas>(true);
        if (lineImage == null) lineImage = CreateLineImage(transform, lineColor);
        lineRectTransform = lineImage.GetComponent<RectTransform>() ?? lineImage.gameObject.AddComponent<RectTransform>();
        lineRectTransform.pivot = new Vector2(0f, 0.5f);
        lineImage.gameObject.SetActive(false);
        if (debugMode) Log.Info("ShurikenTouchThrower initialized");
    }

    /// <summary>A "Line" child with a plain white 1 x 1 sprite in the given colour, growing from its left end.</summary>
    public static Image CreateLineImage(Transform parent, Color color)
    {
        var go = new GameObject("Line");
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.pivot = new Vector2(0f, 0.5f);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = false;
        var tex = new Texture { name = "white", width = 1, height = 1, pixels = new byte[] { 255, 255, 255, 255 } };
        img.sprite = new Sprite { name = "white", texture = tex };
        return img;
    }

    protected override void Update() => HandleInput();

    /// <summary>The pointer drawing the current line: a finger id, <see cref="MousePointer"/>, or none.</summary>
    int linePointer = NoPointer;
    const int NoPointer = int.MinValue, MousePointer = -1;

    public void HandleInput()
    {
        // A panel over the game, or a press the UI took, leaves the line to nobody: it ends without a throw.
        if (Input.pointerBlocked) { DropLine(); return; }
        if (Input.touchCount > 0)
        {
            if (linePointer == MousePointer) DropLine();
            // The finger that started the line is the one that moves and ends it; other fingers are ignored,
            // and a finger still down after the line ended cannot start one without lifting first.
            Touch t;
            if (linePointer == NoPointer)
            {
                t = Input.GetTouch(0);
                if (t.phase != TouchPhase.Began) return;
                linePointer = t.fingerId;
            }
            else if (!TryGetTouch(linePointer, out t)) return; // the line's finger has no news this frame
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) linePointer = NoPointer;
            pointerScreen = t.position;
            HandleTouch(t.phase, t.position, ToCanvas(t.position));
            return;
        }
        if (linePointer >= 0) return; // a finger draws the line; the mouse waits for it
        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        if (down) linePointer = MousePointer;
        else if (linePointer != MousePointer) return;
        else if (!held && !up) { DropLine(); return; }
        if (up) linePointer = NoPointer;
        var m = Input.mousePosition;
        pointerScreen = m;
        HandleMouse(down, held, up, m, ToCanvas(m));
    }

    static bool TryGetTouch(int fingerId, out Touch touch)
    {
        var all = Input.touches;
        for (int i = 0; i < all.Count; i++)
            if (all[i].fingerId == fingerId) { touch = all[i]; return true; }
        touch = default;
        return false;
    }

    /// <summary>The line's pointer went to the UI or vanished: the line disappears and nothing is thrown.</summary>
    void DropLine()
    {
        if (linePointer == NoPointer) return;
        linePointer = NoPointer;
        if (!isDragging) return;
        isDragging = false;
        once = false;
        if (lineImage != null) lineImage.gameObject.SetActive(false);
        targetHitPosition = regularTargetPosition = topsideTargetPosition = null;
    }

    Vector2 ToCanvas(Vector2 screen) => UiLayout.ScreenToCanvasPoint(canvas, screen);

    void HandleTouch(TouchPhase phase, Vector2 screen, Vector2 canvasPoint)
    {
        switch (phase)
        {
            case TouchPhase.Began:
                inputStartWorldPosition = GetWorldPositionFromScreen(screen);
                HideLevelHands();
                lineStartScreen = lineEndScreen = screen;
                StartLine(canvasPoint);
                if (GameManager.isCollapsableVisible)
                {
                    if (IsAlive(AdmobCollapsableBanner.instance)) AdmobCollapsableBanner.instance.DestroyBannerView();
                    GameManager.isCollapsableVisible = false;
                }
                break;
            case TouchPhase.Moved:
                inputEndWorldPosition = GetWorldPositionFromScreen(screen);
                lineEndScreen = screen;
                if (!once)
                {
                    PlayClip(s => s.LineDraw);
                    once = true;
                }
                if (isDragging)
                {
                    touchCurrentPos = canvasPoint;
                    UpdateLineVisual();
                }
                CheckWholeLineTargets();
                break;
            case TouchPhase.Ended:
                if (Release(screen, canvasPoint))
                {
                    PlayClip(s => s.Tap);
                    once = false;
                }
                break;
        }
    }

    void HandleMouse(bool down, bool held, bool up, Vector2 screen, Vector2 canvasPoint)
    {
        if (down)
        {
            HideLevelHands();
            inputStartWorldPosition = GetWorldPositionFromScreen(screen);
            lineStartScreen = lineEndScreen = screen;
            StartLine(canvasPoint);
        }
        else if (held)
        {
            inputEndWorldPosition = GetWorldPositionFromScreen(screen);
            lineEndScreen = screen;
            if (isDragging)
            {
                touchCurrentPos = canvasPoint;
                UpdateLineVisual();
            }
            CheckWholeLineTargets();
        }
        else if (up)
        {
            if (Release(screen, canvasPoint)) once = false;
        }
    }

    /// <summary>The release of a line: throws unless it ends over the excluded UI object. True when it threw.</summary>
    bool Release(Vector2 screen, Vector2 canvasPoint)
    {
        if (lineImage != null) lineImage.gameObject.SetActive(false);
        inputEndWorldPosition = GetWorldPositionFromScreen(screen);
        lineEndScreen = screen;
        // Over the excluded object the line's state is kept as it is until the next line starts.
        if (IsPointerOverSpecificUI(specificUIObject)) return false;
        // A quick flick can lift the finger a frame after its last move, farther on: the line then ends where it
        // was lifted, and what that last stretch crosses counts for the aim too.
        if (isDragging && canvasPoint != touchCurrentPos)
        {
            touchCurrentPos = canvasPoint;
            UpdateLineVisual();
            CheckWholeLineTargets();
        }
        Feedback.Swipe(lineStartScreen, screen);
        ThrowShuriken();
        EndLine();
        if (PlayerPrefs.GetInt("tuthand", 0) == 0)
        {
            if (IsAlive(UIManager.Instance) && IsAlive(UIManager.Instance.Enemycuthand)) UIManager.Instance.Enemycuthand.SetActive(false);
            PlayerPrefs.SetInt("tuthand", 1);
        }
        return true;
    }

    void HideLevelHands()
    {
        var ui = UIManager.Instance;
        if (!IsAlive(ui)) return;
        int level = PrefsManager.GetCurrentLevel();
        if (UIManager.IsChainTutorialLevel(level) && IsAlive(ui.chaincuthand)) ui.chaincuthand.SetActive(false);
        if (UIManager.IsEnemyTutorialLevel(level) && IsAlive(ui.Enemycuthand)) ui.Enemycuthand.SetActive(false);
        if (UIManager.IsWoodTutorialLevel(level) && IsAlive(ui.woodcuthand)) ui.woodcuthand.SetActive(false);
    }

    public void StartLine(Vector2 canvasPosition)
    {
        isDragging = true;
        touchStartPos = touchCurrentPos = canvasPosition;
        if (lineImage != null) lineImage.gameObject.SetActive(true);
        targetHitPosition = regularTargetPosition = topsideTargetPosition = null;
        UpdateLineVisual();
    }

    public void UpdateLineVisual()
    {
        var d = touchCurrentPos - touchStartPos;
        CurrentLineLength = d.Length();
        currentLineAngle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        if (lineRectTransform != null)
        {
            lineRectTransform.anchoredPosition = new Vector2(touchStartPos.X, touchStartPos.Y);
            lineRectTransform.sizeDelta = new Vector2(CurrentLineLength, lineWidth);
            lineRectTransform.transform.localRotation = MathUtil.Euler(0, 0, currentLineAngle);
        }
        if (debugMode) Log.Info(string.Format("Line Angle 1: {0:F1}°, ", currentLineAngle) + string.Format("Input Position: {0}", Fmt(inputStartWorldPosition)));
    }

    public void EndLine()
    {
        isDragging = false;
        if (lineImage != null) lineImage.gameObject.SetActive(false);
        targetHitPosition = regularTargetPosition = topsideTargetPosition = null;
        if (debugMode) Log.Info(string.Format("Line Angle 2: {0:F1}°", currentLineAngle) + string.Format("Line End Position: {0}", Fmt(inputEndWorldPosition)));
    }

    /// <summary>The world point under a screen point, on the plane at the throw start's depth in front of the main camera.</summary>
    public Vector3 GetWorldPositionFromScreen(Vector2 screenPosition)
    {
        var cam = mainCamera;
        if (cam == null) return Vector3.Zero;
        float depth = throwStartPosition != null ? cam.WorldToScreenPoint(throwStartPosition.position).Z : FallbackDepth;
        return cam.ScreenToWorldPoint(new Vector3(screenPosition, depth));
    }

    /// <summary>True when exactly <paramref name="targetUI"/> (not a child of it) is under the released pointer.</summary>
    public bool IsPointerOverSpecificUI(GameObject targetUI)
    {
        if (targetUI == null || uiRaycaster == null) return false;
        pointerEventData ??= new PointerEventData(eventSystem);
        pointerEventData.position = pointerScreen;
        raycastResults.Clear();
        uiRaycaster.Raycast(pointerEventData, raycastResults);
        foreach (var r in raycastResults) if (r == targetUI) return true;
        return false;
    }

    /// <summary>Yaw offset from the pointer's distance to the screen's centre, up to ±<see cref="maxYRotationAngle"/>.</summary>
    public float CalculateYRotation()
    {
        float w = Screen.width;
        float k = screenEdgeThreshold == 0 ? 0 : (pointerScreen.X - w / 2f) / screenEdgeThreshold;
        return maxYRotationAngle * Math.Clamp(k, -1f, 1f);
    }

    static void PlayClip(Func<SoundManager, AudioClip> slot)
    {
        var sm = SoundManager.Instance;
        if (IsAlive(sm)) sm.PlayOneShot(slot(sm));
    }

    internal static string Fmt(Vector3 v) => $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})";
}
