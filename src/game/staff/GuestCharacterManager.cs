using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// A walking guest figure (pooled under "Guest"): walks in to the waiting line, then to its table, where the
/// table takes over and the figure goes back to the pool; a leaving guest walks to the exit and vanishes there.
/// </summary>
public sealed class GuestCharacterManager : Behaviour
{
    public bool inCheck;
    public Animator? myAnim;
    public GameObject? target;
    public NavMeshAgent? myNav;
    public GameObject? guys;

    // The line's tweens end with these, so moving a guest makes no closure.
    internal Action? _onJoinLine, _onStop;
    internal GuestStationManager? _station;

    protected override void Awake()
    {
        _onJoinLine = JoinLine;
        _onStop = StopWalking;
    }

    protected override void OnEnable() => inCheck = false;

    // Back in the pool: a line move still running must neither drag the figure around nor put it in the line.
    protected override void OnDisable() => Tween.Kill(transform);

    public void SupporterMover()
    {
        inCheck = false;
        if (target is null) return;
        // a line move still running must not drag the guest back while it walks to its table
        Tween.Kill(transform);
        myNav?.SetDestination(target.transform.position);
        SetWalk(true);
    }

    public void OnGuys() => guys?.SetActive(true);
    public void OffGuys() => guys?.SetActive(false);

    internal void SetWalk(bool on) => myAnim?.SetBool("Walk", on);

    void StopWalking() => SetWalk(false);

    void JoinLine()
    {
        if (!gameObject.activeInHierarchy) return;
        SetWalk(false);
        _station?.guests.Enqueue(this);
    }

    protected override void OnTriggerEnter(Collider other) => ZoneEnter(other.gameObject);

    internal void ZoneEnter(GameObject zone)
    {
        if (zone.CompareTag("Table"))
        {
            if (zone != target || inCheck) return;
            inCheck = true;
            zone.GetComponent<TableManager>()?.SetGuest();
            myNav?.ResetPath();
            PoolManager.ReturnPoolObject("Guest", gameObject);
        }
        else if (zone.CompareTag("GuestFin"))
        {
            OffGuys();
            myNav?.ResetPath();
            PoolManager.ReturnPoolObject("Guest", gameObject);
        }
    }
}
