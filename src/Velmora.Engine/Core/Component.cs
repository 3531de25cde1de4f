using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Velmora.Engine;

/// <summary>A behaviour attached to a scene object, stepped by the game through its lifecycle.</summary>
/// <remarks>
/// Every component type keeps its methods' descriptions in a build compiled ahead to native code, for the two
/// look-ups by name the engine makes: which frame steps a type writes, and the method a delayed call names.
/// </remarks>
[DynamicallyAccessedMembers(Component.LOOKED_UP)]
public abstract class Component
{
    /// <summary>What the engine looks up on a component type by name.</summary>
    internal const DynamicallyAccessedMemberTypes LOOKED_UP = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool enabledFlag = true;

    private GameObject? owner;

    /// <summary>
    /// The object the component is on. A component is made before it is attached (its parts are set in an
    /// initializer), so asking before <see cref="GameObject.AddComponent{T}(T)"/> bound it is a fault and says so.
    /// </summary>
    public GameObject gameObject => owner ?? NotAttached();

    /// <summary>The object the component is on, or none yet: for the engine's steps that may run before it is attached.</summary>
    internal GameObject? attachedTo => owner;

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    public Game game => gameObject.game;

    internal bool awoken;
    internal bool started;
    internal bool enabledNow;
    internal bool destroyed;
    internal long enableSerial;
    private int frameSteps = -1;

    /// <summary>Whether the component takes part in frame steps while its object is active.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }
            enabledFlag = value;
            game.structureChanges++;
            game.lifecycle.EnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledNow;

    internal void Bind(GameObject attachTo) => owner = attachTo;

    // Apart from the getter, so the getter stays small enough to inline on every read.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException(GetType().Name + " is not on an object yet");

    /// <summary>
    /// Tells the scene that a value layout or hit testing reads has changed, so what they kept is checked again.
    /// A value set before the component is on an object (in its constructor or an initialiser) has nothing to tell.
    /// </summary>
    internal void LayoutChanged()
    {
        if (owner is GameObject o)
        {
            o.game.layoutChanges++;
        }
    }

    internal void CallAwake() => Awake();

    internal void CallStart() => Start();

    internal void CallOnEnable() => OnEnable();

    internal void CallOnDisable() => OnDisable();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnTriggerEnter2D(BoxCollider2D other) => OnTriggerEnter2D(other);

    internal void CallOnTriggerExit2D(BoxCollider2D other) => OnTriggerExit2D(other);

    internal int executionOrder => ExecutionOrders.Of(GetType());

    /// <summary>The frame steps this component's type writes (a <see cref="FrameSteps"/> mask), looked up once.</summary>
    internal int frameStepsOwned
    {
        get
        {
            if (frameSteps < 0)
            {
                frameSteps = FrameSteps.Of(GetType());
            }
            return frameSteps;
        }
    }

    /// <summary>Runs once, when the component first exists in an active object.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs once, before the component's first frame step.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when a 2D collider on this object starts touching a trigger, or a trigger here is entered.</summary>
    protected virtual void OnTriggerEnter2D(BoxCollider2D other)
    {
    }

    protected virtual void OnTriggerExit2D(BoxCollider2D other)
    {
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Calls this component's parameterless operation <paramref name="methodName"/> after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => game.scheduler.Schedule(this, methodName, delay, 0);

    /// <summary>Calls the operation after a delay and then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        game.scheduler.Schedule(this, methodName, delay, repeatRate <= 0 ? 0.0001f : repeatRate);

    public void CancelInvoke(string methodName) => game.scheduler.Cancel(this, methodName);

    public void CancelInvoke() => game.scheduler.CancelAll(this);

    public bool IsInvoking(string methodName) => game.scheduler.IsPending(this, methodName);

    /// <summary>Starts a routine that runs until it ends or this object becomes inactive.</summary>
    public Routine? StartCoroutine(IEnumerator routine) => game.routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null)
        {
            game.routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => game.routines.StopAll(this);

    public static void Destroy(Component component) => component.game.lifecycle.Destroy(component);

    public override string ToString() => $"{GetType().Name} on {owner?.name}";
}
