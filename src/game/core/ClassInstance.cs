namespace Ironhaul.Game.Core;

/// <summary>
/// Holds a class-wide instance per engine, so two engines running side by side (tests on separate
/// threads) never see each other's gameplay manager. Stored as an engine service keyed by T.
/// </summary>
internal sealed class ClassInstance<T> where T : class
{
    public T? Value;

    public static T? Get()
    {
        var e = Engine.TryCurrent;
        return e?.GetService<ClassInstance<T>>()?.Value;
    }

    public static void Set(T? value)
    {
        var e = Engine.Current;
        var box = e.GetService<ClassInstance<T>>();
        if (box == null) { box = new ClassInstance<T>(); e.SetService(box); }
        box.Value = value;
    }
}
