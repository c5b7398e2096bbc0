namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// Lists of scene objects by tag for seekers and chain shots. The first request for a tag makes
/// its list (filled at once) and returns null; later requests return the list and mark it, and
/// every frame each marked list is refilled and unmarked, so a list in use is at most a frame old.
/// </summary>
public sealed class FinderPool : MonoBehaviour
{
    private sealed class TagList
    {
        public string Tag = "";
        public readonly List<GameObject> Objects = new();
        public bool Asked;
    }

    private readonly List<TagList> _lists = new();

    /// <summary>The objects carrying <paramref name="tag"/> (at most a frame old), or null on the first request.</summary>
    public List<GameObject>? FindTargetTag(string tag)
    {
        for (int i = 0; i < _lists.Count; i++)
        {
            var l = _lists[i];
            if (l.Tag != tag) continue;
            l.Asked = true;
            return l.Objects;
        }
        var made = new TagList { Tag = tag };
        Engine.Current.Scenes.FindAllWithTag(tag, made.Objects);
        _lists.Add(made);
        return null;
    }

    public override void Update()
    {
        var scenes = Engine.Current.Scenes;
        for (int i = 0; i < _lists.Count; i++)
        {
            var l = _lists[i];
            if (!l.Asked) continue;
            scenes.FindAllWithTag(l.Tag, l.Objects);
            l.Asked = false;
        }
    }

    /// <summary>Empties every list.</summary>
    public void ClearTarget()
    {
        foreach (var l in _lists) { l.Objects.Clear(); l.Asked = false; }
    }
}
