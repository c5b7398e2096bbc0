using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Fighter;
using Ironhaul.Game.Vehicles.Helicopter;

namespace Ironhaul.Game.Guidance.Autopilot;

/// <summary>
/// Plays the active player vehicle (bus, helicopter or fighter) through the virtual inputs a player
/// has: presses START, follows the route to the active checkpoint, picks up and drops off, fights
/// the current wave and flies the aircraft after a hand-over. Engaged from the start when the
/// engine's <see cref="AutopilotSwitch"/> says so (--autopilot); F8 toggles it in play. With no
/// player vehicle it does nothing and says so once in the log.
/// </summary>
public sealed class Autopilot : MonoBehaviour
{
    public const Key ToggleKey = Key.F8;

    public bool Engaged;
    /// <summary>Seconds the start screen stays up before the autopilot presses START.</summary>
    public float StartDelay = 1f;

    private readonly AutopilotControls _controls = new();
    private readonly AutopilotGoal _goal = new();
    private readonly BusPilot _bus = new();
    private readonly HelicopterPilot _heli = new();
    private readonly FighterPilot _fighter = new();
    private float _nextGoal, _startShownAt = -1f;
    private bool _saidNoVehicle;
    private GameObject? _lastVehicle;

    public AutopilotGoal Goal => _goal;

    public override void Awake() => Engaged = AutopilotSwitch.For(Engine.Current).EngagedAtStart;

    public override void OnDisable() => _controls.ReleaseAll();

    public override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            Engaged = !Engaged;
            Debug.Log(Engaged ? "Autopilot engaged." : "Autopilot off.");
            if (!Engaged) _controls.ReleaseAll();
        }
        if (!Engaged) return;

        var gm = GameManager.instance;
        var vehicle = gm != null ? gm.activePlayer : null;
        if (gm == null || vehicle == null || !vehicle.activeInHierarchy)
        {
            if (!_saidNoVehicle && (gm == null || !(gm.LevelMg != null && gm.LevelMg.IsAirplane)))
            {
                _saidNoVehicle = true;
                Debug.Log("Autopilot: no player vehicle to drive.");
            }
            _controls.ReleaseAll();
            return;
        }
        if (gm.RunOver || Time.timeScale <= 0f)
        {
            _controls.ReleaseAll();
            return;
        }
        if (PressStart(gm)) return;
        if (vehicle != _lastVehicle)
        {
            _lastVehicle = vehicle;
            _controls.ReleaseAll();
            _nextGoal = 0f;
        }

        if (Time.time >= _nextGoal)
        {
            _nextGoal = Time.time + 0.25f;
            _goal.Refresh(gm, vehicle.transform.position);
        }

        if (vehicle.GetComponent<HeliController>() != null) _heli.Fly(vehicle, _goal, _controls);
        else if (vehicle.GetComponent<PlaneController>() is { } plane) _fighter.Fly(vehicle, _goal, _controls, plane.forwardInput, plane.enemyTarget != null);
        else _bus.Drive(vehicle, _goal, _controls);
    }

    /// <summary>Presses the start screen's START once it has been up a moment; true while the screen is up.</summary>
    private bool PressStart(GameManager gm)
    {
        var screen = gm.LevelStartScreen;
        if (screen == null || !screen.activeInHierarchy)
        {
            _startShownAt = -1f;
            return false;
        }
        _controls.ReleaseAll();
        float now = Time.realtimeSinceStartup;
        if (_startShownAt < 0f) _startShownAt = now;
        if (now - _startShownAt < StartDelay) return true;
        var button = screen.transform.FindDeep("Okay");
        if (button != null) UISystem.Of(Engine.Current).Press(button.gameObject);
        _startShownAt = now;
        return true;
    }
}
