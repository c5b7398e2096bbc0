namespace Ironhaul.Game.Content.City;

/// <summary>
/// A test ground for the city's look: the whole city lit for the stored level's time of day, seen
/// in turn from above, over each landmark (the prison, the police station, the airfield, the
/// harbour) and from a street, a view every <see cref="CityTour.Dwell"/> seconds.
/// Reached by name only (--scene CityView).
/// </summary>
public static class CityViewScene
{
    public const string Name = "CityView";

    /// <summary>The tour's views: a name, where the camera stands and what it looks at.</summary>
    public static readonly (string Name, Vector3 From, Vector3 LookAt)[] Views =
    {
        ("Overview", new Vector3(-60f, 260f, -330f), new Vector3(40f, 0f, -10f)),
        ("Prison", CityLayout.Landmarks["Prison"] + new Vector3(40f, 70f, -80f), CityLayout.Landmarks["Prison"]),
        ("PoliceStation", CityLayout.Landmarks["PoliceStation"] + new Vector3(-70f, 60f, 40f), CityLayout.Landmarks["PoliceStation"]),
        ("Airfield", CityLayout.Landmarks["Airfield"] + new Vector3(-90f, 80f, -120f), CityLayout.Landmarks["Airfield"]),
        ("Harbour", new Vector3(20f, 45f, -290f), new Vector3(40f, 0f, -190f)),
        ("Street", CityLayout.Landmarks["Cross_1_2"] + new Vector3(3f, 2.2f, -30f), CityLayout.Landmarks["Cross_1_2"] + new Vector3(3f, 4f, 60f)),
    };

    public static void Build()
    {
        CityBuilder.Build(null);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 900f;
        cam.fieldOfView = 55f;
        cam.backgroundColor = RenderSettings.fogColor;
        camGo.AddComponent<CityTour>();
    }
}

/// <summary>Moves its camera through <see cref="CityViewScene.Views"/>, holding each for <see cref="Dwell"/> seconds.</summary>
public sealed class CityTour : MonoBehaviour
{
    public const float Dwell = 2.5f;
    private float _t;

    public override void Start()
    {
        // Seen from afar: draw the whole city and fade only its far edge.
        RenderSettings.drawDistance = 1200f;
        RenderSettings.fogStartDistance = 450f;
        RenderSettings.fogEndDistance = 820f;
        Show(0);
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        Show((int)(_t / Dwell) % CityViewScene.Views.Length);
    }

    private void Show(int i)
    {
        var v = CityViewScene.Views[i];
        transform.position = v.From;
        transform.LookAt(v.LookAt);
    }
}
