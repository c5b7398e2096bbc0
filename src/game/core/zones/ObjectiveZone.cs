namespace Ironhaul.Game.Core.Zones;

/// <summary>
/// Base of the objective zones: acts once for the player's collider, then runs its delayed effect
/// and removes its own object 0.25 s later, so re-entering it does nothing.
/// </summary>
public abstract class ObjectiveZone : MonoBehaviour
{
    public bool once;

    protected static bool IsPlayer(Collider? other) => other != null && other.gameObject.CompareTag("Player");

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || once) return;
        once = true;
        Enter();
    }

    protected abstract void Enter();

    /// <summary>Hides the zone's markers (children 0, 1 and 2) where present.</summary>
    protected void HideMarkers()
    {
        for (int i = 0; i < 3 && i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
    }

    protected void RemoveSelf() => Destroy(gameObject, 0.25f);
}

/// <summary>Prisoners board the bus: pick-up cut-in, then the next checkpoint.</summary>
public sealed class PickUpPassengers : ObjectiveZone
{
    /// <summary>The prisoners' convoy waiting at the pick-up point, hidden when they board.</summary>
    public GameObject? PrisonConvey;

    protected override void Enter()
    {
        var gm = GameManager.instance;
        gm?.ActivateFader();
        if (PrisonConvey) PrisonConvey!.SetActive(false);
        HideMarkers();
        gm?.StartAnimation();
        Invoke(nameof(UpdateCheckpoint), 6f);
    }

    public void UpdateCheckpoint()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.StopAnimation();
            gm.ActivatePassengers();
            gm.UpdateCheckpoint();
        }
        RemoveSelf();
    }
}

/// <summary>Prisoners leave the bus at the station: drop-off cut-in, then the next checkpoint.</summary>
public sealed class DropOffPassengers : ObjectiveZone
{
    protected override void Enter()
    {
        var gm = GameManager.instance;
        gm?.ActivateFader();
        HideMarkers();
        gm?.StartAnimationB();
        Invoke(nameof(UpdateCheckpoint), 5.5f);
    }

    public void UpdateCheckpoint()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.DeactivatePassengers();
            gm.UpdateCheckpoint();
        }
        RemoveSelf();
    }
}

/// <summary>Hand-over to the waiting aircraft.</summary>
public sealed class DropOffPlane : ObjectiveZone
{
    protected override void Enter()
    {
        GameManager.instance?.ActivateFader();
        Invoke(nameof(UpdateCheckpoint), 1.5f);
    }

    public void UpdateCheckpoint()
    {
        GameManager.instance?.UpdateCheckpoint();
        RemoveSelf();
    }
}

/// <summary>Switches the player from the bus to the aircraft of the level.</summary>
public sealed class VehiclesSwitcher : ObjectiveZone
{
    protected override void Enter()
    {
        GameManager.instance?.ActivateFader();
        Invoke(nameof(UpdateCheckpoint), 1.5f);
    }

    public void UpdateCheckpoint()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.UpdateCheckpoint();
            gm.SwitchToPlane();
        }
        RemoveSelf();
    }
}

/// <summary>The play area: leaving it loses the level.</summary>
public sealed class OutOfPlay : MonoBehaviour
{
    public bool once;

    public override void OnTriggerExit(Collider other)
    {
        if (other == null || !other.gameObject.CompareTag("Player") || once) return;
        // A collider switched off inside the area (the bus put away for the aircraft, a scene
        // unloading) also ends its overlap; only a player that is still there has left.
        if (!other.enabled || !other.gameObject.activeInHierarchy) return;
        once = true;
        GameManager.instance?.DieMotherFucker("Out Of Play");
    }
}

/// <summary>Water: driving into it loses the level.</summary>
public sealed class WaterCollider : MonoBehaviour
{
    public bool once;

    public override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.gameObject.CompareTag("Player") || once) return;
        once = true;
        GameManager.instance?.DieMotherFucker("Avoid Getting In Water");
    }
}

/// <summary>
/// A prompt shown for 4 s. Its first deactivation in level mode activates the current checkpoint
/// again (the enemies that wait behind the prompt).
/// </summary>
public sealed class TransformationPrompt : MonoBehaviour
{
    public bool once;

    public override void OnEnable() => Invoke(nameof(SelfDestruct), 4f);

    public void SelfDestruct() => gameObject.SetActive(false);

    public override void OnDisable()
    {
        if (once || Settings.GetInt(Keys.SelectedMode) != Keys.LevelMode) return;
        var gm = GameManager.instance;
        // A scene being unloaded takes the manager with it; nothing to start then.
        if (gm == null || !gm.gameObject.activeInHierarchy) return;
        once = true;
        gm.InitiateLevelEnemies();
    }
}

/// <summary>Pushes every rigid body near it away, once, then removes itself 3 s later.</summary>
public sealed class DestroyBlastEnemies : MonoBehaviour
{
    public float radius = 5f;
    public float power = 10f;

    public override void Start()
    {
        var at = transform.position;
        foreach (var c in Physics.OverlapSphere(at, radius))
        {
            var body = c.GetComponent<Rigidbody>();
            if (body) body!.AddExplosionForce(power, at, radius, 3f);
        }
        Destroy(gameObject, 3f);
    }
}

/// <summary>The level's enemy counter display.</summary>
public sealed class OnCountEnemy : MonoBehaviour
{
    public GameObject? enemycount;
    public Text? enemytext;

    public override void OnEnable()
    {
        if (enemycount) enemycount!.SetActive(true);
    }

    internal void Show(int remaining)
    {
        if (enemytext) enemytext!.text = remaining.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Shows its message in the information box on its first frame.</summary>
public sealed class InformationBoxActivator : MonoBehaviour
{
    public string Message = "";
    public override void Start() => GameManager.instance?.ActivateInformationBox(Message);
}

/// <summary>Deactivates its own object a set time after each activation.</summary>
public sealed class TimedDeactivate : MonoBehaviour
{
    public float TimedDeactive = 2f;
    public override void OnEnable() => Invoke(nameof(Deactivate), TimedDeactive);
    public void Deactivate() => gameObject.SetActive(false);
}
