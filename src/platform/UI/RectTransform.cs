using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;

namespace Quillomar.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle (or the canvas): anchors, pivot, position and size
/// in canvas units. Its rotation is the object's local rotation about Z. The object's transform stays the truth
/// for its pose: <see cref="anchoredPosition"/> is written into the local position, and a local position written
/// from outside (moving the transform) is read back into it.
/// </summary>
public sealed partial class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 m_AnchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    internal override bool IsBehaviour => false;

    bool synced;
    int syncedPose;

    /// <summary>The pivot's position relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { EnsureLayout(); return m_AnchoredPosition; }
        set
        {
            ParentLayout();
            m_AnchoredPosition = value;
            var refPt = AnchorReference(ParentRect());
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(refPt + value, lp.Z);
            synced = true;
            syncedPose = transform.poseVersion;
        }
    }

    /// <summary>The rectangle in the element's own frame (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            ParentLayout();
            var size = Size(ParentRect());
            return new Rect(-pivot * size, size);
        }
    }

    // The transform's pose, so UI code can move the element through its rectangle.
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Vector3 localPosition { get => transform.localPosition; set => transform.localPosition = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }
    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Vector3 eulerAngles { get => transform.eulerAngles; set => transform.eulerAngles = value; }
    public Vector3 localEulerAngles { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false) => transform.Rotate(eulerDegrees, worldSpace);

    /// <summary>Corners in world space (screen pixels for an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("GetWorldCorners needs an array of 4");
        EnsureLayout();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    Vector2 Size(Rect parent) => sizeDelta + (anchorMax - anchorMin) * parent.size;
    Vector2 AnchorReference(Rect parent) => parent.min + parent.size * (anchorMin + (anchorMax - anchorMin) * pivot);

    /// <summary>The parent's rectangle in the parent's frame: a rectangle parent, the canvas, or an empty one.</summary>
    internal Rect ParentRect()
    {
        var p = transform.parent;
        if (p == null) return new Rect(-Screen.width * 0.5f, -Screen.height * 0.5f, Screen.width, Screen.height);
        var canvas = p.gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas) return new Rect(-canvas.size * 0.5f, canvas.size);
        var prt = p.gameObject.GetComponent<RectTransform>();
        return prt != null ? prt.rect : default;
    }

    void ParentLayout()
    {
        var p = transform.parent;
        if (p == null) return;
        var canvas = p.gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas) canvas.UpdateLayout();
        p.gameObject.GetComponent<RectTransform>()?.EnsureLayout();
    }

    /// <summary>Brings this element and its parents up to date with the screen and with moves of their transforms.</summary>
    public void EnsureLayout()
    {
        ParentLayout();
        Sync();
    }

    /// <summary>One element's step of the layout; the parents must already be up to date.</summary>
    internal void Sync()
    {
        var own = gameObject.GetComponent<Canvas>();
        if (own != null && own.isRootCanvas)
        {
            own.UpdateLayout();
            sizeDelta = own.size; anchorMin = anchorMax = pivot = new Vector2(0.5f);
            m_AnchoredPosition = Vector2.Zero;
            synced = true; syncedPose = transform.poseVersion;
            return;
        }
        var parent = ParentRect();
        var refPt = AnchorReference(parent);
        var t = transform;
        var lp = t.localPosition;
        var lp2 = new Vector2(lp.X, lp.Y);
        if (synced && t.poseVersion != syncedPose) m_AnchoredPosition = lp2 - refPt;
        else if (!synced && m_AnchoredPosition == Vector2.Zero && lp2 != Vector2.Zero) m_AnchoredPosition = lp2 - refPt;
        else
        {
            var want = refPt + m_AnchoredPosition;
            if (want != lp2) t.localPosition = new Vector3(want, lp.Z);
        }
        synced = true;
        syncedPose = t.poseVersion;
    }
}
