using System.Collections;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the lifecycle methods below; see
/// engine/README.md for their exact order. Fields marked [NonSerialized] are runtime state and
/// are not copied when a template is instantiated.
/// </summary>
public abstract class Component
{
    [NonSerialized] internal StepListIndices listIndex = StepListIndices.None;
    [NonSerialized] internal bool created;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool activeRegistered;
    [NonSerialized] internal bool destroyed;
    [NonSerialized] private ComponentHooks hooks;
    private bool enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;
    public string Tag { get => Object.Tag; set => Object.Tag = value; }

    /// <summary>A disabled component gets no steps; toggling calls OnActivated / OnDeactivated.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (destroyed || Object == null || !Object.ActiveInHierarchy) return;
            if (value) Object.ActivateComponent(this);
            else Object.DeactivateComponent(this);
        }
    }

    /// <summary>True while the component is enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => activeRegistered;

    public bool IsDestroyed => destroyed;

    // Looked up as the component is made (a pooled copy while its level loads), so the first
    // showing of a type in play pays no reflection for it.
    protected Component() => hooks = ComponentHooks.For(GetType());

    /// <summary>Which steps its type takes part in, looked up once per type.</summary>
    internal ComponentHooks Hooks => hooks;

    /// <summary>Once, when the component's object is first active in a live scene (or at once when added to such an object).</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnActivated() { }
    /// <summary>Once, before the component's first frame or physics step.</summary>
    protected internal virtual void OnFirstActivated() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnAppPaused(bool paused) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public bool CompareTag(string tag) => Object.Tag == tag;

    /// <summary>Starts a routine owned by this component's object; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started through this component.</summary>
    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    public static void Destroy(Component component) => Runtime.Current.QueueDestroy(component);

    public override string ToString() => $"{GetType().Name} ({Object?.Name})";
}
