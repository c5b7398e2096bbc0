namespace Ironhaul.Tests.Regression;

/// <summary>
/// A message reaches the overload that takes its argument: "ApplyDamage" with a damage pack used to
/// land on ApplyDamage(int) (the first method of the name) with a zero.
/// </summary>
public class MessageOverloadTests
{
    public sealed class Pack { public int Damage; }

    public sealed class TwoForms : MonoBehaviour
    {
        public readonly List<string> Got = new();
        public void ApplyDamage(int damage) => Got.Add("int " + damage);
        public void ApplyDamage(Pack pack) => Got.Add("pack " + pack.Damage);
        public void OnDead() => Got.Add("dead");
    }

    [Fact]
    public void Each_argument_type_finds_its_own_overload()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("target");
        var c = go.AddComponent<TwoForms>();
        go.SendMessage("ApplyDamage", new Pack { Damage = 7 });
        go.SendMessage("ApplyDamage", 5);
        go.SendMessage("ApplyDamage", 2.9f); // no float form: the first overload, converted
        go.SendMessage("OnDead");
        go.SendMessage("NoSuchMessage", 1);
        Assert.Equal(new[] { "pack 7", "int 5", "int 3", "dead" }, c.Got);
    }

    [Fact]
    public void Tag_search_into_a_list_matches_the_array_search_across_kept_objects()
    {
        using var host = new HeadlessHost();
        var kept = new GameObject("kept") { tag = "Enemy" };
        EngineObject.DontDestroyOnLoad(kept);
        var parent = new GameObject("parent");
        var child = new GameObject("child") { tag = "Enemy" };
        child.transform.SetParent(parent.transform, false);
        var off = new GameObject("off") { tag = "Enemy" };
        off.SetActive(false);
        var list = new List<GameObject> { off };
        host.Engine.Scenes.FindAllWithTag("Enemy", list);
        Assert.Equal(host.Engine.Scenes.FindAllWithTag("Enemy").OrderBy(g => g.name), list.OrderBy(g => g.name));
        Assert.Equal(2, list.Count);
    }
}
