using Pinchvale.Engine.Core;

namespace Pinchvale.Game.account;

/// <summary>The most recently created page of a type, kept per running game; a destroyed page reads as none.</summary>
internal sealed class LatestPage<T> where T : Behaviour
{
    private T? _page;

    public static T? Get() => EngineContext.CurrentOrNull?.GetService<LatestPage<T>>()?._page is { IsDestroyed: false } page ? page : null;

    public static void Set(T page)
    {
        var context = page.SceneObject.Context;
        var holder = context.GetService<LatestPage<T>>();
        if (holder is null)
        {
            holder = new LatestPage<T>();
            context.SetService(holder);
        }
        holder._page = page;
    }
}
