using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.Tweening;
using Pinchvale.Engine.UI;
using Pinchvale.Game.util;

namespace Pinchvale.Game.ui;

/// <summary>Small routines many screens share: formatting, Unix time, data-URL images, random picks, edge insets, tween lists.</summary>
public static class MavrinUtils
{
    /// <summary>Grouped thousands, no decimals, in the current culture: 1234567 gives "1,234,567" in English.</summary>
    public static string ToCurrency(int i) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", i);

    /// <summary>
    /// The number with an English ordinal suffix. Only 1, 2, 3, 21, 22 and 23 take "st", "nd", "rd";
    /// every other number takes "th" (so 31 gives "31th"), the way the leaderboard has always shown them.
    /// </summary>
    public static string ToRank(int rank)
    {
        var suffix = rank switch
        {
            1 or 21 => "st",
            2 or 22 => "nd",
            3 or 23 => "rd",
            _ => "th",
        };
        return rank.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>Whole seconds since the Unix epoch, by the host's wall clock.</summary>
    public static int GetCurrentTime => (int)EngineContext.Current.RequireService<IClock>().UtcNow.ToUnixTimeSeconds();

    /// <summary>The local date and time <paramref name="unixTimeStamp"/> seconds after the Unix epoch, in the device's zone.</summary>
    public static DateTime UnixTimeStampToDateTime(int unixTimeStamp) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixTimeStamp), EngineContext.Current.RequireService<IClock>().LocalZone).DateTime;

    public static AppVersion ToAppVersion(string v) => new(v);

    /// <summary>
    /// Decodes the Base64 payload of a data URL (the text after the first comma, up to any second
    /// comma) as a PNG or JPEG. The media type is not examined.
    /// </summary>
    /// <exception cref="FormatException">No comma, or a payload that is not Base64.</exception>
    /// <returns>The texture; <see cref="Texture2D.IsLoaded"/> is false when the bytes are not an image or one over <see cref="Texture2D.MaxSide"/> on a side.</returns>
    public static Texture2D CreateTextureFromDataUrl(string dataUrl)
    {
        var pieces = dataUrl.Split(',');
        if (pieces.Length < 2)
        {
            throw new FormatException("A data URL needs a comma before its payload.");
        }
        var bytes = Convert.FromBase64String(pieces[1]);
        if (Texture2D.ReadSize(bytes) is { } size && Texture2D.IsTooLarge(size))
        {
            EngineContext.Current.Log.Warning($"A data-URL picture of {size.Width} × {size.Height} is larger than {Texture2D.MaxSide} × {Texture2D.MaxSide}; it is not decoded.");
        }
        var texture = new Texture2D(2, 2);
        texture.LoadImage(bytes);
        return texture;
    }

    /// <summary>A sprite over the whole decoded texture, pivot at its centre.</summary>
    public static Sprite CreateSpriteFromDataUrl(string dataUrl) => Sprite.FromTexture(CreateTextureFromDataUrl(dataUrl));

    /// <summary>
    /// <paramref name="count"/> distinct elements of <paramref name="list"/> in drawing order. Asking
    /// for more than the list has distinct elements gives all of them rather than drawing forever.
    /// </summary>
    public static List<T> RandomPick<T>(IList<T> list, int count)
    {
        var result = new List<T>();
        var wanted = Math.Min(count, list.Distinct().Count());
        var random = EngineContext.Current.Random;
        while (result.Count < wanted)
        {
            var element = list[random.Range(0, list.Count)];
            if (!result.Contains(element))
            {
                result.Add(element);
            }
        }
        return result;
    }

    /// <summary>Fisher–Yates from the end, in place, drawing from the running game's generator so that a seeded play replays.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var random = EngineContext.Current.Random;
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Sets (or animates over <paramref name="animDuration"/> seconds) the left inset: the lower-left corner's x.</summary>
    public static void SetLeft(RectTransform rt, float left, float animDuration) =>
        SetEdge(rt, left, animDuration, () => rt.OffsetMin.X, v => rt.OffsetMin = rt.OffsetMin with { X = v });

    /// <summary>The right inset: the upper-right corner's x becomes −<paramref name="right"/>.</summary>
    public static void SetRight(RectTransform rt, float right, float animDuration) =>
        SetEdge(rt, -right, animDuration, () => rt.OffsetMax.X, v => rt.OffsetMax = rt.OffsetMax with { X = v });

    /// <summary>The top inset: the upper-right corner's y becomes −<paramref name="top"/>.</summary>
    public static void SetTop(RectTransform rt, float top, float animDuration) =>
        SetEdge(rt, -top, animDuration, () => rt.OffsetMax.Y, v => rt.OffsetMax = rt.OffsetMax with { Y = v });

    /// <summary>The bottom inset: the lower-left corner's y.</summary>
    public static void SetBottom(RectTransform rt, float bottom, float animDuration) =>
        SetEdge(rt, bottom, animDuration, () => rt.OffsetMin.Y, v => rt.OffsetMin = rt.OffsetMin with { Y = v });

    /// <summary>Counts a number shown in a text element from <paramref name="from"/> to <paramref name="to"/>, whole numbers only.</summary>
    public static Tween CountUp(TextLabel text, int from, int to, float duration) =>
        Tweens.Int(from, to, duration, v => text.Text = v.ToString(CultureInfo.InvariantCulture)).SetTarget(text.SceneObject);

    /// <summary>
    /// Cancels every pending step or tween in the list and empties it: an integer is the handle of
    /// a delayed step or tween; anything else is a tween id or target, whose tweens stop where they are.
    /// </summary>
    public static void KillAllTweens(List<object>? tweenList)
    {
        if (tweenList is null || tweenList.Count == 0)
        {
            return;
        }
        var tweens = EngineContext.Current.Tweens;
        foreach (var entry in tweenList)
        {
            if (entry is int handle)
            {
                tweens.Cancel(handle);
            }
            else
            {
                tweens.Kill(entry);
            }
        }
        tweenList.Clear();
    }

    /// <summary>
    /// Covers a running server routine with a timeout window. Cancel and time-out first stop the
    /// routine (through <paramref name="caller"/>, which runs it), then run the given callbacks.
    /// </summary>
    public static TimeoutWindow SetTimeout(Routine routine, Behaviour caller, string message = "Please wait...", float showWindowTime = 1f,
        Action? onCancelPressed = null, Action? onTimeout = null, float timeout = 15f, float allowCancelTime = 5f, string cancelButtonText = "Cancel") =>
        PopupManager.Instance.ShowTimeoutBox(routine, message, showWindowTime,
            () =>
            {
                caller.StopRoutine(routine);
                onCancelPressed?.Invoke();
            },
            () =>
            {
                caller.StopRoutine(routine);
                onTimeout?.Invoke();
            },
            timeout, allowCancelTime, cancelButtonText);

    /// <summary>A timeout window over <paramref name="routine"/> to configure with its setters and finish with <see cref="TimeoutWindow.Init"/>.</summary>
    public static TimeoutWindow SetTimeout(Routine routine, Behaviour caller)
    {
        var window = PopupManager.Instance.ShowTimeoutBox(routine);
        window.awaitedRoutine = routine;
        return window;
    }

    private static void SetEdge(RectTransform rt, float target, float animDuration, Func<float> read, Action<float> write)
    {
        if (animDuration == 0f)
        {
            write(target);
            return;
        }
        Tweens.Value(read(), target, animDuration, write).SetTarget(rt.SceneObject);
    }
}
