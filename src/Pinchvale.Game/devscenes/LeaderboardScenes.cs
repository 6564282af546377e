using System.Collections;
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.scenes;
using Pinchvale.Game.store;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.devscenes;

/// <summary>
/// The tournament's screens signed in as a new guest on the server: this month with the guest ranked
/// (<c>Leaderboard</c>), last month placed second with the wish list open (<c>Leaderboard:LastMonth</c>),
/// the wish list with the third prize being dragged to the top (<c>WishList</c>) and the wish list
/// already sent (<c>WishList:Sent</c>). Last month's place comes from <see cref="TournamentStandIn"/>.
/// </summary>
public static class LeaderboardScenes
{
    public const string ThisMonth = "Leaderboard";
    public const string LastMonth = "Leaderboard:LastMonth";
    public const string WishList = "WishList";
    public const string WishListSent = "WishList:Sent";

    /// <summary>What the guest scores this month.</summary>
    public const int Points = 300;

    private const int LastMonthRank = 2;

    /// <summary>How far under its gap the carried row is shown, so the gap reads as one.</summary>
    private const float CarriedBelowGap = 28f;

    public static void Register(EngineContext context)
    {
        context.Scenes.Register(ThisMonth, _ => Build(Variant.ThisMonth));
        context.Scenes.Register(LastMonth, _ => Build(Variant.LastMonth));
        context.Scenes.Register(WishList, _ => Build(Variant.WishList));
        context.Scenes.Register(WishListSent, _ => Build(Variant.WishListSent));
    }

    private static void Build(Variant variant) => SceneKit.MainCanvas().AddComponent(new Showcase { variant = variant });

    private enum Variant
    {
        ThisMonth,
        LastMonth,
        WishList,
        WishListSent,
    }

    private sealed class Showcase : Behaviour
    {
        public Variant variant;

        protected override void OnStarted() => StartRoutine(Show());

        private IEnumerator Show()
        {
            var guest = new GuestLoginApi();
            yield return guest;
            if (!guest.isOk)
            {
                PopupManager.Instance.ShowPopup("ERROR", "Something went wrong.");
                yield break;
            }
            yield return PointGrant.To(SceneObject.Context, Points);
            if (variant != Variant.ThisMonth)
            {
                TournamentStandIn.Use(SceneObject.Context, LastMonthRank, variant == Variant.WishListSent);
            }
            // The start screen places the banner strip on a normal launch.
            AdManager.Instance.Init();
            var page = UIPageManager.Instance.ShowPage<LeaderboardPage>(LeaderboardPage.TemplatePath);
            while (!page.IsDestroyed && !page.isCurrentMonthPage)
            {
                yield return null;
            }
            if (variant == Variant.ThisMonth || page.IsDestroyed)
            {
                yield break;
            }
            page.RefreshLeaderboard(false);
            if (variant == Variant.LastMonth || page.m_wishListButton is not { } button)
            {
                yield break;
            }
            button.OnClick.Invoke();
            var picker = UIPageManager.Instance.Pages[^1] as TournamentRewardPicker;
            while (picker is { IsDestroyed: false, items.Count: 0 })
            {
                yield return null;
            }
            if (variant != Variant.WishList || picker is not { items.Count: >= 3 })
            {
                yield break;
            }
            yield return null;
            LayoutRebuilder.RebuildNow(picker.m_rewardContainer!);
            var lifted = picker.items[2];
            picker.OnBeginDrag(lifted);
            while (!picker.IsDestroyed && TournamentRewardPicker.draggingItem == lifted.SceneObject)
            {
                HoldOverTheTop(picker, lifted);
                yield return null;
            }
        }

        /// <summary>
        /// Keeps the third prize carried just under the top of the list with the gap at the top, whatever
        /// the idle mouse rests on, until the player takes over and drops it.
        /// </summary>
        private static void HoldOverTheTop(TournamentRewardPicker picker, TournamentRewardPickerItem lifted)
        {
            if (TournamentRewardPicker.placeholder is not { } gap || picker.m_rewardContainer is not { } container)
            {
                return;
            }
            if (gap.Transform.SiblingIndex != 0)
            {
                picker.OnPointerEnter(picker.items[0]);
                LayoutRebuilder.RebuildNow(container);
            }
            var rt = lifted.SceneObject.RectTransform!;
            rt.AnchoredPosition += new Vector2(0f, gap.RectTransform!.GetCanvasRect().Center.Y - CarriedBelowGap - rt.GetCanvasRect().Center.Y);
        }
    }
}
