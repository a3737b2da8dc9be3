using System.Numerics;

namespace PocketDash.Engine;

/// <summary>
/// A scene node: name, parent, ordered children, local transform, tag, layer, active flag and
/// the components attached to it. A node that is not under a scene (a template) runs no callbacks.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    internal readonly List<Component> ComponentList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private Scene? _scene;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so a node that collects many
    /// (a stack of pooled items) does not grow its list while they are added.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The scene the node lives in, or null for a detached template.</summary>
    public Scene? Scene => _scene;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Bumped on every transform change of this node; lets observers cache cheaply.</summary>
    public int TransformVersion { get; private set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool parentActive = Parent == null || Parent.ActiveInHierarchy;
        _activeSelf = value;
        if (_scene == null || !parentActive) return;
        if (value) _scene.OnSubtreeActivated(this);
        else _scene.OnSubtreeDeactivated(this);
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Reparents the node. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent!.Name}'");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasActive = _scene != null && ActiveInHierarchy;
        var oldScene = _scene;

        Parent?._children.Remove(this);
        if (Parent == null) oldScene?.RemoveRoot(this);
        Parent = parent;
        parent?._children.Add(this);

        var newScene = parent?._scene;
        if (parent == null && oldScene != null)
        {
            // Stays in the scene as a root.
            oldScene.AddRoot(this);
            newScene = oldScene;
        }

        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkTransformChanged();

        if (oldScene != newScene)
        {
            if (oldScene != null && wasActive) oldScene.OnSubtreeDeactivated(this);
            SetSceneRecursive(newScene);
            if (newScene != null && ActiveInHierarchy) newScene.OnSubtreeActivated(this);
        }
        else if (newScene != null)
        {
            bool isActive = ActiveInHierarchy;
            if (wasActive && !isActive) newScene.OnSubtreeDeactivated(this);
            else if (!wasActive && isActive) newScene.OnSubtreeActivated(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    internal void AttachAsRoot(Scene scene)
    {
        SetSceneRecursive(scene);
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Node? next = null;
            foreach (var c in current._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>First descendant (depth first, this node included) with the given name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkTransformChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkTransformChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkTransformChanged(); }
    }

    /// <summary>Local Euler angles in degrees, read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => VectorMath.ToEuler(_localRotation);
        set => LocalRotation = VectorMath.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return _localPosition;
            return Parent.TransformPoint(_localPosition);
        }
        set
        {
            LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, read back in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (rotation ignored).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(VectorMath.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(VectorMath.Right, Rotation);
    public Vector3 Up => Vector3.Transform(VectorMath.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    /// <summary>Scale, then rotation, then translation: kept until the transform next changes, as
    /// drawing reads it for every node every frame and most nodes stand still.</summary>
    public ref readonly Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localMatrixStale)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localMatrixStale = false;
            }
            return ref _localMatrix;
        }
    }

    private Matrix4x4 _localMatrix;
    private bool _localMatrixStale = true;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * VectorMath.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => Rotation = VectorMath.LookRotation(worldTarget - Position, VectorMath.Up);

    private void MarkTransformChanged()
    {
        TransformVersion++;
        _localMatrixStale = true;
        _scene?.NotifyTransformChanged(this);
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.NodeOrNull != null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        ComponentList.Add(component);
        if (_scene != null && ActiveInHierarchy) _scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var r = child.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- messages

    /// <summary>Calls the parameterless method <paramref name="methodName"/> on every component of this
    /// node and all its descendants that has one; components without it are skipped.</summary>
    public void BroadcastMessage(string methodName, bool includeInactive = true)
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.IsDestroyed) continue;
            var call = MethodCache.Find(c.GetType(), methodName);
            call?.Invoke(c);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].BroadcastMessage(methodName, includeInactive);
    }

    /// <summary>Calls <paramref name="methodName"/> on the components of this node only.</summary>
    public void SendMessage(string methodName)
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.IsDestroyed) continue;
            MethodCache.Find(c.GetType(), methodName)?.Invoke(c);
        }
    }

    // ---------------------------------------------------------------- cloning and destruction

    /// <summary>Deep copy of this node tree with its components and their field values. The copy is
    /// detached; parent it into a scene to bring it to life.</summary>
    public Node Clone() => NodeCloner.Clone(this);

    /// <summary>Destroys the node and its subtree at the end of the frame (at once when detached).</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyQueued) return;
        if (_scene == null) { DestroyNow(); return; }
        DestroyQueued = true;
        _scene.QueueDestroy(this);
    }

    /// <summary>Destroys the node and its subtree immediately.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed) return;
        var scene = _scene;
        if (scene != null && ActiveInHierarchy) scene.OnSubtreeDeactivated(this);
        DestroyRecursive();
        if (Parent != null) Parent._children.Remove(this);
        else scene?.RemoveRoot(this);
        Parent = null;
        SetSceneRecursive(null);
    }

    private void DestroyRecursive()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyRecursive();
        foreach (var c in ComponentList) c.DestroyInternal();
        IsDestroyed = true;
    }

    internal void RemoveComponent(Component c) => ComponentList.Remove(c);

    internal void InsertChildRaw(Node child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    internal void SetRaw(Vector3 p, Quaternion r, Vector3 s, bool active)
    {
        _localPosition = p; _localRotation = r; _localScale = s; _activeSelf = active;
        _localMatrixStale = true;
    }
}
