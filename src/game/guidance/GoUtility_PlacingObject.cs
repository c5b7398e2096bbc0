namespace Ironhaul.Game.Guidance;

/// <summary>
/// Level-design tool: drops this object's children (or the object itself) straight down along their
/// own down axis onto whatever is below them, and renames the children in sequence. The game never
/// calls it during play; the "levels place" command and designers do.
/// </summary>
public class GoUtility_PlacingObject : MonoBehaviour
{
    /// <summary>Added to the ground hit point when an object is placed.</summary>
    public Vector3 offset;
    /// <summary>The objects to rename; refilled from the children by <see cref="GetAllObjects"/>.</summary>
    public GameObject[] objectsFound = Array.Empty<GameObject>();
    /// <summary>Base name for renaming.</summary>
    public string objName = "name";
    /// <summary>Index of the last object handled.</summary>
    public int counter;

    private const string NoValues = " objectsFound {0} have no values";

    public override void Start() { }

    public void GetAllObjects()
    {
        var t = transform;
        objectsFound = new GameObject[t.childCount];
        for (int i = 0; i < objectsFound.Length; i++) objectsFound[i] = t.GetChild(i).gameObject;
        counter = objectsFound.Length - 1;
    }

    public void PlaceObjectSingle() => PlaceObject(transform);

    public void PlaceObjectAll()
    {
        GetAllObjects();
        if (objectsFound.Length == 0)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoValues, objectsFound.ToString()));
            return;
        }
        counter = 0;
        for (int i = 0; i < objectsFound.Length; i++)
        {
            PlaceObject(objectsFound[i].transform);
            counter = i;
        }
    }

    /// <summary>Drops one object along its down axis onto the first surface below; returns whether it hit.</summary>
    public bool PlaceObject(Transform tr)
    {
        var from = tr.position;
        var down = -tr.up;
        if (Physics.Raycast(from, down, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers))
        {
            Debug.DrawRay(from, down * hit.distance, Color.yellow, 2f);
            tr.position = hit.point + offset;
            return true;
        }
        Debug.DrawRay(from, down * 1000f, Color.red);
        Debug.Log("Did not Hit");
        return false;
    }

    public void RenameAllObjects()
    {
        if (objectsFound.Length == 0)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoValues, 0));
            return;
        }
        for (int i = 0; i < objectsFound.Length; i++)
        {
            objectsFound[i].name = objName + " (" + i + ")";
            counter = i;
        }
    }
}
