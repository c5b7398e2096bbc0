using Ironhaul.Game.Core;

namespace Ironhaul.Game.Hud;

/// <summary>Shows the mission giver of the current level (element 7 from level 8 on) and, 5 s later, the okay button.</summary>
public class CharacterAvatar : MonoBehaviour
{
    public int CurrentLevel;
    public GameObject?[] _avatar = Array.Empty<GameObject?>();
    public GameObject? _okaybtn;

    public override void Start()
    {
        CurrentLevel = Settings.GetInt(Keys.CurrentLevel);
        foreach (var a in _avatar) if (a != null) a.SetActive(false);
        int i = CurrentLevel >= 8 ? 7 : CurrentLevel - 1;
        if (i >= 0 && i < _avatar.Length && _avatar[i] is { } shown) shown.SetActive(true);
        Invoke(nameof(ShowOkaybtn), 5f);
    }

    public void ShowOkaybtn()
    {
        if (_okaybtn != null) _okaybtn.SetActive(true);
    }
}
