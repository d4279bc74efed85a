using System.Numerics;
using Keel.Tweens;

namespace Keel.UI;

/// <summary>
/// A layout rectangle, as in the common engines: the rectangle is placed in its parent's
/// rectangle by two anchors (fractions of the parent), a pivot (fraction of itself), an anchored
/// position (pivot offset from the anchors' reference point) and a size delta (size beyond the
/// anchors' span). Scale and rotation act around the pivot. Coordinates grow rightwards and
/// upwards; a root rectangle lays out in its canvas.
/// <para>The computed rectangle is cached and recomputed lazily when this rectangle, an ancestor
/// or the parent changes, so reading it every frame costs a walk up the tree and no allocation.</para>
/// </summary>
public sealed class RectTransform : Component, ITweenPositionTarget, ITweenScaleTarget
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector3 localScale = Vector3.One;
    private float rotation;
    private float localZ;

    private bool dirty = true;
    private int version;
    private GameObject? parentObjectSeen;
    private RectTransform? parentSeen;
    private int parentVersionSeen = -1;
    private Vector2 rootSizeSeen;
    private Rect rect;
    private Vector2 localPosition;
    private Matrix3x2 localToWorld = Matrix3x2.Identity;
    private Matrix3x2 worldToLocal = Matrix3x2.Identity;

    /// <summary>The size a root rectangle without a canvas lays out in (set by its canvas).</summary>
    internal Vector2 RootSize { get; set; } = new(1080f, 1920f);

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }
    public Vector3 LocalScale { get => localScale; set => Set(ref localScale, value); }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float Rotation { get => rotation; set => Set(ref rotation, value); }

    /// <summary>The rectangle in its own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return rect;
        }
    }

    /// <summary>Computed size.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>
    /// The pivot's position in the parent's space. Setting it moves the anchored position by the
    /// same amount; the z coordinate is only stored.
    /// </summary>
    public Vector3 LocalPosition
    {
        get
        {
            EnsureLayout();
            return new Vector3(localPosition.X, localPosition.Y, localZ);
        }
        set
        {
            EnsureLayout();
            Vector2 reference = localPosition - anchoredPosition;
            localZ = value.Z;
            AnchoredPosition = new Vector2(value.X, value.Y) - reference;
        }
    }

    /// <summary>The pivot's position in canvas space.</summary>
    public Vector2 Position
    {
        get
        {
            EnsureLayout();
            return new Vector2(localToWorld.M31, localToWorld.M32);
        }
        set
        {
            RectTransform? parent = ParentRect;
            Vector2 local = parent == null ? value : parent.InverseTransformPoint(value);
            LocalPosition = new Vector3(local.X, local.Y, localZ);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offset = value - (anchoredPosition - sizeDelta * pivot);
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = anchoredPosition + offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offset = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = anchoredPosition + offset * pivot;
        }
    }

    /// <summary>Position tweens move the local position (the pivot in the parent's space).</summary>
    Vector3 ITweenPositionTarget.Position
    {
        get => LocalPosition;
        set => LocalPosition = value;
    }

    Vector3 ITweenScaleTarget.Scale
    {
        get => LocalScale;
        set => LocalScale = value;
    }

    /// <summary>The parent's layout rectangle, or null for a root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            GameObject? parent = GameObject.Parent;
            if (parent != parentObjectSeen || (parentSeen != null && parentSeen.IsDestroyed))
            {
                parentObjectSeen = parent;
                parentSeen = parent?.GetComponent<RectTransform>();
                dirty = true;
            }
            return parentSeen;
        }
    }

    /// <summary>Canvas-space transform of this rectangle's own space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            EnsureLayout();
            return localToWorld;
        }
    }

    /// <summary>Grows whenever the computed layout changes; lets caches know they are stale.</summary>
    public int LayoutVersion
    {
        get
        {
            EnsureLayout();
            return version;
        }
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        EnsureLayout();
        return System.Numerics.Vector2.Transform(local, localToWorld);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        EnsureLayout();
        return System.Numerics.Vector2.Transform(world, worldToLocal);
    }

    /// <summary>Corners in canvas space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        Rect r = Rect;
        corners[0] = TransformPoint(new Vector2(r.XMin, r.YMin));
        corners[1] = TransformPoint(new Vector2(r.XMin, r.YMax));
        corners[2] = TransformPoint(new Vector2(r.XMax, r.YMax));
        corners[3] = TransformPoint(new Vector2(r.XMax, r.YMin));
    }

    /// <summary>The canvas-space bounding box of the rectangle.</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float xMin = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float xMax = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float yMin = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float yMax = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(xMin, yMin, xMax, yMax);
        }
    }

    /// <summary>True when the canvas-space point lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        Vector2 local = InverseTransformPoint(world);
        Rect r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentSize();
        if (axis == Axis.Horizontal)
        {
            SizeDelta = new Vector2(size - parentSize.X * (anchorMax.X - anchorMin.X), sizeDelta.Y);
        }
        else
        {
            SizeDelta = new Vector2(sizeDelta.X, size - parentSize.Y * (anchorMax.Y - anchorMin.Y));
        }
    }

    /// <summary>Stretches over the whole parent with no margins.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        dirty = true;
    }

    private Vector2 ParentSize()
    {
        RectTransform? parent = ParentRect;
        return parent != null ? parent.Size : RootSize;
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            dirty = true;
        }
    }

    private void EnsureLayout()
    {
        RectTransform? parent = ParentRect;
        Rect parentRect;
        Matrix3x2 parentToWorld;
        if (parent != null)
        {
            parentRect = parent.Rect;
            parentToWorld = parent.localToWorld;
            if (!dirty && parent.version == parentVersionSeen)
            {
                return;
            }
            parentVersionSeen = parent.version;
        }
        else
        {
            if (!dirty && rootSizeSeen == RootSize)
            {
                return;
            }
            rootSizeSeen = RootSize;
            // A root lays out in the canvas box whose lower-left corner is the canvas origin.
            parentRect = new Rect(0f, 0f, RootSize.X, RootSize.Y);
            parentToWorld = Matrix3x2.Identity;
            parentVersionSeen = -1;
        }
        dirty = false;
        version++;

        Vector2 parentMin = parentRect.Position;
        Vector2 parentSize = parentRect.Size;
        Vector2 anchorLow = parentMin + parentSize * anchorMin;
        Vector2 anchorHigh = parentMin + parentSize * anchorMax;
        Vector2 size = anchorHigh - anchorLow + sizeDelta;
        localPosition = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        Matrix3x2 local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
            * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        localToWorld = local * parentToWorld;
        if (!Matrix3x2.Invert(localToWorld, out worldToLocal))
        {
            // A zero scale collapses the rectangle; nothing can hit it.
            worldToLocal = new Matrix3x2(0f, 0f, 0f, 0f, float.NaN, float.NaN);
        }
    }
}
