using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>
/// The development build's wiring check: each tree a template builds is looked at once its first frame
/// has ended (its components have taken what they fill themselves) and every scene reference still
/// empty is an error line naming the template and the field.
/// </summary>
public sealed class TemplateWiringCheck : IEngineSystem
{
    private readonly EngineContext _context;
    private readonly List<(string Path, SceneObject Root)> _built = [];

    public TemplateWiringCheck(EngineContext context)
    {
        _context = context;
        context.Templates.Instantiated += (path, root) => _built.Add((path, root));
    }

    public void EndFrame()
    {
        foreach (var (path, root) in _built)
        {
            if (root.IsDestroyed)
            {
                continue;
            }
            foreach (var field in TemplateWiring.UnwiredFields(root))
            {
                _context.Log.Error($"Template {path} leaves {field} unwired.");
            }
        }
        _built.Clear();
    }
}
