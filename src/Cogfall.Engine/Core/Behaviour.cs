using System.Collections;

namespace Cogfall.Engine;

/// <summary>
/// A component with an enabled flag and the frame lifecycle: awake, on-enable, start (before the first
/// update), update, late update, on-disable and on-destroy, plus application focus and quit.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField]
    private bool _enabled = true;

    internal bool EnableCalled;
    internal bool StartCalled;
    internal bool StartQueued;

    /// <summary>Whether the behaviour takes part in the frame; turning it off calls on-disable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject is null || IsDestroyed)
            {
                return;
            }

            Scene.NoteActivityChanged();

            if (value)
            {
                Scene.EnableBehaviour(this);
            }
            else
            {
                Scene.DisableBehaviour(this);
            }
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is not null && GameObject.ActiveInHierarchy;

    /// <summary>Called every time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once before the behaviour's first update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called every frame while enabled and active.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called every frame after every update, the routines and the tweens.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called when the behaviour stops being enabled and active.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called when the application gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>Called once when the application quits.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Starts an iterator routine on this behaviour. It runs at once up to its first yield, then resumes as its
    /// yields say: null waits one frame, <see cref="WaitForSeconds"/> game seconds,
    /// <see cref="WaitForSecondsRealtime"/> wall-clock seconds, <see cref="WaitUntil"/> a condition, another
    /// routine or iterator until that one ends. It ends with the behaviour's object being disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // The engine drives the hooks through these, so subclasses override protected members only.
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
}
