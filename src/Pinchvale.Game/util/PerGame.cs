using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>State that is class-wide for the game but kept once per running game, so hosts never share it.</summary>
internal static class PerGame
{
    /// <summary>The <typeparamref name="T"/> of the game running on this thread, made on first use.</summary>
    public static T Get<T>() where T : class, new() => Get(() => new T());

    /// <summary>The <typeparamref name="T"/> of the game running on this thread, made by <paramref name="create"/> on first use.</summary>
    public static T Get<T>(Func<T> create) where T : class
    {
        var context = EngineContext.Current;
        var state = context.GetService<T>();
        if (state is null)
        {
            state = create();
            context.SetService(state);
        }

        return state;
    }
}
