namespace Pinchvale.Engine.Core;

/// <summary>
/// Object trees the game loads by path ("UI/PopupWindow", "Prefabs/Stage3"): each path names a
/// factory that builds a fresh tree under the given parent and returns its root.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneObject?, SceneObject>> _factories = new(StringComparer.Ordinal);

    public void Register(string path, Func<SceneObject?, SceneObject> factory) => _factories[path] = factory;

    public bool Contains(string path) => _factories.ContainsKey(path);

    public IEnumerable<string> Paths => _factories.Keys;

    /// <summary>Raised with the path and the root of every tree built, for checks of what the templates build.</summary>
    public event Action<string, SceneObject>? Instantiated;

    /// <summary>Builds the template under <paramref name="parent"/>; null when no template has that path.</summary>
    public SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        if (!_factories.TryGetValue(path, out var factory))
        {
            return null;
        }
        var root = factory(parent);
        if (parent is not null && root.Parent != parent)
        {
            root.SetParent(parent);
        }
        Instantiated?.Invoke(path, root);
        return root;
    }
}
