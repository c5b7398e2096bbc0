namespace Ironhaul.Game.Core.Audio;

/// <summary>Turns the scene's music (its child 0) on when music is enabled.</summary>
public sealed class BGMCheck : MonoBehaviour
{
    public override void Awake()
    {
        if (Settings.GetInt(Keys.BGMPlayerActive) == 1 && transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
    }
}

/// <summary>Silences the scene's music while its object is active (a transformation sequence plays its own).</summary>
public sealed class TransformationAudioDisabler : MonoBehaviour
{
    public GameObject? BGM;

    public override void OnEnable()
    {
        if (BGM) BGM!.SetActive(false);
    }

    public override void OnDisable()
    {
        if (BGM && Settings.GetInt(Keys.BGMPlayerActive) == 1) BGM!.SetActive(true);
    }
}

/// <summary>Hides the engine-sound object (its child 10) when sound effects are off; checked once.</summary>
public sealed class CheckEngineObject : MonoBehaviour
{
    public bool FirstPass;

    public override void Start()
    {
        if (FirstPass) return;
        if (Settings.GetInt(Keys.SFXPlayerActive) == 0 && transform.childCount > 10) transform.GetChild(10).gameObject.SetActive(false);
        FirstPass = true;
    }
}

/// <summary>Paints its renderer with the material set of the chosen bus (1..9); other values leave it as it is.</summary>
public sealed class PreferenceColorChanger : MonoBehaviour
{
    public MeshRenderer? MR;
    public Material?[] Mat1 = Array.Empty<Material?>(), Mat2 = Array.Empty<Material?>(), Mat3 = Array.Empty<Material?>();
    public Material?[] Mat4 = Array.Empty<Material?>(), Mat5 = Array.Empty<Material?>(), Mat6 = Array.Empty<Material?>();
    public Material?[] Mat7 = Array.Empty<Material?>(), Mat8 = Array.Empty<Material?>(), Mat9 = Array.Empty<Material?>();
    public int CurrentSkin;

    public override void Awake()
    {
        MR = GetComponent<MeshRenderer>();
        CurrentSkin = Settings.GetInt(Keys.CurrentBus);
        var set = CurrentSkin switch
        {
            1 => Mat1, 2 => Mat2, 3 => Mat3, 4 => Mat4, 5 => Mat5, 6 => Mat6, 7 => Mat7, 8 => Mat8, 9 => Mat9,
            _ => null,
        };
        // An empty set would leave the renderer with no material at all: keep the scene's then.
        if (set != null && MR && set.Length > 0) MR!.sharedMaterials = set;
    }
}

/// <summary>Turns a collectable about its vertical axis, 50 degrees per second.</summary>
public sealed class RotatePickUp : MonoBehaviour
{
    public override void Update() => transform.Rotate(0f, 50f * Time.deltaTime, 0f);
}

/// <summary>Follow-camera parameters of the object it sits on.</summary>
public sealed class CamStats : MonoBehaviour
{
    public float distance = 12f;
    public float height = 5f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
}

/// <summary>Gives a prisoner one of five moods on its first frame.</summary>
public sealed class PrisonerAnimation : MonoBehaviour
{
    private static readonly string[] Moods = { "Angry", "Standing", "Psycho", "Sad", "Rebel" };

    public override void Start()
    {
        var a = GetComponent<Animator>();
        if (a) a!.SetTrigger(Moods[Rng.Range(0, 5)]);
    }
}

/// <summary>Removes this object's minimap icon when the object is switched off.</summary>
public sealed class DestroyMinimapIcon : MonoBehaviour
{
    public override void OnDisable()
    {
        var item = GetComponent<MinimapItem>();
        if (item) item!.DestroyItem(true);
    }
}
