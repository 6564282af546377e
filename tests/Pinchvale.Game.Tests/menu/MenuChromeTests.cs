/*
 * Drives the menu through pointer taps on a host whose clock is stepped by hand. One test follows
 * the loading cover until a tap reaches the bottom bar, the other walks from the home page through
 * the options to the settings sliders. Both must answer the menu's requests before tapping,
 * because an open wait keeps the screen blocked.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.UI;
using Pinchvale.Game.menu;
using Pinchvale.Game.sound;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.menu;

/// <summary>The menu's loading cover and the settings page, pressed as a player presses them.</summary>
public sealed class MenuChromeTests : MenuFixture
{
    public MenuChromeTests()
    {
        // No test here answers the news or banner requests, so their failure messages are declared
        // before the menu opens.
        Host.ExpectError("Unable to fetch news");
        Host.ExpectError("Unable to fetch banners");
    }

    /// <summary>Answers the menu's own waits, which block the screen while they run.</summary>
    private void AnswerTheMenu()
    {
        AnswerMenu();
        Answer("get_all_prizes", """[{"code":0,"result":[]}]""");
        Host.StepSeconds(1);
    }

    /// <summary>
    /// Takes the first button with that name below the menu manager, so it needs an open menu and
    /// throws when no name matches.
    /// </summary>
    private static SceneObject Find(string name) =>
        MainMenuUIManager.Instance!.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == name).SceneObject;

    [Fact]
    public void TheLoadingCoverFadesOutAndThenLetsTapsThrough()
    {
        OpenMenu();
        var cover = MainMenuUIManager.Instance!.m_loadingScrren!;
        Assert.True(cover.Alpha > 0.5f);
        Assert.True(cover.BlocksRaycasts);

        // The cover has to let go by itself: its fade ends before the menu's requests are
        // answered.
        Host.StepSeconds(0.6);
        Assert.Equal((0f, false), (cover.Alpha, cover.BlocksRaycasts));
        AnswerTheMenu();
        CanvasPointer.Tap(Host, Find("MapButton"));
        Host.StepUntil(() => Menu.m_isViewCentered, 600);
        // The map is the second page, so the strip has moved one page width of 720 to the left.
        Assert.Equal(-720f, Menu.m_scrollRectTransform!.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(0.3f, 0.7f, 0.3f, 0.7f)]
    [InlineData(null, 0.1f, 0.5f, 0.1f)]
    [InlineData(null, null, 0.5f, 0.5f)]
    public void TheSettingsSlidersStartAtTheStoredVolumes(float? storedMusic, float? storedEffects, float music, float effects)
    {
        var settings = Host.Context.RequireService<SettingsStore>();
        // A null leaves the key unset, and the slider must then start at 0.5; the second row does
        // this for the music alone.
        if (storedMusic is { } m)
        {
            settings.SetFloat(SoundManager.BgmVolumeKey, m);
        }
        if (storedEffects is { } e)
        {
            settings.SetFloat(SoundManager.SfxVolumeKey, e);
        }
        OpenMenu();
        AnswerTheMenu();
        CanvasPointer.Tap(Host, Find("OptionsButton"));
        Host.StepSeconds(1);
        // The last entry of Pages is the page on top.
        var options = Assert.IsType<OptionPage>(UIPageManager.Instance.Pages[^1]);
        CanvasPointer.Tap(Host, options.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "SettingsButton").SceneObject);
        Host.StepSeconds(1);

        var page = Assert.IsType<SettingPage>(UIPageManager.Instance.Pages[^1]);
        Assert.Equal((music, effects), (page.bgmVolumeSlider.Value, page.sfxVolumeSlider.Value));
    }
}
