namespace Tarnwick.Engine;

/// <summary>Builds an object tree under <paramref name="parent"/> and returns its root.</summary>
public delegate SceneObject Template(Transform? parent);

/// <summary>A node of the scene: a name, a transform, an active flag and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool selfActive = true;

    /// <summary>Creates an object in the current scene, under <paramref name="parent"/> when given.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(parent?.sceneObject.Scene ?? Scene.Current, name, parent)
    {
    }

    public SceneObject(Scene scene, string name, Transform? parent = null)
    {
        Scene = scene;
        this.name = name;
        transform = new Transform(this);
        scene.Register(this);
        if (parent is not null) transform.SetParent(parent, false);
    }

    public string name { get; set; }
    public Transform transform { get; }
    public Scene Scene { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>True once the object has really been destroyed (end of frame, or DestroyImmediate).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Set by Destroy; the object is still alive until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool activeSelf => selfActive;

    public bool activeInHierarchy =>
        !IsDestroyed && selfActive && (transform.Parent is null || transform.Parent.sceneObject.activeInHierarchy);

    /// <summary>Switches the object on or off; OnEnable/OnDisable reach every component below it.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || selfActive == value) return;
        var was = activeInHierarchy;
        selfActive = value;
        // The render list takes out or puts back just what lies below it.
        Scene.NoteRendererChange(this);
        if (was != activeInHierarchy) PropagateActivation(!was);
    }

    internal void PropagateActivation(bool nowActive)
    {
        if (IsDestroyed) return;
        if (nowActive && !selfActive) return;
        var cs = ScratchLists<Component>.Rent(components);
        try
        {
            foreach (var c in cs) Scene.RefreshEnabled(c);
        }
        finally
        {
            ScratchLists<Component>.Return(cs);
        }
        var children = ScratchLists<Transform>.Rent(transform.Children);
        try
        {
            foreach (var child in children)
                if (child.sceneObject.activeSelf) child.sceneObject.PropagateActivation(nowActive);
        }
        finally
        {
            ScratchLists<Transform>.Return(children);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        component.sceneObject = this;
        components.Add(component);
        Scene.AddComponentToScene(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children) child.sceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // --- creation and destruction ----------------------------------------------------------

    /// <summary>Builds a new object tree from <paramref name="template"/>.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => template(parent);

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        obj.Scene.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.sceneObject.Scene.QueueDestroy(component);
    }

    /// <summary>Destroys the object and everything below it now.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Scene.DestroyNow(obj);
    }

    public void Destroy() => Destroy(this);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => $"SceneObject '{name}'";
}
