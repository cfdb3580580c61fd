using System.Globalization;
using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a place in the hierarchy, a local placement
/// (position, Euler rotation in degrees, scale) and the components it carries.
/// Objects are made by <see cref="World.CreateObject"/> or copied from a template by <see cref="World.Copy"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string? _name;
    private string? _namePrefix;
    private int _nameNumber;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
    }

    public World World { get; }

    public string Name
    {
        get => _name ??= _namePrefix + _nameNumber.ToString(CultureInfo.InvariantCulture);
        set
        {
            _name = value;
            _namePrefix = null;
        }
    }

    public string Tag { get; set; } = "Untagged";

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Local rotation as Euler angles in degrees; a 2D world only turns about z.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Templates are stored objects: they never get steps, only copies of them do.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor is active; templates never are.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>
    /// Names the object a prefix followed by a number in decimal ("Cloud" and 12 is "Cloud12"); the text is only made
    /// when the name is read, so objects renamed every few seconds allocate nothing until someone looks.
    /// </summary>
    public void SetNumberedName(string prefix, int number)
    {
        _name = null;
        _namePrefix = prefix;
        _nameNumber = number;
    }

    /// <summary>Switches the object on or off; its components get their enabled and disabled steps.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        World.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Moves the object under another parent (or to the root), keeping its local placement.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }
        for (SceneObject? p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
            }
        }
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(this);
        }
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            World.AddRoot(this);
        }
        World.Lifecycle.RefreshActivation(this);
    }

    /// <summary>
    /// Moves the object after its siblings: the interface draws and takes the pointer in hierarchy order, so this puts
    /// it over everything beside it.
    /// </summary>
    public void SetAsLastSibling()
    {
        var siblings = Parent?._children ?? World.RootList;
        if (siblings.Count > 0 && siblings[^1] == this)
        {
            return;
        }
        siblings.Remove(this);
        siblings.Add(this);
    }

    /// <summary>Adds a component; on an active object its created and enabled steps run at once.</summary>
    public T Add<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.Owner = this;
        component.OnAttached();
        _components.Add(component);
        World.Lifecycle.OnComponentAdded(component);
    }

    /// <summary>The first component of the given type on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of the given type on this object or below it, depth first.</summary>
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The matrix from this object's frame to its parent's frame.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalEulerAngles.Z * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    /// <summary>The matrix from this object's frame to the world.</summary>
    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>The world position of the object's origin (z is the sum of the local z values).</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            float z = LocalPosition.Z;
            for (var a = Parent; a != null; a = a.Parent)
            {
                z += a.LocalPosition.Z;
            }
            return new Vector3(p, z);
        }
        set
        {
            var local = Parent == null ? new Vector2(value.X, value.Y) : Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, LocalPosition.Z);
        }
    }

    /// <summary>Rotation about z in the world, in degrees.</summary>
    public float WorldRotationZ => LocalEulerAngles.Z + (Parent?.WorldRotationZ ?? 0f);

    /// <summary>A point of this object's frame in world coordinates.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>A world point in this object's frame.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        return Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : Vector2.Zero;
    }

    /// <summary>A world direction (no translation) in this object's frame.</summary>
    public Vector2 InverseTransformVector(Vector2 world)
    {
        return Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.TransformNormal(world, inverse) : Vector2.Zero;
    }

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    internal void SetParentRaw(SceneObject? parent) => Parent = parent;

    public override string ToString() => Name;
}
