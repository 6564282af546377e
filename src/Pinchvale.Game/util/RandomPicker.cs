using Pinchvale.Engine.Core;

namespace Pinchvale.Game.util;

/// <summary>Draws elements without repetition by emptying the slots it takes.</summary>
public static class RandomPicker
{
    /// <summary>
    /// Takes <paramref name="numberOfChoices"/> non-empty elements at random, emptying (nulling) each
    /// taken slot of <paramref name="objects"/>. Asking for more than there are gives all there are.
    /// </summary>
    public static List<T> Non_Repeat_Picker<T>(T?[] objects, int numberOfChoices) where T : class =>
        Pick(objects, numberOfChoices);

    public static List<T> Non_Repeat_Picker<T>(List<T?> objects, int numberOfChoices) where T : class =>
        Pick(objects, numberOfChoices);

    private static List<T> Pick<T>(IList<T?> objects, int numberOfChoices) where T : class
    {
        var result = new List<T>();
        var available = objects.Count(o => o is not null);
        var wanted = Math.Min(numberOfChoices, available);
        var random = EngineContext.Current.Random;
        while (result.Count < wanted)
        {
            var index = random.Range(0, objects.Count);
            if (objects[index] is { } element)
            {
                result.Add(element);
                objects[index] = null;
            }
        }
        return result;
    }
}
