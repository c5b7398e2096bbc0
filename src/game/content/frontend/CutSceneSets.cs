using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Guidance.CutScenes;
using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>One shot of a cut scene: where its camera moves and what it looks at.</summary>
public sealed record Shot(Vector3 From, Vector3 To, Vector3 LookAt, float Seconds, string? Follow = null);

/// <summary>A cut scene's script: two captions and five shots over the city set.</summary>
public sealed record CutSceneScript(int Level, string Caption1, string Caption2, Shot[] Shots);

/// <summary>The three cut scenes (levels 1, 3 and 5) and the props each one moves through the city.</summary>
public static class CutSceneSets
{
    /// <summary>
    /// The scripts. Every camera keeps over the roads (|x| or |z| under 8) or above the roofs, since the city's
    /// buildings fill each quarter beyond 14 units from both roads.
    /// </summary>
    public static readonly CutSceneScript[] Scripts =
    {
        new(1, "Dispatch: the city's prison bus needs a driver, Officer.",
            "Pick up the prisoners and deliver them before the clock runs out.",
            new[]
            {
                new Shot(new(0, 55, -70), new(0, 38, -48), new(0, 0, 0), 2.5f),
                new Shot(new(7, 3, -8), new(7, 3, -3), new(0, 1.5f, 0), 2.5f, "Bus"),
                new Shot(new(-3, 2.5f, 8), new(-4, 2.2f, 11), new(-9, 1, 16.5f), 2.5f),
                new Shot(new(-9, 7, 24), new(-6, 6, 20), new(0, 1.5f, 0), 2f, "Bus"),
                new Shot(new(0, 20, 30), new(0, 35, 50), new(0, 0, 0), 2.5f),
            }),
        new(3, "Alert: rogue robots are marching on downtown.",
            "The bus turret is all that stands between them and the city.",
            new[]
            {
                new Shot(new(-60, 40, 0), new(-40, 28, 0), new(0, 0, 20), 2.5f),
                new Shot(new(5, 1.2f, 14), new(4, 1.5f, 18), new(0, 2.5f, 24), 2.5f, "Robot0"),
                new Shot(new(8, 3, -12), new(6, 3, -6), new(0, 1.5f, 0), 2.5f, "Bus"),
                new Shot(new(-6, 2, 8), new(-4, 2.5f, 12), new(0, 2, 22), 2f),
                new Shot(new(0, 30, -10), new(0, 40, -25), new(0, 0, 10), 2.5f),
            }),
        new(5, "Armed gangs have broken their bosses out of the city jail.",
            "Chase them down and bring every prisoner back behind bars.",
            new[]
            {
                new Shot(new(0, 45, -60), new(0, 32, -42), new(0, 0, 0), 2.5f),
                new Shot(new(-5, 1.5f, 20), new(-5, 1.5f, 12), new(0, 1, 0), 2.5f, "Getaway"),
                new Shot(new(7, 3, -25), new(5, 3, -16), new(0, 1.5f, -6), 2.5f, "Bus"),
                new Shot(new(-12, 4, -4), new(-10, 4, 4), new(0, 1.5f, 0), 2f, "Bus"),
                new Shot(new(0, 25, 30), new(0, 35, 45), new(0, 0, 0), 2.5f),
            }),
    };

    /// <summary>
    /// Builds the props and the five shot cameras of a cut scene under <paramref name="root"/>; returns the cameras
    /// (inactive) in shot order.
    /// </summary>
    public static GameObject[] Build(CutSceneScript script, Transform root)
    {
        var props = new Dictionary<string, Transform>();
        switch (script.Level)
        {
            case 1:
                props["Bus"] = Prop(ShowBus(0, root).transform, new(2.5f, 0, -45), 0, 6.5f, 60f);
                for (int i = 0; i < 3; i++)
                    Prop(FrontendModels.Prisoner(root).transform, new(-8 - i * 1.1f, 0.2f, 16 + (i % 2)), 140, 0, 0);
                break;
            case 3:
                props["Bus"] = Prop(ShowBus(1, root).transform, new(2.5f, 0, -20), 0, 5f, 20f);
                for (int i = 0; i < 3; i++)
                    props["Robot" + i] = Prop(FrontendModels.Robot(root).transform, new(-3 + i * 3, 0, 34 + i * 2), 180, 1.6f, 12f);
                break;
            default:
                props["Bus"] = Prop(ShowBus(0, root).transform, new(2.5f, 0, -40), 0, 9f, 70f);
                var getaway = FrontendModels.Bus(FrontendModels.Getaway, root);
                getaway.transform.localScale = new Vector3(0.8f, 0.6f, 0.5f);
                props["Getaway"] = Prop(getaway.transform, new(-2.5f, 0, 25), 180, 10f, 80f);
                for (int i = 0; i < 2; i++)
                    Prop(FrontendModels.Robot(root).transform, new(10 + i * 3, 0, -4), 270, 0, 0);
                break;
        }

        var cams = new GameObject[script.Shots.Length];
        for (int i = 0; i < script.Shots.Length; i++)
        {
            var s = script.Shots[i];
            var cam = FrontendStages.MainCamera("ShotCamera" + (i + 1), s.From, s.LookAt, FrontendStages.Dusk, root, 52f);
            var dolly = cam.gameObject.AddComponent<CameraDolly>();
            dolly.from = s.From; dolly.to = s.To; dolly.lookAt = s.LookAt; dolly.duration = s.Seconds;
            if (s.Follow != null && props.TryGetValue(s.Follow, out var t)) dolly.target = t;
            cam.gameObject.SetActive(false);
            cams[i] = cam.gameObject;
        }
        return cams;
    }

    /// <summary>A gameplay bus model for show: named "Bus" parts, no gunner moving, kept out of play (kinematic).</summary>
    public static GameObject ShowBus(int index, Transform? parent)
    {
        var holder = parent ?? new GameObject("Buses").transform;
        var bus = BusModels.Build(index, holder);
        bus.tag = GameObject.Untagged;
        // Only for show: not driven, and no body in the physics world (it would fall with no road under it).
        EngineObject.DestroyImmediate(bus.GetComponent<VehicleController>());
        EngineObject.DestroyImmediate(bus.GetComponent<BusDriver>());
        EngineObject.DestroyImmediate(bus.GetComponent<Rigidbody>());
        foreach (var c in bus.GetComponentsInChildren<Collider>(true)) EngineObject.DestroyImmediate(c);
        BusModels.ShowMounts(bus);
        return bus;
    }

    private static Transform Prop(Transform t, Vector3 position, float heading, float speed, float distance)
    {
        t.localPosition = position;
        t.localRotation = VMath.Euler(new Vector3(0, heading, 0));
        if (speed > 0f)
        {
            var mover = t.gameObject.AddComponent<CutSceneMover>();
            mover.speed = speed;
            mover.direction = Vector3.Transform(Vector3.UnitZ, t.localRotation);
            mover.distance = distance;
        }
        return t;
    }
}
