using System.Globalization;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ui;

/// <summary>
/// Keeps a text that must stay on one line (a greeting with the player's name) inside its rectangle:
/// it shrinks down to a smallest size, and what still does not fit is cut with an ellipsis.
/// </summary>
public static class OneLineText
{
    public const string Ellipsis = "…";

    public static void Fit(TextLabel label, string text, float fontSize, float minFontSize)
    {
        label.Wrap = false;
        label.FontSize = fontSize;
        label.Text = text;
        var width = label.RectTransform.GetSize().X;
        if (label.PreferredWidth <= width)
        {
            return;
        }
        // The width of a line grows with its size, so one step reaches the size that fits.
        label.FontSize = MathF.Max(minFontSize, MathF.Floor(fontSize * width / label.PreferredWidth));
        if (label.PreferredWidth <= width)
        {
            return;
        }
        var elements = StringInfo.ParseCombiningCharacters(text);
        var (fits, over) = (0, elements.Length);
        while (over - fits > 1)
        {
            var mid = (fits + over) / 2;
            label.Text = Cut(text, elements, mid);
            if (label.PreferredWidth <= width)
            {
                fits = mid;
            }
            else
            {
                over = mid;
            }
        }
        label.Text = Cut(text, elements, fits);
    }

    private static string Cut(string text, int[] elements, int count) => text[..elements[count]].TrimEnd() + Ellipsis;
}
