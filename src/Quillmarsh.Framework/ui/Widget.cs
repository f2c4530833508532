using System.Collections;
using System.Numerics;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A node of the retained UI tree. Its rectangle is laid out in canvas units relative to its parent: the anchors are
/// fractions of the parent's rectangle and the offsets move the edges from those anchor lines (y grows downwards).
/// <see cref="Translation"/> moves the laid-out widget and its children (animation), and <see cref="Rotation"/> and
/// <see cref="Scale"/> turn and size it about its <see cref="Pivot"/> for drawing and hit testing.
/// <para>
/// A widget is active in the tree when it and all its ancestors are active and the top of the tree is a root
/// (<see cref="CreateRoot"/>, a form's root). Becoming active runs <see cref="OnFirstActivation"/> once and then
/// <see cref="OnEnable"/>; becoming inactive runs <see cref="OnDisable"/> and stops its coroutines.
/// </para>
/// </summary>
public class Widget
{
    private readonly List<Widget> children = [];
    private readonly List<WidgetBehaviour> behaviours = [];
    private List<Coroutine>? coroutines;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool firstActivationDone;
    private bool isRoot;
    private IWidgetHost? host;
    private CanvasGroup? canvasGroup;

    public Widget(string? name = null)
    {
        Name = string.IsNullOrEmpty(name) ? GetType().Name : name;
    }

    /// <summary>A top-level widget: it is active in the tree whenever it is active itself.</summary>
    public static Widget CreateRoot(string name, bool active = true)
    {
        var root = new Widget(name) { activeSelf = active, isRoot = true };
        if (active)
        {
            root.RefreshActiveInHierarchy();
        }

        return root;
    }

    public string Name { get; set; }

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => children;

    public IReadOnlyList<WidgetBehaviour> Behaviours => behaviours;

    /// <summary>The host that shows this tree (the form manager), or null for a tree nobody shows.</summary>
    public IWidgetHost? Host => Root.host;

    public Widget Root
    {
        get
        {
            var w = this;
            while (w.Parent is not null)
            {
                w = w.Parent;
            }

            return w;
        }
    }

    internal void SetHost(IWidgetHost? value) => host = value;

    // ---- activity ----------------------------------------------------------------------------------------------

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    private bool ShouldBeActive => activeSelf && (Parent is null ? isRoot : Parent.activeInHierarchy);

    private void RefreshActiveInHierarchy()
    {
        var now = ShouldBeActive;
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        if (now)
        {
            if (!firstActivationDone)
            {
                firstActivationDone = true;
                OnFirstActivation();
                foreach (var b in behaviours.ToArray())
                {
                    b.InvokeOnFirstActivation();
                }
            }

            // A handler above may have switched us off again.
            if (!activeInHierarchy)
            {
                return;
            }

            OnEnable();
            foreach (var b in behaviours.ToArray())
            {
                b.InvokeOnEnable();
            }

            foreach (var child in children.ToArray())
            {
                if (child.Parent == this)
                {
                    child.RefreshActiveInHierarchy();
                }
            }
        }
        else
        {
            foreach (var child in children.ToArray())
            {
                if (child.Parent == this)
                {
                    child.RefreshActiveInHierarchy();
                }
            }

            coroutines?.ForEach(c => c.Stop());
            coroutines?.Clear();
            foreach (var b in behaviours.ToArray())
            {
                b.InvokeOnDisable();
            }

            OnDisable();
        }
    }

    /// <summary>Called once, the first time the widget is active in the tree, before the first <see cref="OnEnable"/>.</summary>
    protected virtual void OnFirstActivation()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Called every frame while active in the tree of an open form, with the scaled and the real frame time.</summary>
    protected virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    // ---- tree --------------------------------------------------------------------------------------------------

    /// <summary>Adds <paramref name="child"/> as the last (top-most) child, taking it from any former parent.</summary>
    public T Add<T>(T child) where T : Widget
    {
        Insert(children.Count, child);
        return child;
    }

    public void Insert(int index, Widget child)
    {
        ArgumentNullException.ThrowIfNull(child);
        for (var w = this; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, child))
            {
                throw new InvalidOperationException($"Widget '{child.Name}' can not be put below itself.");
            }
        }

        if (child.isRoot)
        {
            throw new InvalidOperationException($"Root widget '{child.Name}' can not have a parent.");
        }

        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Insert(Math.Clamp(index, 0, children.Count), child);
        child.RefreshActiveInHierarchy();
    }

    public void Remove(Widget child)
    {
        if (child.Parent != this)
        {
            return;
        }

        children.Remove(child);
        child.Parent = null;
        child.RefreshActiveInHierarchy();
    }

    /// <summary>Moves this widget to the top of its siblings (drawn last, hit first).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is { } p)
        {
            p.children.Remove(this);
            p.children.Add(this);
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>
    /// The first widget below this one (depth first, this one excluded) with that name, or, when the name holds
    /// '/', the widget at that path of names from this one. Inactive widgets are found too.
    /// </summary>
    public Widget? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            Widget? current = this;
            foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                current = current.children.FirstOrDefault(c => c.Name == part);
                if (current is null)
                {
                    return null;
                }
            }

            return current;
        }

        foreach (var child in children)
        {
            if (child.Name == nameOrPath)
            {
                return child;
            }

            if (child.Find(nameOrPath) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T? Find<T>(string nameOrPath) where T : Widget => Find(nameOrPath) as T;

    /// <summary>Every widget of type <typeparamref name="T"/> at or below this one, depth first.</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : Widget
    {
        var result = new List<T>();
        CollectAll(result, includeInactive);
        return result;
    }

    private void CollectAll<T>(List<T> result, bool includeInactive) where T : Widget
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        if (this is T t)
        {
            result.Add(t);
        }

        foreach (var child in children)
        {
            child.CollectAll(result, includeInactive);
        }
    }

    /// <summary>Path of names from the root, for messages.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    public override string ToString() => $"{GetType().Name} '{Path}'";

    // ---- behaviours --------------------------------------------------------------------------------------------

    public T AddBehaviour<T>(T behaviour) where T : WidgetBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviours.Add(behaviour);
        behaviour.Attach(this);
        if (activeInHierarchy)
        {
            behaviour.InvokeOnFirstActivation();
            behaviour.InvokeOnEnable();
        }

        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T GetOrAddBehaviour<T>() where T : WidgetBehaviour, new() => GetBehaviour<T>() ?? AddBehaviour(new T());

    /// <summary>Every behaviour of type <typeparamref name="T"/> on this widget and below, depth first.</summary>
    public void GetBehavioursInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (var b in behaviours)
        {
            if (b is T t)
            {
                results.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.GetBehavioursInChildren(includeInactive, results);
        }
    }

    internal void CanvasGroupAttached(CanvasGroup group) => canvasGroup ??= group;

    /// <summary>The group alpha of this widget, or null when it has none.</summary>
    public CanvasGroup? CanvasGroup => canvasGroup;

    // ---- coroutines --------------------------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then one step per frame while this widget is
    /// active. Returns null (and runs nothing) when the widget is inactive.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!activeInHierarchy)
        {
            return null;
        }

        var coroutine = new Coroutine(routine);
        if (coroutine.Step())
        {
            (coroutines ??= []).Add(coroutine);
        }

        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null)
        {
            return;
        }

        coroutine.Stop();
        coroutines?.Remove(coroutine);
    }

    public void StopAllCoroutines()
    {
        if (coroutines is null)
        {
            return;
        }

        foreach (var c in coroutines)
        {
            c.Stop();
        }

        coroutines.Clear();
    }

    public int RunningCoroutineCount => coroutines?.Count ?? 0;

    /// <summary>One frame of this subtree: own update, behaviours, coroutines, then children.</summary>
    internal void UpdateTree(float elapseSeconds, float realElapseSeconds)
    {
        if (!activeInHierarchy)
        {
            return;
        }

        OnUpdate(elapseSeconds, realElapseSeconds);
        for (var i = 0; i < behaviours.Count && activeInHierarchy; i++)
        {
            behaviours[i].InvokeOnUpdate(elapseSeconds, realElapseSeconds);
        }

        if (coroutines is { Count: > 0 } && activeInHierarchy)
        {
            foreach (var c in coroutines.ToArray())
            {
                if (!c.Step())
                {
                    coroutines.Remove(c);
                }
            }
        }

        for (var i = 0; i < children.Count && activeInHierarchy; i++)
        {
            children[i].UpdateTree(elapseSeconds, realElapseSeconds);
        }
    }

    // ---- layout ------------------------------------------------------------------------------------------------

    /// <summary>Top-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;

    /// <summary>Bottom-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = Vector2.One;

    /// <summary>Offset of the left and top edges from the <see cref="AnchorMin"/> lines.</summary>
    public Vector2 OffsetMin { get; set; } = Vector2.Zero;

    /// <summary>Offset of the right and bottom edges from the <see cref="AnchorMax"/> lines.</summary>
    public Vector2 OffsetMax { get; set; } = Vector2.Zero;

    /// <summary>Extra movement of the laid-out widget and its subtree.</summary>
    public Vector2 Translation { get; set; } = Vector2.Zero;

    /// <summary>The point of the rectangle (fractions) that rotation, scale and <see cref="Position"/> refer to.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Rotation in degrees about the pivot, counter-clockwise on screen; turns the subtree too.</summary>
    public float Rotation { get; set; }

    /// <summary>Uniform scale about the pivot; scales the subtree too.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>
    /// When true, the widget's height follows its content (its text, or its stacked children), growing about its
    /// pivot: give a top pivot to a widget that should grow downwards.
    /// </summary>
    public bool FitHeightToContent { get; set; }

    /// <summary>When set, the active children are stacked top to bottom by <see cref="WidgetLayout"/>.</summary>
    public StackLayout? Stack { get; set; }

    /// <summary>When true, children are drawn and hit only inside this widget's rectangle.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Whether the pointer can hit this widget itself (children are tested on their own).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The laid-out rectangle (before rotation and scale), in canvas units.</summary>
    public RectF Rect => ComputeRect(Parent?.Rect ?? host?.CanvasRect ?? CanvasMetrics.Rect);

    internal RectF ComputeRect(RectF parentRect)
    {
        var left = parentRect.X + (parentRect.Width * AnchorMin.X) + OffsetMin.X + Translation.X;
        var top = parentRect.Y + (parentRect.Height * AnchorMin.Y) + OffsetMin.Y + Translation.Y;
        var right = parentRect.X + (parentRect.Width * AnchorMax.X) + OffsetMax.X + Translation.X;
        var bottom = parentRect.Y + (parentRect.Height * AnchorMax.Y) + OffsetMax.Y + Translation.Y;
        return new RectF(left, top, Math.Max(0f, right - left), Math.Max(0f, bottom - top));
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>The pivot point in canvas units. Setting it moves the widget (through <see cref="Translation"/>).</summary>
    public Vector2 Position
    {
        get => PivotPoint(Rect);
        set => Translation += value - Position;
    }

    /// <summary>The pivot point relative to the parent's pivot point.</summary>
    public Vector2 LocalPosition
    {
        get => Parent is null ? Position : Position - Parent.Position;
        set => Position = Parent is null ? value : Parent.Position + value;
    }

    internal Vector2 PivotPoint(RectF rect) => new(rect.X + (rect.Width * Pivot.X), rect.Y + (rect.Height * Pivot.Y));

    /// <summary>The height this widget wants for its content at its current width.</summary>
    public virtual float GetPreferredHeight(IWidgetHost? measureHost) =>
        Stack is { } stack ? stack.MeasureHeight(this, measureHost) : Height;

    /// <summary>
    /// Sets the height, keeping the pivot where it is (a top pivot keeps the top edge), when the widget is not
    /// stretched vertically.
    /// </summary>
    public void SetHeightAboutPivot(float height)
    {
        if (AnchorMin.Y != AnchorMax.Y)
        {
            return;
        }

        var pivotY = OffsetMin.Y + ((OffsetMax.Y - OffsetMin.Y) * Pivot.Y);
        var top = pivotY - (height * Pivot.Y);
        OffsetMin = OffsetMin with { Y = top };
        OffsetMax = OffsetMax with { Y = top + height };
    }

    internal Matrix3x2 LocalTransform(RectF rect)
    {
        if (Rotation == 0f && Scale == 1f)
        {
            return Matrix3x2.Identity;
        }

        var pivot = PivotPoint(rect);
        return Matrix3x2.CreateTranslation(-pivot)
            * Matrix3x2.CreateScale(Scale)
            * Matrix3x2.CreateRotation(-Rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>This widget's full transform from layout space to the canvas (the product of its ancestors').</summary>
    public Matrix3x2 WorldTransform
    {
        get
        {
            var m = LocalTransform(Rect);
            for (var p = Parent; p is not null; p = p.Parent)
            {
                m *= p.LocalTransform(p.Rect);
            }

            return m;
        }
    }

    /// <summary>The centre of the widget as drawn on the canvas (rotation and scale applied).</summary>
    public Vector2 DrawnCenter => Vector2.Transform(Rect.Center, WorldTransform);

    /// <summary>The product of the group alphas from the root down to this widget.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = 1f;
            for (var w = this; w is not null; w = w.Parent)
            {
                if (w.canvasGroup is { } g)
                {
                    a *= g.Alpha;
                }
            }

            return a;
        }
    }

    /// <summary>Whether input reaches this widget: no group above it switched interaction off.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            for (var w = this; w is not null; w = w.Parent)
            {
                if (w.canvasGroup is { Interactable: false })
                {
                    return false;
                }
            }

            return true;
        }
    }

    // ---- drawing -----------------------------------------------------------------------------------------------

    /// <summary>Draws this widget itself; children are drawn after it, on top.</summary>
    protected virtual void OnDraw(DrawContext context)
    {
    }

    /// <summary>Draws over the children (a scroll bar, a frame).</summary>
    protected virtual void OnDrawOverChildren(DrawContext context)
    {
    }

    internal void DrawTree(DrawContext context, RectF parentRect, Matrix3x2 parentTransform, float parentAlpha)
    {
        if (!activeInHierarchy)
        {
            return;
        }

        var alpha = parentAlpha * (canvasGroup?.Alpha ?? 1f);
        if (alpha <= 0f)
        {
            return;
        }

        var rect = ComputeRect(parentRect);
        var transform = LocalTransform(rect) * parentTransform;
        context.Enter(rect, transform, alpha);
        OnDraw(context);
        var clipped = ClipsChildren && context.PushClip(rect);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].DrawTree(context, rect, transform, alpha);
        }

        if (clipped)
        {
            context.PopClip();
        }

        context.Enter(rect, transform, alpha);
        OnDrawOverChildren(context);
    }

    // ---- hit testing -------------------------------------------------------------------------------------------

    /// <summary>The top-most raycast target under <paramref name="point"/> at or below this widget, or null.</summary>
    public Widget? HitTest(Vector2 point) =>
        HitTest(point, Parent?.Rect ?? host?.CanvasRect ?? CanvasMetrics.Rect, Parent?.WorldTransform ?? Matrix3x2.Identity);

    internal Widget? HitTest(Vector2 point, RectF parentRect, Matrix3x2 parentTransform)
    {
        if (!activeInHierarchy || canvasGroup is { BlocksRaycasts: false })
        {
            return null;
        }

        var rect = ComputeRect(parentRect);
        var transform = LocalTransform(rect) * parentTransform;
        if (!Matrix3x2.Invert(transform, out var inverse))
        {
            return null;
        }

        var local = Vector2.Transform(point, inverse);
        var inside = rect.Contains(local);
        if (!ClipsChildren || inside)
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (children[i].HitTest(point, rect, transform) is { } hit)
                {
                    return hit;
                }
            }
        }

        return RaycastTarget && inside && AcceptsHit(local, rect) ? this : null;
    }

    /// <summary>A finer test than the rectangle (a ring, a circle); the point is in layout space.</summary>
    protected virtual bool AcceptsHit(Vector2 localPoint, RectF rect) => true;
}
