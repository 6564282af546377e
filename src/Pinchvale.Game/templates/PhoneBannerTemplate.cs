/*
 * Builds the phone's message banner under a canvas of its own and registers the builder by path.
 * The canvas holds the banner, which holds a shadow and a face carrying the icon, texts and close
 * button. PhoneMessageBanner sits on the canvas and receives the banner's transform, both labels
 * and both buttons.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.account;
using Pinchvale.Game.look;

namespace Pinchvale.Game.templates;

/// <summary>The phone's notification banner: its own canvas above everything, kept across scenes.</summary>
public static class PhoneBannerTemplate
{
    public const string Path = "UI/PhoneMessageBanner";
    public const int CanvasOrder = 200;

    /// <summary>
    /// The requested parent is ignored, because the banner brings its own canvas as root.
    /// </summary>
    public static void Register(EngineContext context) => context.Templates.Register(Path, _ => Build());

    private static SceneObject Build()
    {
        var canvas = UiKit.Canvas("PhoneMessages", CanvasOrder);
        var banner = UiKit.Rect(canvas, "Banner", new Vector2(680f, 150f)).Anchor(0.5f, 1f);
        var shadow = UiKit.Fill(banner, "Shadow");
        // Equal offsets on both corners shift the shadow 8 units down without resizing it.
        shadow.RectTransform!.OffsetMin = new Vector2(0f, -8f);
        shadow.RectTransform.OffsetMax = new Vector2(0f, -8f);
        shadow.AddImage(new Color(0f, 0f, 0f, 0.35f), UiSprites.Panel, raycastTarget: false);
        var face = UiKit.Fill(banner, "Face");
        var image = face.AddImage(Palette.Cream with { A = 0.97f }, UiSprites.Panel);
        var icon = UiKit.Rect(face, "Icon", new Vector2(76f, 76f), new Vector2(24f, 0f)).Anchor(0f, 0.5f);
        icon.AddImage(Palette.Mint, "icon_message", sliced: false, raycastTarget: false);
        var sender = UiKit.Rect(face, "Sender", new Vector2(480f, 36f), new Vector2(-84f, -16f)).Anchor(1f, 1f)
            .AddLabel("", UiKit.SmallSize - 2f, Palette.Grape, bold: true, Alignment.MiddleLeft);
        var text = UiKit.Rect(face, "Text", new Vector2(480f, 92f), new Vector2(-84f, 10f)).Anchor(1f, 0f)
            .AddLabel("", UiKit.SmallSize, Palette.Ink, alignment: Alignment.UpperLeft);
        // Markup is enabled for the message text but not for the sender label.
        text.RichTextEnabled = true;
        // The button is on the banner, which has no image, so it borrows the face's image as its
        // target.
        var button = banner.AddComponent(new Button { TargetGraphic = image });
        var close = UiKit.Rect(face, "CloseButton", new Vector2(64f, 64f), new Vector2(-14f, -14f)).Anchor(1f, 1f);
        var cross = close.AddImage(Color.White, "notification_close", sliced: false);
        // A second button nested in the face, with its own image, so closing is separate from
        // pressing the banner.
        var closeButton = close.AddComponent(new Button { TargetGraphic = cross });
        canvas.AddComponent(new PhoneMessageBanner
        {
            m_banner = banner.RectTransform,
            m_sender = sender,
            m_text = text,
            m_button = button,
            m_closeButton = closeButton,
        });
        return canvas;
    }
}
