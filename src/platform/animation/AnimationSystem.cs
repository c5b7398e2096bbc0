/*
 * Runs the animation components from two lists, one per kind, that Add and Remove maintain. The
 * first Add subscribes Step to the engine's AfterUpdate, and Step then walks the animators before
 * the players. Removal only empties a slot and the lists are compacted when Step ends, so
 * components may come and go while it runs.
 */
namespace Ironhaul.Platform;

/// <summary>Steps every live <see cref="Animator"/> and <see cref="Animation"/> once per frame, after all updates.</summary>
public sealed class AnimationSystem
{
    private readonly Engine _engine;
    private readonly List<Animator?> _animators = new();
    private readonly List<Animation?> _players = new();
    private bool _hooked, _dirty;

    private AnimationSystem(Engine e) { _engine = e; }

    public static AnimationSystem For(Engine engine) => engine.GetOrCreateService(static e => new AnimationSystem(e));

    public int AnimatorCount => _animators.Count - _animators.Count(static a => a is null);

    internal void Add(Animator a) { Hook(); if (!_animators.Contains(a)) _animators.Add(a); }
    /// <summary>
    /// Empties the slot, since shifting the list during Step would make the loop skip the next
    /// animator. Adding the same animator again appends a new slot.
    /// </summary>
    internal void Remove(Animator a) { int i = _animators.IndexOf(a); if (i >= 0) { _animators[i] = null; _dirty = true; } }
    internal void Add(Animation a) { Hook(); if (!_players.Contains(a)) _players.Add(a); }
    internal void Remove(Animation a) { int i = _players.IndexOf(a); if (i >= 0) { _players[i] = null; _dirty = true; } }

    private void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        _engine.AfterUpdate += Step;
    }

    public void Step()
    {
        // The count is fixed up front, so an animator added during the loop waits for the next
        // call.
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            try { a.StepFrame(); } catch (Exception e) { Debug.LogException(e); }
        }
        n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p is null) continue;
            try { p.StepFrame(); } catch (Exception e) { Debug.LogException(e); }
        }
        if (_dirty)
        {
            _animators.RemoveAll(static a => a is null);
            _players.RemoveAll(static a => a is null);
            _dirty = false;
        }
    }
}
