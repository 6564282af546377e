namespace Pinchvale.Engine.Tweening;

/// <summary>
/// The running tweens by one kind of key (their ids, compared by equality, or their targets, compared by
/// reference), so that killing by id or target visits only the tweens it names. The lists of keys that
/// empty are kept for reuse.
/// </summary>
internal sealed class TweenIndex(IEqualityComparer<object> comparer)
{
    private readonly Dictionary<object, List<Tween>> _byKey = new(comparer);
    private readonly Stack<List<Tween>> _spare = new();

    public void Add(object key, Tween tween)
    {
        if (!_byKey.TryGetValue(key, out var list))
        {
            list = _spare.Count > 0 ? _spare.Pop() : [];
            _byKey.Add(key, list);
        }
        list.Add(tween);
    }

    public void Remove(object key, Tween tween)
    {
        if (!_byKey.TryGetValue(key, out var list))
        {
            return;
        }
        list.Remove(tween);
        if (list.Count == 0)
        {
            _byKey.Remove(key);
            _spare.Push(list);
        }
    }

    /// <summary>The tweens filed under <paramref name="key"/>, active or not yet swept; null when none.</summary>
    public List<Tween>? Find(object key) => _byKey.GetValueOrDefault(key);
}
