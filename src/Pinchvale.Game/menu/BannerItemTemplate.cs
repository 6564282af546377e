using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;

namespace Pinchvale.Game.menu;

/// <summary>The banner carousel's item: a button showing the whole banner picture, its link opened on a press.</summary>
public static class BannerItemTemplate
{
    public const string Path = "UI/BannerItem";

    public static void Register(EngineContext context) => context.Templates.Register(Path, Build);

    private static SceneObject Build(SceneObject? parent)
    {
        var item = UiKit.Rect(parent, "BannerItem", new Vector2(640f, 200f));
        var image = item.AddImage(Color.White);
        image.PreserveAspect = true;
        var button = item.AddComponent(new Button { TargetGraphic = image });
        var banner = item.AddComponent(new BannerItem { m_bannerButton = button });
        button.OnClick.AddListener(banner.OnBannerItemPressed);
        return item;
    }
}
