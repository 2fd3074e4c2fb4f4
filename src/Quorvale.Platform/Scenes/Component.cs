namespace Quorvale.Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Life cycle: <see cref="Awake"/> once when the object first
/// becomes active in a loaded scene, <see cref="OnEnable"/> each time it becomes active and enabled,
/// <see cref="Start"/> once before its first update, <see cref="Update"/> every frame while active,
/// <see cref="OnDisable"/> when it stops being active, <see cref="OnDestroy"/> once when destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Owner?.RefreshComponent(this);
        }
    }

    /// <summary>True when the owner is active in a loaded scene and this component is enabled.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Owner is { ActiveInHierarchy: true };

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    /// <summary>The runtime this component's object lives in.</summary>
    public Runtime Runtime => Owner.Scene?.Runtime ?? Runtime.Current;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update(float dt)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
