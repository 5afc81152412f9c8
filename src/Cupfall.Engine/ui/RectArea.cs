using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. The anchors are fractions of
/// the parent's rectangle; the anchored position is the pivot's offset from the anchor reference
/// point; the size is the anchors' span plus the size delta. The element's transform takes the
/// resulting local position at once, so its world position is right as soon as a value is set;
/// moving the transform directly moves the anchored position with it.
/// </summary>
public sealed class RectArea : Component
{
    [Stored] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Stored] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Stored] private Vector2 pivot = new(0.5f, 0.5f);
    [Stored] private Vector2 anchoredPosition;
    [Stored] private Vector2 sizeDelta = new(100, 100);

    private Vector2 writtenLocal;
    private Vector2 referencePoint;
    private bool laidOut;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Layout(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Layout(); }
    }

    /// <summary>The point the element is placed by, scaled and turned about: (0, 0) lower-left, (1, 1) upper-right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Layout(); }
    }

    public Vector2 AnchoredPosition
    {
        get { FollowTransform(); return anchoredPosition; }
        set { anchoredPosition = value; Layout(); }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, Transform.LocalPosition.Z);
        set
        {
            Transform.LocalPosition = Transform.LocalPosition with { Z = value.Z };
            anchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Layout(); }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public UIRect rect { get; private set; }

    public Vector2 Size => rect.Size;

    protected internal override void OnEnabled() => Layout();

    /// <summary>Places this element in its parent's rectangle, then its children in its own.</summary>
    public void Layout()
    {
        if (SceneObject == null) return;
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            canvas.Refresh();
            return;
        }
        FollowTransform();
        var parent = Transform.Parent?.SceneObject.GetComponent<RectArea>();
        var p = parent?.rect ?? default;
        var aMin = p.Min + p.Size * anchorMin;
        var aMax = p.Min + p.Size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        referencePoint = aMin + (aMax - aMin) * pivot;
        rect = new UIRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        WriteLocal(referencePoint + anchoredPosition);
        LayoutChildren();
    }

    /// <summary>Set by a root canvas: its own rectangle and placement.</summary>
    internal void PlaceRoot(Vector2 size, Vector3 localPosition)
    {
        pivot = new Vector2(0.5f, 0.5f);
        anchorMin = anchorMax = Vector2.Zero;
        sizeDelta = size;
        anchoredPosition = new Vector2(localPosition.X, localPosition.Y);
        referencePoint = Vector2.Zero;
        rect = new UIRect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        if (Transform.LocalPosition != localPosition) Transform.LocalPosition = localPosition;
        writtenLocal = new Vector2(localPosition.X, localPosition.Y);
        laidOut = true;
        LayoutChildren();
    }

    /// <summary>Set by a root canvas in the world: its own size about its pivot, wherever its transform puts it.</summary>
    internal void PlaceInWorld()
    {
        referencePoint = Vector2.Zero;
        rect = new UIRect(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);
        LayoutChildren();
    }

    internal void LayoutChildren()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var area = children[i].SceneObject.GetComponent<RectArea>();
            if (area != null) area.Layout();
        }
    }

    // A transform moved by other code keeps its new place: the anchored position follows it.
    private void FollowTransform()
    {
        if (!laidOut || SceneObject == null) return;
        var local = Transform.LocalPosition;
        var now = new Vector2(local.X, local.Y);
        if (now == writtenLocal) return;
        anchoredPosition = now - referencePoint;
        writtenLocal = now;
    }

    private void WriteLocal(Vector2 local)
    {
        var current = Transform.LocalPosition;
        if (current.X != local.X || current.Y != local.Y) Transform.LocalPosition = new Vector3(local, current.Z);
        writtenLocal = local;
        laidOut = true;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.Y + r.Height, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y, 0));
    }
}
